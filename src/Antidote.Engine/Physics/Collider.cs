namespace Antidote.Engine;

/// <summary>A shape of a scene object that touches others: solid, or a trigger that only reports overlaps.</summary>
public abstract partial class Collider : Component
{
    /// <summary>The object's tag, for contact handlers.</summary>
    public string Tag => Object.Tag;
    public string Name => Object.Name;
}
