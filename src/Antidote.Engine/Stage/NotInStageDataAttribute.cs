namespace Antidote.Engine;

/// <summary>Keeps a component class out of the registry (test doubles, abstract-like helpers).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NotInStageDataAttribute : Attribute { }
