namespace Antidote.Engine;

/// <summary>What a collision report tells: the other collider and its object.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public string Tag => Collider.Object.Tag;
    public string Name => Collider.Object.Name;
}
