using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>Every sprite in one texture, so a frame draws from a single texture; the layout says where each goes.</summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    private readonly AtlasLayout _layout;

    private SpriteAtlas(AtlasLayout layout) => _layout = layout;

    public Texture2D Texture { get; private set; }
    public int Size => _layout.Size;
    public AtlasSlot White => _layout.White;
    public TextWriter Errors { get => _layout.Errors; set => _layout.Errors = value; }

    /// <summary>Packs the sprites and makes the texture.</summary>
    public static SpriteAtlas Build(IReadOnlyList<Sprite> sprites)
    {
        var atlas = new SpriteAtlas(AtlasLayout.Pack(sprites, out var pixels));
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = atlas.Size, Height = atlas.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            atlas.Texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Point);
        return atlas;
    }

    /// <summary>The sprite's slot; a sprite made after start-up is added on first use.</summary>
    public AtlasSlot? Slot(Sprite s)
    {
        if (_layout.Known(s) is { } known) return known;
        var slot = _layout.Add(s, out var patch);
        if (slot == null) return null;
        const int pad = AtlasLayout.Pad;
        fixed (byte* p = patch)
            Raylib.UpdateTextureRec(Texture, new Rectangle(slot.X - pad, slot.Y - pad, s.Width + 2 * pad, s.Height + 2 * pad), p);
        return slot;
    }

    /// <summary>A sprite read anew (hot reload): its pixels go where the layout puts them.</summary>
    public void Replace(Sprite s)
    {
        var slot = _layout.Replace(s, out var patch);
        if (slot == null) return;
        const int pad = AtlasLayout.Pad;
        fixed (byte* p = patch)
            Raylib.UpdateTextureRec(Texture, new Rectangle(slot.X - pad, slot.Y - pad, s.Width + 2 * pad, s.Height + 2 * pad), p);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
