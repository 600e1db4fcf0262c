using Antidote.Engine;

namespace Antidote.Desktop.Window;

/// <summary>
/// Measures labels the way the window draws them (the pixel font at the size it really uses on this view),
/// so the widget layout can grow a label and its panel to hold wrapped text.
/// </summary>
public sealed class LabelMeasure : ITextMeasure
{
    private readonly GameFont _font;
    private readonly List<TextLine> _lines = new();

    public LabelMeasure(GameFont font) => _font = font;

    /// <summary>Where a typed dialogue line is laid out whole; none measures every label's own text.</summary>
    public TypedText? Typed { get; set; }

    /// <summary>Screen pixels per reference pixel, across and down, of the view the next frame is drawn on.</summary>
    public float ScaleX { get; private set; } = 1f;
    public float ScaleY { get; private set; } = 1f;

    public void SetView(in ViewFrame view)
    {
        if (view.W > 0 && view.H > 0)
        {
            ScaleX = view.RefScaleX;
            ScaleY = view.RefScaleY;
        }
    }

    public float WrappedHeight(Label label, float width)
    {
        var pick = _font.Pick(label.fontSize * ScaleY, label.bold);
        _font.Layout(Typed?.LayoutText(label) ?? label.text, pick, WrapWidth(width, ScaleX), _lines);
        return _lines.Count * pick.LineHeight / ScaleY;
    }

    /// <summary>The width in window pixels a label of this reference width wraps at; measuring and drawing both use it.</summary>
    public static float WrapWidth(float referenceWidth, float scaleX) => MathF.Floor(referenceWidth * scaleX + 0.001f);
}
