using System.Numerics;

namespace Antidote.Engine;

/// <summary>The first collider a ray meets.</summary>
public readonly record struct RayHit(Collider Collider, Vector2 Point, float Distance)
{
    public SceneObject Object => Collider.Object;
}
