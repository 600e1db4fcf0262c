using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Draws the frame's widgets in tree order on whole window pixels; pictures are drawn at a whole number of
/// window pixels per art pixel, centred in their rectangles, and the player's on-screen buttons as faded as
/// they are.
/// </summary>
public sealed class WidgetRenderer
{
    private readonly List<PlacedWidget> _entries = new();
    private readonly SpriteAtlas _atlas;
    private readonly GameFont _font;
    private readonly float _texel;
    private bool _whole;

    public WidgetRenderer(SpriteAtlas atlas, GameFont font)
    {
        _atlas = atlas;
        _font = font;
        _texel = 1f / atlas.Size;
    }

    /// <summary>The widgets of the frame in drawing order, with their rectangles.</summary>
    public void Collect(World world) => WidgetLayout.Collect(world, _entries);

    public void Draw(in ViewFrame view, TouchButtons? touch)
    {
        _whole = view.PixelScale > 0;
        float sx = view.RefScaleX, sy = view.RefScaleY;
        foreach (var e in _entries)
        {
            float alpha = e.Alpha;
            if (touch != null && touch.IsTouchWidget(e.Widget))
            {
                alpha *= touch.Alpha;
                if (alpha <= 0f) continue;
            }
            float x = MathF.Round(view.UiX + e.Rect.X * sx), y = MathF.Round(view.UiY + e.Rect.Y * sy);
            float w = MathF.Round(view.UiX + e.Rect.Right * sx) - x, h = MathF.Round(view.UiY + e.Rect.Bottom * sy) - y;
            switch (e.Widget)
            {
                case Label l:
                    DrawText(l.text, l.fontSize * sy, x, y, w, h, l.align, Quads.ToColor(l.colour, alpha));
                    break;
                case ImageWidget img:
                    {
                        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
                        var c = Quads.ToColor(img.colour, alpha);
                        if (img.sprite != null) Image(img.sprite, x, y, w, h, fill, c);
                        else Fill(x, y, MathF.Round(w * fill), h, c);
                        break;
                    }
                case Slider s:
                    Fill(x, y, w, h, Quads.ToColor(s.backColour, alpha));
                    Fill(x, y, MathF.Round(w * Math.Clamp(s.Fraction, 0f, 1f)), h, Quads.ToColor(s.fillColour, alpha));
                    break;
                case ButtonWidget b:
                    DrawButton(b, x, y, w, h, sy, alpha);
                    break;
            }
        }
    }

    private void DrawButton(ButtonWidget b, float x, float y, float w, float h, float sy, float alpha)
    {
        var tint = !b.interactable ? Mul(b.colour, b.disabledColour) : b.IsPressed ? Mul(b.colour, b.pressedColour) : b.colour;
        var c = Quads.ToColor(tint, alpha);
        // a pressed button sinks a little
        float sink = b.IsPressed ? MathF.Round(h * 0.04f) : 0f;
        if (b.sprite != null) Image(b.sprite, x, y + sink, w, h, 1f, c);
        else Fill(x, y + sink, w, h, c);
        if (b.icon != null)
        {
            float iw = MathF.Round(w * 0.6f), ih = MathF.Round(h * 0.6f);
            Image(b.icon, x + MathF.Floor((w - iw) / 2), y + sink + MathF.Floor((h - ih) / 2), iw, ih, 1f, c);
        }
        if (b.text.Length > 0) DrawText(b.text, b.fontSize * sy, x, y + sink, w, h, TextAlign.Centre, Quads.ToColor(Colour.White, alpha * tint.A));
    }

    private static Colour Mul(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void DrawText(string text, float px, float x, float y, float w, float h, TextAlign align, Color c)
    {
        if (text.Length == 0 || px < 1) return;
        float th = _font.LineHeight(px) * _font.LineCount(text);
        _font.Draw(text, x, y + (h - th) / 2, px, c, align, w);
    }

    private void Image(Sprite s, float x, float y, float w, float h, float fill, Color c)
    {
        var slot = _atlas.Slot(s);
        if (slot == null) return;
        if (_whole && s.Width > 1 && s.Height > 1)
        {
            // a picture (not a one-pixel fill) keeps square art pixels
            (x, y, w, h) = PixelFit(s.Width, s.Height, x, y, w, h);
            if (fill < 1f) fill = MathF.Round(fill * s.Width) / s.Width;
        }
        float u0 = slot.X * _texel, v0 = slot.Y * _texel, u1 = (slot.X + slot.W * fill) * _texel, v1 = (slot.Y + slot.H) * _texel;
        Quads.Rect(0, x, y, w * fill, h, u0, v0, u1, v1, c);
    }

    /// <summary>
    /// A picture's rectangle at the whole number of window pixels per art pixel nearest to filling the given
    /// one (at least one), centred in it on whole pixels.
    /// </summary>
    public static (float X, float Y, float W, float H) PixelFit(int artW, int artH, float x, float y, float w, float h)
    {
        float k = MathF.Max(1f, MathF.Floor(MathF.Min(w / artW, h / artH) + 0.5f));
        float dw = artW * k, dh = artH * k;
        return (x + MathF.Floor((w - dw) / 2), y + MathF.Floor((h - dh) / 2), dw, dh);
    }

    public void Fill(float x, float y, float w, float h, Color c)
    {
        if (w <= 0 || h <= 0) return;
        var s = _atlas.White;
        float u = (s.X + 2f) * _texel, v = (s.Y + 2f) * _texel;
        Quads.Rect(0, x, y, w, h, u, v, u, v, c);
    }
}
