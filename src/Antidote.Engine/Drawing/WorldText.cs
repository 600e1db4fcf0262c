namespace Antidote.Engine;

/// <summary>Text drawn in the world at its object's placement.</summary>
public sealed class WorldText : Component
{
    public string text = "";
    public Colour colour = Colour.White;
    /// <summary>Height of a line in world units.</summary>
    [NonNegative] public float size = 0.5f;
    public string drawingLayer = "Default";
    public int order;
    public bool bold;
    /// <summary>A ring one font pixel wide around the letters, so the text reads over any backdrop; fully transparent draws none.</summary>
    public Colour outlineColour = new(0.1f, 0.08f, 0.125f, 1f);

    public string Text { get => text; set => text = value ?? ""; }
    public Colour Colour { get => colour; set => colour = value; }
    public string DrawingLayer { get => drawingLayer; set => drawingLayer = value; }
    public int Order { get => order; set => order = value; }
}
