namespace Antidote.Engine;

/// <summary>Marks an engine field a reused object keeps as it stands (buffers, spare library objects): its owner resets it.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute { }
