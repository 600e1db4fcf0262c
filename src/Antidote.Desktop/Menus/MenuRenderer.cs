/*
 * Draws the top screen of a MenuStack and changes nothing in the menu. Draw lays the screen out in
 * reference coordinates, then paints from back to front: dimmed view, panel, title, lines, foot
 * text. DrawLine picks the drawing for each kind of item and leaves binding lines to DrawSlots.
 * All of them end in Frame and Text, which turn reference rectangles into view pixels through
 * ToView. The layout and pixel size are fields set at the start of Draw, so the helpers rely on
 * Draw having run first.
 */
using Antidote.Desktop.Window;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Menus;

/// <summary>
/// Draws the top menu screen over the frozen game in the game's own look: a dimmed view, the parchment
/// panel with its title plate, the chosen line on a button face, keys on key caps.
/// </summary>
public sealed class MenuRenderer
{
    public const string PanelSprite = "UI/panel", PlateSprite = "UI/plate", ChosenSprite = "UI/button", KeySprite = "UI/key";
    /// <summary>
    /// An alpha of 150 out of 255 leaves about two fifths of the game's brightness showing through.
    /// </summary>
    public static readonly Color Dim = new(16, 16, 24, 150);
    public static readonly Color Ink = new(58, 36, 20, 255);
    public static readonly Color Faint = new(112, 82, 52, 255);
    public static readonly Color TitleInk = new(255, 244, 216, 255);
    public static readonly Color TitleOutline = new(42, 26, 16, 255);
    public static readonly Color Chosen = new(240, 176, 48, 255);
    public static readonly Color ChosenInk = new(74, 40, 16, 255);
    public static readonly Color Bar = new(160, 104, 58, 110);
    public static readonly Color BarFill = new(95, 174, 76, 255);
    public static readonly Color NoteInk = new(168, 52, 32, 255);
    public static readonly Color FocusEdge = new(255, 246, 200, 255);

    private readonly GameFont _font;
    private readonly WidgetRenderer _widgets;
    private readonly SpriteAtlas _atlas;
    private readonly Sprite? _panel, _plate, _chosen, _key;
    private readonly float _texel;
    private readonly MenuLayout _layout = new();
    /// <summary>
    /// Scratch list reused by every Text call; its contents hold only until the next call.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    private float _pixel = 1f;

    public MenuRenderer(GameFont font, WidgetRenderer widgets, SpriteAtlas atlas, SpriteLibrary sprites)
    {
        _font = font;
        _widgets = widgets;
        _atlas = atlas;
        _texel = 1f / atlas.Size;
        _panel = sprites.Get(PanelSprite);
        _plate = sprites.Get(PlateSprite);
        _chosen = sprites.Get(ChosenSprite);
        _key = sprites.Get(KeySprite);
    }

    /// <summary>The layout of what was drawn last, for the pointer.</summary>
    public MenuLayout Layout => _layout;

    public void Draw(MenuStack menus, in ViewFrame view, double now)
    {
        var screen = menus.Top;
        if (screen == null) return;
        // Laid out again on each draw, since a note coming or going changes the panel's height; it
        // also gives Rows one entry per item, which DrawLine indexes.
        _layout.Update(screen);
        _pixel = NineSlice.PixelSize(view);
        _widgets.Fill(view.X, view.Y, view.W, view.H, Dim);
        // White keeps the sprite's own colours; the last colour is seen only when Frame falls back
        // to a plain fill.
        Frame(_panel, _layout.Panel, view, Color.White, new Color(228, 214, 184, 255));
        var plate = _layout.Title;
        Frame(_plate, new Rect(plate.X + 36, plate.Y + 8, plate.W - 72, plate.H - 16), view, Color.White, TitleOutline);
        Text(screen.Title, plate, view, 44, TitleInk, TextAlign.Centre, bold: true, outline: TitleOutline);
        if (screen.Subtitle != null) Text(screen.Subtitle, _layout.Subtitle, view, 30, Ink, TextAlign.Centre);

        for (int i = 0; i < screen.Items.Count; i++) DrawLine(menus, screen, i, view, now);

        // A note wins over the prompt for a key or button, and that prompt wins over the screen's
        // usual hint.
        string? foot = screen.Note ?? (menus.Capturing != null ? (menus.Capturing.Pad ? ProgramMenus.PressButton : ProgramMenus.PressKey) : screen.Hint);
        if (foot != null) Text(foot, _layout.Hint, view, 24, screen.Note != null || menus.Capturing != null ? NoteInk : Faint, TextAlign.Centre);
    }

