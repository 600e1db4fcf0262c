using Antidote.Desktop.Window;
using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Menus;

/// <summary>Draws the top menu screen over the frozen game: a dimmed view, a framed panel, its lines.</summary>
public sealed class MenuRenderer
{
    public static readonly Color Dim = new(0, 0, 0, 160);
    public static readonly Color PanelFill = new(38, 28, 24, 240);
    public static readonly Color PanelEdge = new(240, 192, 48, 255);
    public static readonly Color Text = new(250, 244, 228, 255);
    public static readonly Color Faint = new(190, 176, 150, 255);
    public static readonly Color Chosen = new(240, 192, 48, 255);
    public static readonly Color ChosenText = new(40, 26, 12, 255);
    public static readonly Color Box = new(70, 54, 44, 255);
    public static readonly Color NoteText = new(255, 216, 96, 255);
    public static readonly Color FocusEdge = new(255, 246, 200, 255);

    private readonly GameFont _font;
    private readonly WidgetRenderer _widgets;
    private readonly MenuLayout _layout = new();

    public MenuRenderer(GameFont font, WidgetRenderer widgets)
    {
        _font = font;
        _widgets = widgets;
    }

    /// <summary>The layout of what was drawn last, for the pointer.</summary>
    public MenuLayout Layout => _layout;

    public void Draw(MenuStack menus, in ViewFrame view, double now)
    {
        var screen = menus.Top;
        if (screen == null) return;
        _layout.Update(screen);
        _widgets.Fill(view.X, view.Y, view.W, view.H, Dim);
        float sy = view.RefScaleY;
        float edge = Math.Max(2f, MathF.Round(4 * sy));
        var panel = ToView(_layout.Panel, view);
        _widgets.Fill(panel.X - edge, panel.Y - edge, panel.W + 2 * edge, panel.H + 2 * edge, PanelEdge);
        _widgets.Fill(panel.X, panel.Y, panel.W, panel.H, PanelFill);

        TextIn(screen.Title, _layout.Title, view, 56, Text, TextAlign.Centre);
        if (screen.Subtitle != null) TextIn(screen.Subtitle, _layout.Subtitle, view, 30, Faint, TextAlign.Centre);

        for (int i = 0; i < screen.Items.Count; i++) DrawLine(menus, screen, i, view, now);

        var foot = screen.Note ?? (menus.Capturing != null ? (menus.Capturing.Pad ? ProgramMenus.PressButton : ProgramMenus.PressKey) : screen.Hint);
        if (foot != null) TextIn(foot, _layout.Hint, view, 26, screen.Note != null || menus.Capturing != null ? NoteText : Faint, TextAlign.Centre);
    }

    private void DrawLine(MenuStack menus, MenuScreen screen, int i, in ViewFrame view, double now)
    {
        var item = screen.Items[i];
        var row = _layout.Rows[i];
        bool chosen = i == screen.Focus;
        float textSize = MathF.Min(36, row.H * 0.55f);
        var r = ToView(row, view);
        if (chosen && item is not BindingItem) _widgets.Fill(r.X, r.Y, r.W, r.H, Chosen);
        else if (chosen) _widgets.Fill(r.X, r.Y, r.W, r.H, new Color(240, 192, 48, 60));
        var ink = chosen && item is not BindingItem ? ChosenText : Text;
        bool centred = item is ActionItem && screen.Items.TrueForAll(static x => x is ActionItem);
        var label = new Rect(row.X + 20, row.Y, row.W - 40, row.H);
        TextIn(item.Label, label, view, textSize, ink, centred ? TextAlign.Centre : TextAlign.Left);

        var value = _layout.ValueOf(i);
        switch (item)
        {
            case BindingItem b:
                DrawSlots(menus, b, i, chosen, view, textSize * 0.85f, now);
                break;
            case PercentItem p:
                {
                    var bar = ToView(_layout.BarOf(i), view);
                    _widgets.Fill(bar.X, bar.Y, bar.W, bar.H, chosen ? new Color(90, 60, 20, 255) : Box);
                    _widgets.Fill(bar.X, bar.Y, MathF.Round(bar.W * (p.Fraction ?? 0)), bar.H, chosen ? ChosenText : Chosen);
                    TextIn(p.Value, new Rect(value.Right - 110, value.Y, 110, value.H), view, textSize, ink, TextAlign.Right);
                    break;
                }
            default:
                if (item.Value is { } v)
                    TextIn(chosen && item is ChoiceItem ? "← " + v + " →" : v, value, view, textSize, ink, TextAlign.Right);
                break;
        }
    }

    private void DrawSlots(MenuStack menus, BindingItem b, int row, bool chosen, in ViewFrame view, float size, double now)
    {
        if (b.Fixed is { } fixedName)
        {
            var f = _layout.SlotOf(row, -1);
            var fr = ToView(f, view);
            _widgets.Fill(fr.X, fr.Y, fr.W, fr.H, new Color(54, 42, 34, 255));
            TextIn(fixedName, f, view, size, Faint, TextAlign.Centre);
        }
        for (int s = 0; s < Bindings.Slots; s++)
        {
            var slot = _layout.SlotOf(row, s);
            var sr = ToView(slot, view);
            bool here = chosen && b.Column == s;
            bool waiting = here && menus.Capturing == b;
            _widgets.Fill(sr.X, sr.Y, sr.W, sr.H, here ? Chosen : Box);
            // a slot waiting for its key blinks
            var text = waiting ? ((int)(now * 3) % 2 == 0 ? "?" : "") : b.Slot(s);
            TextIn(text, slot, view, size, here ? ChosenText : Text, TextAlign.Centre);
        }
    }

    private void TextIn(string text, Rect r, in ViewFrame view, float refSize, Color c, TextAlign align)
    {
        if (text.Length == 0) return;
        float px = MathF.Max(8f, MathF.Round(refSize * view.RefScaleY));
        var v = ToView(r, view);
        float width = _font.Measure(text, px);
        if (width > v.W && width > 0) px = MathF.Max(8f, px * v.W / width);
        float h = _font.LineHeight(px);
        _font.Draw(text, v.X, MathF.Round(v.Y + (v.H - h) / 2), px, c, align, v.W);
    }

    private static Rect ToView(Rect r, in ViewFrame view)
    {
        float x = MathF.Round(view.UiX + r.X * view.RefScaleX), y = MathF.Round(view.UiY + r.Y * view.RefScaleY);
        return new Rect(x, y, MathF.Round(view.UiX + r.Right * view.RefScaleX) - x, MathF.Round(view.UiY + r.Bottom * view.RefScaleY) - y);
    }
}
