using System.Numerics;

namespace Antidote.Engine;

/// <summary>A picture made from pixel art under assets/sprites: pixels as RGBA bytes, row 0 at the top.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 16f, Vector2? pivot = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public float PixelsPerUnit { get; }
    /// <summary>0..1 within the picture, (0.5, 0.5) the centre, y up.</summary>
    public Vector2 Pivot { get; }
    /// <summary>For frames drawn at any size (nine-slice): the edge widths in pixels that keep their size; the middle stretches.</summary>
    public SpriteBorder Border { get; init; }
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
    /// <summary>Where the drawing side put it (atlas slot); the engine never reads it.</summary>
    public object? DrawingHandle { get; set; }
    public override string ToString() => Name;

    /// <summary>
    /// A sprite by resource path under assets/sprites ("ItemIcon/3") of the world that runs; null when
    /// missing, unreadable or outside it.
    /// </summary>
    public static Sprite? Load(string path) => SpriteLibrary.Current?.LoadSprite(path);
}
