using System.Numerics;

namespace Antidote.Engine;

/// <summary>An axis-aligned box in world coordinates.</summary>
public readonly record struct WorldBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;
}
