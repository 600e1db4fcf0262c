using System.Numerics;
using Antidote.Desktop.Window;
using Antidote.Engine;

namespace Antidote.Desktop.Menus;

/// <summary>
/// Where a menu screen's parts lie on the reference screen (1600 × 800, y down): the panel, the title, each
/// line, a line's bar or slots, the hint. Drawing and the pointer both go by it.
/// </summary>
public sealed class MenuLayout
{
    public const float Width = 1040, QuestionWidth = 820, TitleHeight = 104, SubtitleHeight = 48, HintHeight = 56, Margin = 24;
    public const float MaxRow = 66, Pad = 44;

    public Rect Panel { get; private set; }
    public Rect Title { get; private set; }
    public Rect Subtitle { get; private set; }
    public Rect Hint { get; private set; }
    public List<Rect> Rows { get; } = new();
    /// <summary>Where a line's value starts, across the panel.</summary>
    public float ValueX { get; private set; }

    public static MenuLayout Of(MenuScreen screen)
    {
        var l = new MenuLayout();
        l.Update(screen);
        return l;
    }

    /// <summary>Lays the screen out anew (a note may have come or gone).</summary>
    public void Update(MenuScreen s)
    {
        float w = s.IsQuestion ? QuestionWidth : Width;
        float sub = s.Subtitle != null ? SubtitleHeight : 0;
        float hint = s.Hint != null || s.Note != null ? HintHeight : 0;
        float room = Widget.ReferenceHeight - 2 * Margin - TitleHeight - sub - hint - Pad;
        int n = Math.Max(1, s.Items.Count);
        float row = MathF.Floor(MathF.Min(MaxRow, room / n));
        float h = TitleHeight + sub + row * n + hint + Pad;
        float x = MathF.Round((Widget.ReferenceWidth - w) / 2), y = MathF.Round((Widget.ReferenceHeight - h) / 2);
        Panel = new Rect(x, y, w, h);
        Title = new Rect(x, y + 12, w, TitleHeight - 12);
        Subtitle = new Rect(x, y + TitleHeight, w, sub);
        Rows.Clear();
        float top = y + TitleHeight + sub;
        for (int i = 0; i < s.Items.Count; i++) Rows.Add(new Rect(x + Pad, top + i * row, w - 2 * Pad, row));
        Hint = new Rect(x, top + row * n + Pad / 2, w, hint);
        bool bindings = false;
        foreach (var i in s.Items) bindings |= i is BindingItem;
        ValueX = x + Pad + (w - 2 * Pad) * (bindings ? 0.32f : 0.56f);
    }

    /// <summary>The line under a point, or -1.</summary>
    public int RowAt(Vector2 p)
    {
        for (int i = 0; i < Rows.Count; i++)
            if (Rows[i].Contains(p)) return i;
        return -1;
    }

    /// <summary>The value's part of a line.</summary>
    public Rect ValueOf(int row)
    {
        var r = Rows[row];
        return new Rect(ValueX, r.Y, r.Right - ValueX, r.H);
    }

    /// <summary>A percentage line's bar (the text of the value sits right of it).</summary>
    public Rect BarOf(int row)
    {
        var v = ValueOf(row);
        float h = MathF.Round(v.H * 0.3f);
        return new Rect(v.X, v.Y + MathF.Round((v.H - h) / 2), v.W - 120, h);
    }

    /// <summary>
    /// A binding line's fixed key (slot -1) and its slots: the fixed key's box is narrow, the three slots share
    /// what is left.
    /// </summary>
    public Rect SlotOf(int row, int slot)
    {
        var v = ValueOf(row);
        float gap = 12, fixedW = 100;
        float each = MathF.Floor((v.W - fixedW - gap * Bindings.Slots) / Bindings.Slots);
        float inset = MathF.Round(v.H * 0.1f);
        float sx = slot < 0 ? v.X : v.X + fixedW + gap + slot * (each + gap);
        return new Rect(sx, v.Y + inset, slot < 0 ? fixedW : each, v.H - 2 * inset);
    }

    public int SlotAt(int row, Vector2 p)
    {
        for (int i = 0; i < Bindings.Slots; i++)
            if (SlotOf(row, i).Contains(p)) return i;
        return -1;
    }

    /// <summary>Where the bar's fraction lies under a point, clamped to 0..1.</summary>
    public float FractionAt(int row, Vector2 p)
    {
        var bar = BarOf(row);
        return Math.Clamp((p.X - bar.X) / bar.W, 0f, 1f);
    }
}
