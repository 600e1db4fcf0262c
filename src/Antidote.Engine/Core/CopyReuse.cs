namespace Antidote.Engine;

/// <summary>Whether removed copies carrying a component can be made again, and why not (benchmarks, tests).</summary>
public static class CopyReuse
{
    /// <summary>Null when a component of that type can be put back into a new one's state; else the field that stops it.</summary>
    public static string? WhyNot(Type componentType) => FreshState.WhyNot(componentType);
}
