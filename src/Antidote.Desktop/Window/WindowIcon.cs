using Antidote.Engine;
using Raylib_cs;

namespace Antidote.Desktop.Window;

/// <summary>The window's icon: the antidote's pixel art, each art pixel a whole square, on a transparent square.</summary>
public static class WindowIcon
{
    public const string SpriteName = "icon";
    public const int Size = 64;

    /// <summary>RGBA rows of the sprite centred on a square of this many pixels, scaled by the largest whole factor that fits.</summary>
    public static byte[] Square(Sprite s, int size)
    {
        var rgba = new byte[size * size * 4];
        int k = Math.Max(1, size / Math.Max(s.Width, s.Height));
        int ox = (size - s.Width * k) / 2, oy = (size - s.Height * k) / 2;
        for (int y = 0; y < s.Height * k; y++)
        {
            int ty = oy + y;
            if (ty < 0 || ty >= size) continue;
            for (int x = 0; x < s.Width * k; x++)
            {
                int tx = ox + x;
                if (tx < 0 || tx >= size) continue;
                Array.Copy(s.Pixels, ((y / k) * s.Width + x / k) * 4, rgba, (ty * size + tx) * 4, 4);
            }
        }
        return rgba;
    }

    /// <summary>Gives the open window its icon (where the system shows one); without the sprite it keeps the system's.</summary>
    public static unsafe void Apply(IReadOnlyList<Sprite> sprites)
    {
        Sprite? icon = null;
        foreach (var s in sprites)
            if (s.Name == SpriteName) { icon = s; break; }
        if (icon == null) return;
        var rgba = Square(icon, Size);
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
