using System.Numerics;

namespace Antidote.Engine;

/// <summary>A rectangle at the reference resolution, y down: top-left corner and size.</summary>
public readonly record struct Rect(float X, float Y, float W, float H)
{
    public static readonly Rect Screen = new(0, 0, Widget.ReferenceWidth, Widget.ReferenceHeight);
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Centre => new(X + W / 2, Y + H / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
}
