using System.Numerics;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>
/// Draws the frame's widgets in tree order on whole window pixels. Pictures are drawn at a whole number of
/// window pixels per art pixel, centred in their rectangles; sprites with slice edges are drawn as frames
/// filling them; labels wrap inside their rectangles (the layout has grown those that needed it); the
/// player's on-screen buttons are drawn as faded as they are.
/// </summary>
public sealed class WidgetRenderer
{
    private readonly List<PlacedWidget> _entries = new();
    private readonly List<TextLine> _lines = new();
    private readonly SpriteAtlas _atlas;
    private readonly GameFont _font;
    private readonly float _texel;
    private readonly TypedText _typed = new();
    private float _pixel = 1f;
    private bool _whole;
    private Vector2 _pointer = new(-1, -1);

    public LabelMeasure Measure { get; }

    public WidgetRenderer(SpriteAtlas atlas, GameFont font)
    {
        _atlas = atlas;
        _font = font;
        _texel = 1f / atlas.Size;
        Measure = new LabelMeasure(font) { Typed = _typed };
    }

    /// <summary>The widgets of the frame in drawing order, with their rectangles, with text measured for this view.</summary>
    public void Collect(World world, in ViewFrame view)
    {
        Measure.SetView(view);
        _typed.Update(world);
        if (world.GetService<ITextMeasure>() != Measure) world.SetService<ITextMeasure>(Measure);
        WidgetLayout.Collect(world, _entries);
    }

    public void Draw(in ViewFrame view, TouchButtons? touch)
    {
        _pixel = NineSlice.PixelSize(view);
        _whole = view.PixelScale > 0;
        // the mouse gives buttons their hover look while it is over the window
        _pointer = Raylib.IsCursorOnScreen() ? view.ToReference(Raylib.GetMousePosition()) : new Vector2(-1, -1);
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
                    DrawLabel(l, x, y, w, h, LabelMeasure.WrapWidth(e.Rect.W, sx), sy, alpha);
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
                    DrawButton(b, x, y, w, h, sy, alpha, e.Reachable && e.Rect.Contains(_pointer));
                    break;
            }
        }
    }

    private void DrawButton(ButtonWidget b, float x, float y, float w, float h, float sy, float alpha, bool hover)
    {
        var tint = !b.interactable ? Mul(b.colour, b.disabledColour) : b.colour;
        var sprite = b.sprite;
        float buttonDy = 0, contentDy = 0;
        if (b.interactable && b.IsPressed)
        {
            // pressed art shows the sink itself and what is on it follows by a frame pixel; without it the whole button sinks
            if (b.pressedSprite != null)
            {
                sprite = b.pressedSprite;
                contentDy = _pixel;
            }
            else
            {
                tint = Mul(tint, b.pressedColour);
                buttonDy = sprite != null && !sprite.Border.IsEmpty ? _pixel : MathF.Round(h * 0.04f);
            }
        }
        else if (b.interactable && hover && b.hoverSprite != null) sprite = b.hoverSprite;
        var c = Quads.ToColor(tint, alpha);
        y += buttonDy;
        if (sprite != null) Image(sprite, x, y, w, h, 1f, c);
        else Fill(x, y, w, h, c);
        y += contentDy;
        if (b.icon != null)
        {
            float iw = b.icon.Width, ih = b.icon.Height;
            // an icon on pixel art has pixels of the art's size; on a plain button it fills most of it
            float fit = b.sprite == null ? Math.Min(w * 0.6f / iw, h * 0.6f / ih)
                : !b.sprite.Border.IsEmpty ? _pixel
                : _whole ? PixelFit(b.sprite.Width, b.sprite.Height, x, y, w, h).W / b.sprite.Width : w / b.sprite.Width;
            if (iw * fit > w || ih * fit > h) fit = Math.Min(w / iw, h / ih);
            if (_whole) fit = MathF.Max(1f, MathF.Round(fit));
            Image(b.icon, MathF.Round(x + (w - iw * fit) / 2), MathF.Round(y + (h - ih * fit) / 2), iw * fit, ih * fit, 1f, c);
        }
        if (b.text.Length > 0)
        {
            var pick = _font.Pick(b.fontSize * sy);
            _font.Layout(b.text, pick, w, _lines);
            float th = _lines.Count * pick.LineHeight;
            var tc = Quads.ToColor(b.textColour, alpha * tint.A);
            _font.DrawLines(b.text, _lines, pick, x, y + (h - th) / 2, tc, TextAlign.Centre, w);
        }
    }

    private static Colour Mul(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Wrapped at the rectangle's width; a left-aligned label reads from its top (so typed text does not move
    /// up as it grows), centred and right-aligned ones stand in the middle of their rectangle.
    /// </summary>
    private void DrawLabel(Label l, float x, float y, float w, float h, float wrap, float sy, float alpha)
    {
        if (l.text.Length == 0) return;
        var pick = _font.Pick(l.fontSize * sy, l.bold);
        var text = _typed.LayoutText(l);
        _font.Layout(text, pick, wrap, _lines);
        float th = _lines.Count * pick.LineHeight;
        float top = l.align == TextAlign.Left ? y : y + (h - th) / 2;
        _font.DrawOutlinedLines(text, _lines, pick, x, top, Quads.ToColor(l.colour, alpha), Quads.ToColor(l.outlineColour, alpha), l.align, w,
            l.text.Length);
    }

    private void Image(Sprite s, float x, float y, float w, float h, float fill, Color c)
    {
        var slot = _atlas.Slot(s);
        if (slot == null) return;
        if (!s.Border.IsEmpty)
        {
            NineSlice.Draw(s, slot, _texel, x, y, w, h, _pixel, fill, c);
            return;
        }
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
