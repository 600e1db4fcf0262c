using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Antidote.Engine;

// Bodies on the library: making one (from a body of an earlier life if there is one), the colliders it adopts, switching it on and off, removing it, its mass.
public sealed partial class PhysicsSystem
{
    private static ABodyType ToLibrary(BodyType t) => t switch
    {
        BodyType.Static => ABodyType.Static,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };

    internal void AttachBody(Body b)
    {
        if (b.Native != null || b.HostGone) return;
        var pl = b.Placement;
        pl.Follow();
        var p = pl.Position;
        var n = NewLibraryBody(ref b.SpareNative, new AVec(p.X, p.Y), pl.Rotation * Rad, ToLibrary(b.bodyType));
        n.Tag = b;
        // no body sleeps: a sleeping body would hang in the air once its placement is written or its ground goes
        n.SleepingAllowed = false;
        n.FixedRotation = b.fixedRotation;
        n.LinearDamping = b.linearDamping;
        n.AngularDamping = b.angularDamping;
        n.IsBullet = b.bullet;
        n.IgnoreCCD = IgnoresContinuous(b);
        var v = b.TakePendingVelocity(out var w);
        n.LinearVelocity = new AVec(v.X, v.Y);
        n.AngularVelocity = w * Rad;
        n.Enabled = b.Object.ActiveInTree;
        b.Native = n;
        b.SyncedVersion = pl.Version;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        if (b.bullet) _bullets.Add(b);
        ApplyMass(b);
        Adopt(b, b.Object);
    }

    /// <summary>A library body as the library's own CreateBody makes it, from a body of an earlier life if there is one.</summary>
    private ABody NewLibraryBody(ref ABody? spare, AVec position, float rotation, ABodyType type)
    {
        var n = spare;
        spare = null;
        if (n == null) return _lib.CreateBody(position, rotation, type);
        LibraryReuse.ResetBody(n);
        n.Position = position;
        n.Rotation = rotation;
        n.BodyType = type;
        _lib.Add(n);
        return n;
    }

    /// <summary>Colliders on the body's object and below it (down to the next body) become its fixtures.</summary>
    private void Adopt(Body b, SceneObject o)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.Serial != 0 && !c.HostGone && c.Owner != b) Rehome(c, b);
        for (int i = 0; i < o.Placement.ChildCount; i++)
        {
            var child = o.Placement.GetChild(i).Object;
            if (child.GetComponent<Body>() == null) Adopt(b, child);
        }
    }

    private void Rehome(Collider c, Body owner)
    {
        bool live = c.Live;
        if (live) Kill(c);
        if (c.OwnStatic != null)
        {
            _lib.Remove(c.OwnStatic);
            c.OwnStatic = null;
        }
        c.Owner?.Owned.Remove(c);
        c.Owner = owner;
        owner.Owned.Add(c);
        if (live) MakeLive(c);
    }

    internal void BodyActivity(Body b, bool active)
    {
        var n = b.Native;
        if (n == null || b.HostGone) return;
        if (active)
        {
            var pl = b.Placement;
            var p = pl.Position;
            n.Enabled = true;
            n.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
            b.SyncedVersion = pl.Version;
        }
        else n.Enabled = false;
    }

    internal void RemoveBody(Body b)
    {
        if (b.HostGone) return;
        b.HostGone = true;
        if (b.Native == null) return;
        // the library body goes with its fixtures; the colliders are on objects being removed with it
        foreach (var c in b.Owned)
        {
            if (c.Live && c.isTrigger) _triggers.Remove(c);
            c.TriggerCandidates.Clear();
            KeepSpare(c);
            c.Fixtures.Clear();
            c.Live = false;
            c.Owner = null;
        }
        b.Owned.Clear();
        _lib.Remove(b.Native);
        b.SpareNative = b.Native;
        b.Native = null;
        _bullets.Remove(b);
        RemoveAt(_bodies, b.Slot);
        b.Slot = -1;
    }

    private static void RemoveAt(List<Body> list, int slot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot].Slot = slot;
        }
        list.RemoveAt(last);
    }


    /// <summary>The authored mass replaces the one the library computes from densities; the turning inertia scales with it.</summary>
    internal static void ApplyMass(Body b)
    {
        var n = b.Native!;
        if (n.BodyType != ABodyType.Dynamic) return;
        n.ResetMassData();
        float computed = n.Mass, inertia = n.Inertia;
        float m = b.mass > 0 ? b.mass : 1f;
        n.Mass = m;
        if (!b.fixedRotation && computed > 0 && inertia > 0) n.Inertia = inertia * m / computed;
    }
}
