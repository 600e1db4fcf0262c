namespace Antidote.Engine;

/// <summary>Marks a non-public field, or a property, whose value comes with the stage data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute { }
