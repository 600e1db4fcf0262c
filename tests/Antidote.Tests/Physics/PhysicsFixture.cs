/*
 * Gives the physics tests a small empty world, short ways to put boxes into it, and a log of the
 * contacts they have. `PhysicsFixture` builds the objects and advances the world, and while it
 * runs, the `ContactRecorder` on an object appends each report to its list. Tests read that list
 * through `Heard` and usually compare it whole, so the order and number of reports count as well.
 */
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Physics;

/// <summary>Writes every contact report its object hears, as "kind:other".</summary>
public sealed class ContactRecorder : Component
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// Called for trigger and collision entries, after the report is in the list; stays and exits
    /// do not call it.
    /// </summary>
    public Action<ContactRecorder, Collider>? OnEntry;

    protected override void OnTriggerEntry(Collider other)
    {
        Heard.Add("trigger-entry:" + other.Name);
        OnEntry?.Invoke(this, other);
    }

    protected override void OnTriggerStay(Collider other) => Heard.Add("trigger-stay:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Heard.Add("trigger-exit:" + other.Name);

    protected override void OnCollisionEntry(Collision collision)
    {
        Heard.Add("collision-entry:" + collision.Name);
        OnEntry?.Invoke(this, collision.Collider);
    }

    protected override void OnCollisionExit(Collision collision) => Heard.Add("collision-exit:" + collision.Name);

    public int Count(string what) => Heard.Count(h => h == what);
}

/// <summary>Small worlds built in code, stepped one physics step per frame.</summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture() => T = TestWorld.Empty();

    public TestWorld T { get; }
    public World World => T.World;
    public PhysicsSystem Physics => T.World.Physics;

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int n = 1)
    {
        for (int i = 0; i < n; i++) World.Frame(World.PhysicsStep);
    }

    /// <summary>
    /// With `body` null the object gets a collider but no Body, and `gravityScale` has no effect.
    /// Pass `record: false` only where nobody will ask for `Heard`.
    /// </summary>
    public SceneObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0, BodyType? body = null,
        float gravityScale = 1f, bool record = true)
    {
        var o = T.Object(name, new Vector3(at, 0));
        o.Layer = layer;
        if (body is { } type)
        {
            var b = o.AddComponent<Body>();
            b.Type = type;
            b.GravityScale = gravityScale;
        }
        // Size and trigger flag are filled in before the collider joins the world, so it is
        // complete when it is added.
        var c = new BoxCollider { size = size, isTrigger = trigger };
        World.AddComponent(o, c);
        if (record) o.AddComponent<ContactRecorder>();
        return o;
    }

    /// <summary>A dynamic box that floats (no gravity) and moves at a constant velocity.</summary>
    public SceneObject Mover(string name, Vector2 at, Vector2 velocity, int layer = 0, bool trigger = false, Vector2? size = null)
    {
        // With no gravity and a velocity of zero, this also serves as a dynamic box that stays
        // where it is put.
        var o = Box(name, at, size ?? new Vector2(0.5f, 0.5f), trigger, layer, BodyType.Dynamic, gravityScale: 0f);
        o.GetComponent<Body>()!.Velocity = velocity;
        return o;
    }

    /// <summary>
    /// Hands out the recorder's own list, which keeps growing with later steps. An object without a
    /// recorder fails here with a null reference.
    /// </summary>
    public static List<string> Heard(SceneObject o) => o.GetComponent<ContactRecorder>()!.Heard;
}
