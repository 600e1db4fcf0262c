using System.Text.Json;

namespace Antidote.Engine;

/// <summary>The part of the world a camera may show, written [left, bottom, right, top] in world units.</summary>
public sealed class ViewBounds
{
    public ViewBounds(float left, float bottom, float right, float top)
    {
        Left = left;
        Bottom = bottom;
        Right = right;
        Top = top;
    }

    public float Left { get; }
    public float Bottom { get; }
    public float Right { get; }
    public float Top { get; }
    public float Width => Right - Left;
    public float Height => Top - Bottom;

    /// <summary>Reads [left, bottom, right, top] from stage data; left below right and bottom below top.</summary>
    public static ViewBounds Read(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
            throw new FormatException("expected [left, bottom, right, top]");
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            if (e[i].ValueKind != JsonValueKind.Number) throw new FormatException("expected [left, bottom, right, top] in numbers");
            v[i] = e[i].GetSingle();
        }
        if (!(v[0] < v[2]) || !(v[1] < v[3])) throw new FormatException("left must be less than right and bottom less than top");
        return new ViewBounds(v[0], v[1], v[2], v[3]);
    }
}
