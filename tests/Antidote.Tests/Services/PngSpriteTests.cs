/*
 * Checks how PNG pictures become sprites: their pixels, default and overridden settings, and the
 * errors for unusable files. Png builds small files in memory from raw pixels, using Chunk and Crc
 * for the file format, and WriteBytes puts them in a temporary asset folder. A SpriteLibrary over
 * that folder then loads them, and Pixel reads single pixels back for comparison. The bad pictures
 * are made by damaging a good one or by pairing it with a text file that conflicts.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Services;

public sealed class PngSpriteTests
{
    /// <summary>An 8-bit PNG file: truecolour with alpha (6) from RGBA pixels, or palette (3) from indices.</summary>
    public static byte[] Png(int w, int h, byte colourType, byte[] pixels, byte[]? palette = null, byte[]? alphas = null)
    {
        // RGBA takes four bytes a pixel and a palette index one. The pixels array must hold at
        // least w × h × bpp bytes.
        int bpp = colourType == 6 ? 4 : 1;
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each PNG row starts with a filter byte, and 0 means the bytes follow unfiltered.
            raw.WriteByte(0);
            raw.Write(pixels, y * w * bpp, w * bpp);
        }
        var z = new MemoryStream();
        // The compressor is disposed here, before z is read, because only then are its last bytes
        // and checksum written.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // Width and height take bytes 0 to 7, then come bit depth and colour type. The last three
        // bytes stay zero: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = colourType;
        Chunk(file, "IHDR", ihdr);
        // The format wants the palette before its alphas, and both before the image data.
        if (palette != null) Chunk(file, "PLTE", palette);
        if (alphas != null) Chunk(file, "tRNS", alphas);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data only, not the type or the checksum. The type must be four
        // ASCII letters to fill the rest of the eight bytes.
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, hence the slice from byte
        // 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        // CRC-32, bit by bit with the reflected polynomial. The register runs on from type to
        // data, as if they were one array, and is inverted at the end. For "IEND" with no data the
        // result is 0xAE426082.
        uint c = 0xFFFFFFFF;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }
        Add(type);
        Add(data);
        return c ^ 0xFFFFFFFF;
    }

    private static uint Pixel(Sprite s, int x, int y)
    {
        int o = (y * s.Width + x) * 4;
        // Packs the four bytes as 0xRRGGBBAA, so opaque red reads 0xFF0000FF. The cast to uint
        // undoes the negative int that a red of 128 or more gives when shifted by 24.
        return (uint)(s.Pixels[o] << 24 | s.Pixels[o + 1] << 16 | s.Pixels[o + 2] << 8 | s.Pixels[o + 3]);
    }

    /// <summary>A 3×2 picture: red, green, clear / blue, white, half-see-through black.</summary>
    private static readonly byte[] Rgba =
    {
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 0,
        0, 0, 255, 255, 255, 255, 255, 255, 0, 0, 0, 128,
    };

    private static void WriteBytes(TempAssets a, string relative, byte[] bytes)
    {
        // The folder is made first because writing a file does not create it.
        var f = Path.Combine(a.Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllBytes(f, bytes);
    }

    [Fact]
    public void A_png_beside_the_text_grids_is_a_sprite_of_its_own_size_loaded_headless()
    {
        using var a = new TempAssets();
        WriteBytes(a, "sprites/Icons/gem.png", Png(3, 2, 6, Rgba));
        a.Write("sprites/dot.txt", "grid:\nk\n").Write("sprites/_palette.txt", "k = #000000\n");
        var sprites = new SpriteLibrary(a.Root);
        Assert.Equal(new[] { "Icons/gem", "dot" }, sprites.Names());
        var s = sprites.Get("Icons/gem")!;
        // With no text file beside it, the picture gets 16 pixels per unit and a centred pivot.
        Assert.Equal((3, 2, 16f), (s.Width, s.Height, s.PixelsPerUnit));
        Assert.Equal(new Vector2(0.5f, 0.5f), s.Pivot);
        Assert.Equal(new[] { 0xFF0000FFu, 0x00FF00FFu, 0u }, new[] { Pixel(s, 0, 0), Pixel(s, 1, 0), Pixel(s, 2, 0) });
        // The alpha of 128 must come through as 0x80, neither rounded to clear or opaque nor
        // changing the other pixels.
        Assert.Equal(new[] { 0x0000FFFFu, 0xFFFFFFFFu, 0x00000080u }, new[] { Pixel(s, 0, 1), Pixel(s, 1, 1), Pixel(s, 2, 1) });
        Assert.True(sprites.IsPng("Icons/gem"));
        Assert.Same(s, sprites.LoadSprite("Icons/gem"));

        // stage data names it like any sprite, in fields and in animation frames
        a.Write("animations/Gem.json", """{ "states": [ { "name": "Shine", "frames": ["Icons/gem", "dot"] } ] }""")
         .Write("scenes/S.json", """{ "objects": [ { "name": "Gem", "components": [ { "type": "SpriteDisplay", "sprite": "Icons/gem" }, { "type": "AnimationController", "controller": "Gem" } ] } ] }""");
        var t = a.World("S");
        Assert.Equal("Icons/gem", t.World.FindByName("Gem")!.GetComponent<SpriteDisplay>()!.sprite!.Name);
    }

    [Fact]
    public void A_text_file_of_the_same_name_gives_the_picture_its_ppu_and_pivot()
    {
        using var a = new TempAssets();
        WriteBytes(a, "sprites/gem.png", Png(3, 2, 6, Rgba));
        a.Write("sprites/gem.txt", "# a gem\nppu: 8\npivot: 0.5 0\n");
        var sprites = new SpriteLibrary(a.Root);
        var s = sprites.Get("gem")!;
        Assert.Equal((8f, new Vector2(0.5f, 0f)), (s.PixelsPerUnit, s.Pivot));
        // The picture and its text file share one name and must be listed once.
        Assert.Equal(new[] { "gem" }, sprites.Names());
        Assert.Equal("a gem", sprites.Comment("gem"));
    }

    [Fact]
    public void A_palette_picture_keeps_its_transparency()
    {
        using var a = new TempAssets();
        // Index 0 is 10, 20, 30 with alpha 0, and index 1 is 40, 50, 60 with alpha 255, which
        // reads 0x28323CFF.
        WriteBytes(a, "sprites/p.png", Png(2, 1, 3, new byte[] { 0, 1 }, palette: new byte[] { 10, 20, 30, 40, 50, 60 }, alphas: new byte[] { 0, 255 }));
        var s = new SpriteLibrary(a.Root).Get("p")!;
        // Only the alpha is compared, so the colour beneath a clear pixel is left open.
        Assert.Equal(0u, Pixel(s, 0, 0) & 0xFF);
        Assert.Equal(0x28323CFFu, Pixel(s, 1, 0));
    }

    public static TheoryData<string, string?, byte[], string, string> BadPictures()
    {
        var good = Png(3, 2, 6, Rgba);
        var huge = (byte[])good.Clone();
        // The width starts at byte 16, after the signature (8), the chunk length (4) and its type
        // (4). The chunk's checksum no longer matches, yet the error expected is the one about
        // size.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 5000);
        // Each row holds a label, the text file if there is one, the picture, the file to be
        // blamed and part of the message. The cut at 40 bytes keeps the signature (8) and the
        // whole IHDR chunk (25), then stops 7 bytes into the next chunk, so the size is readable
        // but the pixels are missing.
        return new()
        {
            { "a grid beside a picture", "grid:\nk\n", good, "assets/sprites/x.txt", "is a PNG picture: its text file gives only ppu:, pivot: and slice:" },
            { "not a PNG", null, System.Text.Encoding.ASCII.GetBytes("GIF89a not a png at all"), "assets/sprites/x.png", "not a PNG picture" },
            { "too large", null, huge, "assets/sprites/x.png", "a sprite has 1 to 4096 on a side" },
            { "cut short", null, good[..40], "assets/sprites/x.png", "not a readable PNG picture" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_stops_the_load_naming_its_file(string what, string? text, byte[] png, string file, string problem)
    {
        using var a = new TempAssets();
        WriteBytes(a, "sprites/x.png", png);
        if (text != null) a.Write("sprites/x.txt", text);
        // The error report is discarded to keep the test output quiet.
        var sprites = new SpriteLibrary(a.Root) { ErrorOutput = TextWriter.Null };
        var e = Assert.Throws<StageDataException>(() => sprites.Get("x"));
        Assert.True(e.File == file && e.Message.Contains(problem), $"{what}: {e.Message}");
        // Get throws for a bad picture, while LoadSprite answers the same name with null.
        Assert.Null(sprites.LoadSprite("x"));
    }
}
