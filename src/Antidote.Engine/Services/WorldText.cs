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

    public string Text { get => text; set => text = value ?? ""; }
    public Colour Colour { get => colour; set => colour = value; }
    public string DrawingLayer { get => drawingLayer; set => drawingLayer = value; }
    public int Order { get => order; set => order = value; }
}
