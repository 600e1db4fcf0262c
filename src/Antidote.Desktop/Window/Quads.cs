using System.Numerics;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>Textured quads into raylib's batch; the batch only breaks when the texture changes.</summary>
public static class Quads
{
    private const int RlQuads = 7;

    /// <summary>The sprite atlas, drawn when a quad names texture 0.</summary>
    public static uint Atlas;

    /// <summary>A quad from four screen corners (top-left, bottom-left, bottom-right, top-right) and texel coordinates.</summary>
    public static void Draw(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture == 0 ? Atlas : texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>An upright rectangle in screen pixels.</summary>
    public static void Rect(uint texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Color c) =>
        Draw(texture, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), u0, v0, u1, v1, c);

    public static Color ToColor(float r, float g, float b, float a) => new(
        (byte)(Math.Clamp(r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f));

    public static Color ToColor(Antidote.Engine.Colour c, float alpha = 1f) => ToColor(c.R, c.G, c.B, c.A * alpha);
}
