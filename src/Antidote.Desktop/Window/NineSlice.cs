using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Frames from pixel art drawn at any size: the corners keep their pixels, the edges stretch along their
/// length and the middle both ways, at the same screen size per art pixel as the world's art.
/// </summary>
public static class NineSlice
{
    /// <summary>Screen pixels per art pixel of the frames: the world's art pixel at this view.</summary>
    public static float PixelSize(in ViewFrame view) =>
        view.PixelScale > 0 ? view.PixelScale : Math.Max(1f, MathF.Round(view.Scale / ViewFrame.ArtPixelsPerUnit));

    /// <summary>Draws the sprite's slot as a frame over the rectangle; <paramref name="fill"/> (0..1) keeps only its left part.</summary>
    public static void Draw(Sprite s, AtlasSlot slot, float texel, float x, float y, float w, float h, float pixel, float fill, Color c)
    {
        x = MathF.Round(x);
        y = MathF.Round(y);
        w = MathF.Round(w);
        h = MathF.Round(h);
        if (w <= 0 || h <= 0) return;
        var b = s.Border;
        // a frame smaller than its own corners shrinks them to fit
        float sx = Math.Min(pixel, w / Math.Max(1, b.Left + b.Right));
        float sy = Math.Min(pixel, h / Math.Max(1, b.Top + b.Bottom));
        float l = MathF.Round(b.Left * sx), r = MathF.Round(b.Right * sx), t = MathF.Round(b.Top * sy), bt = MathF.Round(b.Bottom * sy);
        float right = x + w * Math.Clamp(fill, 0f, 1f);
        // columns and rows: screen edges and texel edges
        Span<float> xs = stackalloc float[] { x, x + l, x + w - r, x + w };
        Span<float> ys = stackalloc float[] { y, y + t, y + h - bt, y + h };
        Span<float> us = stackalloc float[] { slot.X, slot.X + b.Left, slot.X + slot.W - b.Right, slot.X + slot.W };
        Span<float> vs = stackalloc float[] { slot.Y, slot.Y + b.Top, slot.Y + slot.H - b.Bottom, slot.Y + slot.H };
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (int i = 0; i < 3; i++)
            {
                float x0 = xs[i], x1 = Math.Min(xs[i + 1], right);
                if (x1 <= x0) continue;
                float u0 = us[i], u1 = us[i + 1];
                if (x1 < xs[i + 1]) u1 = u0 + (u1 - u0) * (x1 - x0) / (xs[i + 1] - x0);
                Quads.Rect(0, x0, ys[j], x1 - x0, ys[j + 1] - ys[j], u0 * texel, vs[j] * texel, u1 * texel, vs[j + 1] * texel, c);
            }
        }
    }
}
