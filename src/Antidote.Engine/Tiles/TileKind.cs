using System.Numerics;

namespace Antidote.Engine;

/// <summary>What one character of a tile grid's rows stands for.</summary>
public sealed class TileKind
{
    public char Symbol;
    /// <summary>Where the cell's picture comes from; null: nothing drawn.</summary>
    public TileSet? Tiles;
    /// <summary>The cell is covered by a box collider of its tag and layer.</summary>
    public bool Solid;
    public string Tag = "Ground";
    public int Layer;
    /// <summary>A copy of this is made at the cell.</summary>
    public Template? Template;
    /// <summary>Where in the cell the copy stands, 0..1 from the cell's bottom-left.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);
    /// <summary>World units added to the anchor.</summary>
    public Vector2 Offset;
}
