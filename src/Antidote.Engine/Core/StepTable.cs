/*
 * Works out by reflection which step methods a component type overrides and returns them as
 * combined flags. The answer is cached per type, so later requests skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Antidote.Engine;

internal static class StepTable
{
    private static readonly ConcurrentDictionary<Type, Steps> Cache = new();

    /// <summary>
    /// Only steps paired here can be reported; nameof ties each entry to the Component method it
    /// stands for.
    /// </summary>
    private static readonly (string Method, Steps Step)[] Map =
    {
        (nameof(Component.OnCreation), Steps.OnCreation),
        (nameof(Component.BeforeFirstFrame), Steps.BeforeFirstFrame),
        (nameof(Component.EveryFrame), Steps.EveryFrame),
        (nameof(Component.EveryPhysicsStep), Steps.EveryPhysicsStep),
        (nameof(Component.OnTriggerEntry), Steps.TriggerEntry),
        (nameof(Component.OnTriggerStay), Steps.TriggerStay),
        (nameof(Component.OnTriggerExit), Steps.TriggerExit),
        (nameof(Component.OnCollisionEntry), Steps.CollisionEntry),
        (nameof(Component.OnCollisionExit), Steps.CollisionExit),
        (nameof(Component.OnClicked), Steps.Clicked),
        (nameof(Component.OnPointerPress), Steps.PointerPress),
        (nameof(Component.OnParticleHit), Steps.ParticleHit),
        (nameof(Component.OnEnabled), Steps.Enabled),
        (nameof(Component.OnDisabled), Steps.Disabled),
    };

    public static Steps For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Steps Compute(Type type)
    {
        var steps = Steps.None;
        foreach (var (name, step) in Map)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // The first test rejects a method that merely hides the step with the same name, the
            // second a step left as Component declares it. An override inherited from an
            // intermediate class counts: if B overrides EveryFrame and C derives from B, C gets
            // the flag too.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                steps |= step;
        }
        return steps;
    }
}
