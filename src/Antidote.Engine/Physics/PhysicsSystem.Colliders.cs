/*
 * Gives each collider its place in the physics world: on the nearest attached body at or above its
 * object, or else on a static library body of its own. AttachCollider sets Serial and the slot,
 * ColliderActivity then switches the collider through MakeLive and Kill, and RemoveCollider marks
 * it HostGone, which blocks attaching. Both switches test Live first, so repeated calls change
 * nothing.
 */
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Antidote.Engine;

// Colliders on the library: fixtures on the body they belong to or on a static body of their own, live while their object is active in its tree.
public sealed partial class PhysicsSystem
{
    private const int TriggerRoom = 16;

    internal void AttachCollider(Collider c)
    {
        if (c.Serial != 0 || c.HostGone) return;
        c.Serial = ++_serial;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        var owner = FindOwner(c.Object);
        var pl = c.Placement;
        pl.Follow();
        if (owner != null)
        {
            c.Owner = owner;
            owner.Owned.Add(c);
        }
        else
        {
            var p = pl.Position;
            c.OwnStatic = NewLibraryBody(ref c.SpareStatic, new AVec(p.X, p.Y), pl.Rotation * Rad, ABodyType.Static);
            c.OwnStatic.Tag = c;
            c.OwnStatic.IgnoreCCD = !_continuous;
            // Stays disabled until MakeLive has placed it, so a collider on an inactive object
            // takes no part.
            c.OwnStatic.Enabled = false;
        }
        c.SyncedVersion = pl.Version;
        if (c.Object.ActiveInTree) MakeLive(c);
    }

    private static Body? FindOwner(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            // A body not yet attached is passed over and the search goes on upward; AttachBody
            // claims such colliders later through Adopt.
            var b = x.GetComponent<Body>();
            if (b != null && b.Native != null && !b.HostGone) return b;
        }
        return null;
    }

    internal void ColliderActivity(Collider c, bool active)
    {
        if (c.Serial == 0 || c.HostGone) return;
        if (active) MakeLive(c);
        else Kill(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.HostGone) return;
        c.HostGone = true;
        if (c.Serial == 0) return;
        Kill(c);
        if (c.OwnStatic != null)
        {
            _lib.Remove(c.OwnStatic);
            c.SpareStatic = c.OwnStatic;
            c.OwnStatic = null;
        }
        c.Owner?.Owned.Remove(c);
        c.Owner = null;
        RemoveAt(_colliders, c.Slot);
        c.Slot = -1;
    }


    internal void ColliderLayerChanged(Collider c)
    {
        foreach (var f in c.Fixtures) ApplyFilter(c, f);
    }


    private void MakeLive(Collider c)
    {
        if (c.Live) return;
        c.Live = true;
        var pl = c.Placement;
        if (c.OwnStatic != null)
        {
            // The placement may have changed while the collider was off, so the static body is
            // moved before it is enabled.
            var p = pl.Position;
            c.OwnStatic.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
            c.SyncedVersion = pl.Version;
            c.OwnStatic.Enabled = true;
        }
        BuildFixtures(c);
        if (c.isTrigger)
        {
            _triggers.Add(c);
            // room for a crowd's worth of candidates from the start (the list keeps its room)
            if (c.TriggerCandidates.Capacity < TriggerRoom) c.TriggerCandidates.Capacity = TriggerRoom;
        }
    }

    private void Kill(Collider c)
    {
        if (!c.Live) return;
        c.Live = false;
        // TriggerChanged gets here with isTrigger already holding its new value, so the list is
        // cleaned without consulting the flag.
        _triggers.Remove(c);
        c.TriggerCandidates.Clear();
        RemoveFixtures(c);
        if (c.OwnStatic != null) c.OwnStatic.Enabled = false;
    }

    private static void RemoveAt(List<Collider> list, int slot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            // The last collider fills the gap and learns its new slot: removing slot 1 of 4 moves
            // slot 3 to 1. List order is therefore not creation order.
            list[slot] = list[last];
            list[slot].Slot = slot;
        }
        list.RemoveAt(last);
    }
}
