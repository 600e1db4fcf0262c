using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Antidote.Engine;

// Placements and bodies kept in step around each physics step: written placements in, gravity scales, moved bodies out.
public sealed partial class PhysicsSystem
{
    /// <summary>Placements written since the last step move their bodies; changed scales reshape colliders.</summary>
    private void SyncToLibrary()
    {
        if (_layersVersion != World.Layers.Version)
        {
            _layersVersion = World.Layers.Version;
            foreach (var c in _colliders) ColliderLayerChanged(c);
        }
        else if (World.PlacementWrites == _syncedWrites && _bodies.Count == _syncedBodies && _colliders.Count == _syncedColliders)
            return; // nothing was written or added since the last sync
        _syncedBodies = _bodies.Count;
        _syncedColliders = _colliders.Count;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native!;
            if (!n.Enabled) continue;
            var pl = b.Placement;
            if (pl.Version == b.SyncedVersion) continue;
            var p = pl.Position;
            n.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
            b.SyncedVersion = pl.Version;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Live) continue;
            var pl = c.Placement;
            int version = pl.Version;
            if (version != c.ShapeVersion)
            {
                c.ShapeVersion = version;
                if (ShapeChanged(c))
                {
                    RemoveFixtures(c);
                    BuildFixtures(c);
                }
            }
            if (c.OwnStatic != null && version != c.SyncedVersion)
            {
                var p = pl.Position;
                c.OwnStatic.SetTransform(new AVec(p.X, p.Y), pl.Rotation * Rad);
                c.SyncedVersion = version;
            }
        }
        _syncedWrites = World.PlacementWrites;
    }

    private int _syncedWrites = -1, _syncedBodies = -1, _syncedColliders = -1;

    /// <summary>The next query or step looks at every body again (one was switched on or off).</summary>
    internal void ForgetSync() => _syncedWrites = -1;

    /// <summary>The library pulls each body by the full gravity or none: other scales are added here as a velocity change.</summary>
    private void ApplyGravityScale(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            float s = b.gravityScale;
            // the library's own full pull, which the library body already takes
            if (s == 1f && !b.OwnGravity) continue;
            var n = b.Native!;
            if (n.BodyType != ABodyType.Dynamic || !n.Enabled) continue;
            bool own = s != 1f;
            if (n.IgnoreGravity != own) n.IgnoreGravity = own;
            b.OwnGravity = own;
            if (own && s != 0f)
            {
                var v = n.LinearVelocity;
                n.LinearVelocity = new AVec(v.X + _gravity.X * s * step, v.Y + _gravity.Y * s * step);
            }
        }
    }

    /// <summary>Moving bodies carry their placements; the write does not count as the game's for the next step.</summary>
    private void SyncFromLibrary()
    {
        int writes = World.PlacementWrites;
        bool synced = writes == _syncedWrites;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native!;
            if (n.BodyType == ABodyType.Static || !n.Enabled) continue;
            var p = n.Position;
            float rot = n.Rotation;
            var pl = b.Placement;
            if (p == b.LastPosition && rot == b.LastRotation && pl.Version == b.SyncedVersion) continue;
            b.LastPosition = p;
            b.LastRotation = rot;
            var old = pl.Position;
            if (old.X != p.X || old.Y != p.Y) pl.SetFromBody(new Vector3(p.X, p.Y, old.Z));
            float deg = rot * Deg;
            if (MathF.Abs(pl.Rotation - deg) > 1e-4f) pl.SetFromBody(deg);
            // the body's own write leaves its version; one from above (a body under a body) is taken as synced
            int version = pl.Version;
            if (version == b.SyncedVersion) continue;
            b.SyncedVersion = version;
            var owned = b.Owned;
            for (int k = 0; k < owned.Count; k++)
                if (owned[k].Object == b.Object) owned[k].ShapeVersion = version;
        }
        // the bodies' own writes need no sync back, unless a body sits under another that moved
        if (synced && World.PlacementWrites == writes) return;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Native!.Enabled && _bodies[i].Placement.Version != _bodies[i].SyncedVersion) return;
        _syncedWrites = World.PlacementWrites;
    }
}
