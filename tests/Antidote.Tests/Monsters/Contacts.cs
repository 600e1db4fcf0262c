using System.Numerics;
using System.Reflection;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Monsters;

/// <summary>Delivers contact reports to a component as the physics world would, with colliders built in code.</summary>
public static class Contacts
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private static readonly PropertyInfo CollisionCollider = typeof(Collision).GetProperty(nameof(Collision.Collider))!;

    private static void Call(Component c, string step, object arg) =>
        typeof(Component).GetMethod(step, Flags)!.Invoke(c, new[] { arg });

    public static void TriggerEntry(this Component c, Collider other) => Call(c, "OnTriggerEntry", other);
    public static void TriggerStay(this Component c, Collider other) => Call(c, "OnTriggerStay", other);
    public static void TriggerExit(this Component c, Collider other) => Call(c, "OnTriggerExit", other);
    public static void CollisionEntry(this Component c, Collider other) => Call(c, "OnCollisionEntry", MakeCollision(other));
    public static void CollisionExit(this Component c, Collider other) => Call(c, "OnCollisionExit", MakeCollision(other));

    private static Collision MakeCollision(Collider other)
    {
        var c = new Collision();
        CollisionCollider.SetValue(c, other);
        return c;
    }

    /// <summary>An object with a box collider and a tag.</summary>
    public static Collider Tagged(this TestWorld t, string name, string tag, Vector3? position = null)
    {
        var o = t.Object(name, position);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>An object built while inactive, so its body and colliders take their fields as set, then activated.</summary>
    public static SceneObject Built(this TestWorld t, string name, Vector3 position, Action<SceneObject> build)
    {
        var o = t.Object(name, position);
        o.Active = false;
        build(o);
        o.Active = true;
        return o;
    }

    /// <summary>A static box: ground on the "Platform" layer unless told otherwise.</summary>
    public static SceneObject Box(this TestWorld t, string name, Vector3 position, Vector2 size, string tag = "Ground",
        string layer = "Platform", bool trigger = false) =>
        t.Built(name, position, o =>
        {
            o.Tag = tag;
            o.Layer = t.World.Layers.Number(layer);
            o.AddComponent<Body>().Type = BodyType.Static;
            var box = o.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = trigger;
        });

    /// <summary>Physics steps run so far, counted frame by frame.</summary>
    public static int StepCountingPhysics(this TestWorld t, int frames)
    {
        int n = 0;
        for (int i = 0; i < frames; i++)
        {
            t.Step();
            n += t.World.PhysicsStepsThisFrame;
        }
        return n;
    }
}
