using System.Reflection;
using Antidote.Engine;
using Antidote.Host;
using Antidote.Tests.Support;

namespace Antidote.Tests.Flow;

/// <summary>Delivers contact reports and clicks to a component as the host would, for worlds without contacts.</summary>
public static class Contact
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static void Call(Component c, string step, object arg)
    {
        using var scope = c.World.Enter();
        typeof(Component).GetMethod(step, Any)!.Invoke(c, new[] { arg });
    }

    public static void Enter(Component c, Collider other) => Call(c, "OnTriggerEntry", other);
    public static void Stay(Component c, Collider other) => Call(c, "OnTriggerStay", other);
    public static void Exit(Component c, Collider other) => Call(c, "OnTriggerExit", other);
    public static void ParticleHit(Component c, SceneObject other) => Call(c, "OnParticleHit", other);

    public static void Collide(Component c, Collider other)
    {
        var collision = new Collision();
        typeof(Collision).GetProperty(nameof(Collision.Collider))!.SetValue(collision, other);
        Call(c, "OnCollisionEntry", collision);
    }

    public static void Click(SceneObject o) => Antidote.Host.Pointer.Click(o);
    public static void Press(SceneObject o) => Antidote.Host.Pointer.PressWidget(o);

    /// <summary>An object with a box collider and a tag, standing in for whatever touches a zone.</summary>
    public static Collider Toucher(this TestWorld t, string name, string tag)
    {
        var o = t.Object(name);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }
}
