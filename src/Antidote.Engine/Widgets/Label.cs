namespace Antidote.Engine;

/// <summary>Text that wraps inside its rectangle; where the window measures text, a label too tall for it grows (see <see cref="ITextMeasure"/>).</summary>
public sealed class Label : Widget
{
    public string text = "";
    [NonNegative] public float fontSize = 28f;
    public TextAlign align = TextAlign.Centre;
    public bool bold;
    /// <summary>A ring one font pixel wide around the letters; fully transparent draws none.</summary>
    public Colour outlineColour = Colour.Clear;
    public string Text { get => text; set => text = value ?? ""; }
}