    private void DrawLine(MenuStack menus, MenuScreen screen, int i, in ViewFrame view, double now)
    {
        var item = screen.Items[i];
        var row = _layout.Rows[i];
        bool chosen = i == screen.Focus;
        bool binding = item is BindingItem;
        // Text shrinks with crowded rows: a row 66 high is capped at 32, a row 40 high gets 20.
        float size = MathF.Min(32, row.H * 0.5f);
        // On a binding line the highlight stops 12 units before the value column, because the
        // chosen slot is tinted by itself in DrawSlots.
        if (chosen) Frame(_chosen, binding ? new Rect(row.X, row.Y + 2, _layout.ValueX - row.X - 12, row.H - 4) : new Rect(row.X, row.Y + 2, row.W, row.H - 4),
            view, Chosen, Chosen);
        var ink = chosen ? ChosenInk : Ink;
        bool centred = screen.IsQuestion || IsPlainList(screen);
        Text(item.Label, new Rect(row.X + 24, row.Y, (binding ? _layout.ValueX - row.X - 12 : row.W) - 48, row.H), view, size, ink,
            centred ? TextAlign.Centre : TextAlign.Left);

        var value = _layout.ValueOf(i);
        switch (item)
        {
            case BindingItem b:
                DrawSlots(menus, b, i, chosen, view, size * 0.85f, now);
                break;
            case PercentItem p:
                {
                    var bar = ToView(_layout.BarOf(i), view);
                    _widgets.Fill(bar.X, bar.Y, bar.W, bar.H, chosen ? new Color(74, 40, 16, 90) : Bar);
                    _widgets.Fill(bar.X, bar.Y, MathF.Round(bar.W * (p.Fraction ?? 0)), bar.H, chosen ? ChosenInk : BarFill);
                    // The bar ends 120 units before the line's right edge and this box starts 110
                    // before it, so text and bar stay 10 units apart.
                    Text(p.Value, new Rect(value.Right - 110, value.Y, 96, value.H), view, size, ink, TextAlign.Right);
                    break;
                }
            case ChoiceItem c:
                Text(chosen ? c.Arrowed : c.Value, new Rect(value.X, value.Y, value.W - 14, value.H), view, size, ink, TextAlign.Right);
                break;
            default:
                // An item whose Value is null, such as an ActionItem, shows its label alone.
                if (item.Value is { } v) Text(v, new Rect(value.X, value.Y, value.W - 14, value.H), view, size, ink, TextAlign.Right);
                break;
        }
    }

    /// <summary>A screen of actions only (the pause menu): its lines are centred.</summary>
    private static bool IsPlainList(MenuScreen s)
    {
        foreach (var i in s.Items)
            if (i is not ActionItem) return false;
        return true;
    }

    private void DrawSlots(MenuStack menus, BindingItem b, int row, bool chosen, in ViewFrame view, float size, double now)
    {
        // Without a fixed key its box is left blank, but the slots keep their places, so they line
        // up from row to row.
        if (b.Fixed is { } fixedName)
        {
            var f = _layout.SlotOf(row, -1);
            Frame(_key, f, view, new Color(200, 190, 170, 255), Faint);
            Text(fixedName, f, view, size, Faint, TextAlign.Centre);
        }
        for (int s = 0; s < Bindings.Slots; s++)
        {
            var slot = _layout.SlotOf(row, s);
            // Each binding item remembers its own column, so the line must also be the chosen one
            // or every row would show a lit slot.
            bool here = chosen && b.Column == s;
            // While waiting, the text changes each time now * 3 passes a whole number: 0.2 gives 0
            // and shows "?", 0.4 gives 1 and shows nothing.
            bool waiting = here && menus.Capturing == b;
            Frame(_key, slot, view, here ? Chosen : Color.White, here ? Chosen : Ink);
            // a slot waiting for its key blinks
            var text = waiting ? ((int)(now * 3) % 2 == 0 ? "?" : "") : b.Slot(s);
            Text(text, new Rect(slot.X, slot.Y - 2, slot.W, slot.H), view, size, ChosenInk, TextAlign.Centre);
        }
    }

    /// <summary>A sliced sprite over the rectangle, or a plain fill where the sprite is missing.</summary>
    private void Frame(Sprite? s, Rect r, in ViewFrame view, Color tint, Color plain)
    {
        var v = ToView(r, view);
        // Slicing needs a loaded sprite, a place for it in the atlas and a border that isn't
        // empty; if one is lacking, the rectangle is filled with the plain colour and the tint is
        // ignored.
        if (s != null && _atlas.Slot(s) is { } slot && !s.Border.IsEmpty) NineSlice.Draw(s, slot, _texel, v.X, v.Y, v.W, v.H, _pixel, 1f, tint);
        else _widgets.Fill(v.X, v.Y, v.W, v.H, plain);
    }

    private void Text(string text, Rect r, in ViewFrame view, float refSize, Color c, TextAlign align, bool bold = false, Color? outline = null)
    {
        // The blank half of a waiting slot's blink ends here.
        if (text.Length == 0) return;
        var v = ToView(r, view);
        var pick = _font.Pick(refSize * view.RefScaleY, bold);
        _font.Layout(text, pick, 0, _lines);
        // a line too long for its place takes the next smaller crisp size
        while (_lines.Count > 0 && _lines[0].Width > v.W && pick.Scale > 1)
        {
            pick = pick with { Scale = pick.Scale - 1 };
            // The widths in the list belong to the former size, so the text is laid out again
            // before the next test. The scale drops by one each round and stops at 1, where a line
            // that is still too wide is drawn as it is.
            _font.Layout(text, pick, 0, _lines);
        }
        // Centred with the final pick's line height, so text that was shrunk still sits in the
        // middle of its place.
        float y = MathF.Round(v.Y + (v.H - pick.LineHeight) / 2);
        if (outline is { } o) _font.DrawOutlinedLines(text, _lines, pick, v.X, y, c, o, align, v.W);
        else _font.DrawLines(text, _lines, pick, v.X, y, c, align, v.W);
    }

    private static Rect ToView(Rect r, in ViewFrame view)
    {
        // Both edges are rounded and the size is their difference, so rectangles that touch still
        // touch in pixels. At scale 0.75 with no offset, spans 0–2 and 2–4 become 0–2 and 2–3;
        // rounding each width by itself would give 2 and 2, an overlap of one pixel.
        float x = MathF.Round(view.UiX + r.X * view.RefScaleX), y = MathF.Round(view.UiY + r.Y * view.RefScaleY);
        return new Rect(x, y, MathF.Round(view.UiX + r.Right * view.RefScaleX) - x, MathF.Round(view.UiY + r.Bottom * view.RefScaleY) - y);
    }
}
