using System.Numerics;

namespace Antidote.Engine;

/// <summary>Draws a sprite at its object's placement, with flip, colour, drawing layer and order, and shader values.</summary>
public sealed partial class SpriteDisplay : Component
{
    public Sprite? sprite;
    public bool flipX;
    public bool flipY;
    public Colour colour = Colour.White;
    public string drawingLayer = "Default";
    public int order;
    /// <summary>Tiles the sprite over this many world units instead of its own size (ground strips); zero: the sprite's size.</summary>
    [NonNegative] public Vector2 tiledSize;

    private Dictionary<string, float>? _floats;
    private Dictionary<string, Colour>? _colours;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public Colour Colour { get => colour; set => colour = value; }
    public string DrawingLayer { get => drawingLayer; set => drawingLayer = value; }
    public int Order { get => order; set => order = value; }

    /// <summary>Per-object shader values such as "_Outline" and "_OutlineSize".</summary>
    public void SetFloat(string name, float value) => (_floats ??= new())[name] = value;
    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetColour(string name, Colour value) => (_colours ??= new())[name] = value;
    public Colour GetColour(string name) => _colours != null && _colours.TryGetValue(name, out var v) ? v : Colour.Clear;
}
