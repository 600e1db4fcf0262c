namespace Antidote.Engine;

/// <summary>
/// An authored count, size, duration, rate or mass: the stage data may not give it below 0 (for a vector,
/// any part below 0), nor above <see cref="Max"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonNegativeAttribute : Attribute
{
    public double Max { get; set; } = double.MaxValue;
}
