namespace Antidote.Engine;

// Authored fields of bodies and colliders written at run time: applied at once, or after the step while the library is stepping.
public sealed partial class PhysicsSystem
{
    /// <summary>Bodies and colliders whose authored fields were written while the library was stepping.</summary>
    private readonly List<Component> _deferred = new();

    internal void BodyTypeChanged(Body b)
    {
        if (b.HostGone || Defer(b)) return;
        var n = b.Native!;
        n.BodyType = ToLibrary(b.bodyType);
        n.SleepingAllowed = false;
        n.Awake = true;
        ApplyMass(b);
    }

    internal void BodyMassChanged(Body b)
    {
        if (b.HostGone || Defer(b)) return;
        b.Native!.FixedRotation = b.fixedRotation;
        ApplyMass(b);
    }

    internal void BulletChanged(Body b)
    {
        if (b.HostGone) return;
        b.Native!.IsBullet = b.bullet;
        b.Native.IgnoreCCD = IgnoresContinuous(b);
        _bullets.Remove(b);
        if (b.bullet) _bullets.Add(b);
    }

    internal void OutlineChanged(Collider c)
    {
        if (!c.Live || Defer(c)) return;
        RemoveFixtures(c);
        BuildFixtures(c);
    }

    /// <summary>Friction and bounciness of the fixtures, and of the contacts they are in (the library mixes them when a contact starts).</summary>
    internal void SurfaceChanged(Collider c)
    {
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            for (var ce = f.Body.ContactList; ce != null; ce = ce.Next)
            {
                var contact = ce.Contact;
                if (contact.FixtureA != f && contact.FixtureB != f) continue;
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    internal void DensityChanged(Collider c)
    {
        if (!c.Live || Defer(c)) return;
        for (int i = 0; i < c.Fixtures.Count; i++) c.Fixtures[i].Shape.Density = c.density;
        if (c.Owner is { Native: not null } owner) ApplyMass(owner);
    }

    internal void TriggerChanged(Collider c)
    {
        if (c.Serial == 0 || !c.Live || Defer(c)) return;
        // new fixtures: the library re-evaluates the pair and reports it as the new kind
        Kill(c);
        MakeLive(c);
    }

    /// <summary>While the library steps it refuses changes: they wait for the end of the step.</summary>
    private bool Defer(Component c)
    {
        if (!_lib.IsLocked) return false;
        if (!_deferred.Contains(c)) _deferred.Add(c);
        return true;
    }

    private void ApplyDeferred()
    {
        for (int i = 0; i < _deferred.Count; i++)
        {
            switch (_deferred[i])
            {
                case Body { Native: not null } b:
                    if (b.Native.BodyType != ToLibrary(b.bodyType)) BodyTypeChanged(b);
                    BodyMassChanged(b);
                    break;
                case Collider { Live: true } c:
                    // new fixtures from every authored field: shape, trigger flag, density, surface
                    Kill(c);
                    MakeLive(c);
                    break;
            }
        }
        _deferred.Clear();
    }
}
