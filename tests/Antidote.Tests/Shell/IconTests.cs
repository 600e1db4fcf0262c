/*
 * Checks that the window icon is a faithful enlargement of the antidote sprite and that the
 * packaged PNG and ICO files match it. The first test compares WindowIcon.Square with the sprite
 * pixel by pixel; the second redraws the icon at the packaged sizes and compares it with what the
 * files decode to. In recording mode the second test first writes both files, using IcoFile for
 * the Windows one, and then checks them as usual.
 */
using System.Buffers.Binary;
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Tests.Authoring;
using Antidote.Tests.Window;

namespace Antidote.Tests.Shell;

/// <summary>
/// The icon files in packaging/ are the antidote's art as the window's icon draws it. With
/// ANTIDOTE_RECORD_ICONS=1 the test writes them anew from the sprite.
/// </summary>
public sealed class IconTests
{
    /// <summary>
    /// The order matters: the ICO file is written in this order, and its entries are compared with
    /// it by index.
    /// </summary>
    public static readonly int[] IcoSizes = { 16, 32, 48, 256 };

    private static string Png => Path.Combine(Repo.Root, "packaging", "icons", "antidote.png");
    private static string Ico => Path.Combine(Repo.Root, "packaging", "windows", "antidote.ico");

    private static Sprite Art => SpriteLibrary.Of(Repo.Library).Get(WindowIcon.SpriteName)!;

    [Fact]
    public void The_icon_is_the_antidote_in_whole_art_pixels_centred_on_a_clear_square()
    {
        var art = Art;
        var icon = WindowIcon.Square(art, 64);
        // Whole-number division gives the largest scale that fits. A result of 4 holds for art
        // whose longer side is 13 to 16 pixels; art outside that range needs a new expected value
        // below.
        int k = 64 / Math.Max(art.Width, art.Height);
        Assert.Equal(4, k);
        // the corners are clear, the art's top-left pixel fills a k × k square where it lands
        Assert.Equal(0, icon[3]);
        int ox = (64 - art.Width * k) / 2, oy = (64 - art.Height * k) / 2;
        // Dividing by k maps an icon pixel back to its art pixel: with k = 4, columns 4 to 7 all
        // read art column 1. Only the fourth byte of a pixel, its opacity, is compared.
        for (int y = 0; y < art.Height * k; y++)
            for (int x = 0; x < art.Width * k; x++)
                Assert.Equal(art.Pixels[((y / k) * art.Width + x / k) * 4 + 3], icon[((oy + y) * 64 + ox + x) * 4 + 3]);
    }

    [Fact]
    public void The_packaged_icons_are_drawn_from_the_sprite()
    {
        var art = Art;
        if (Environment.GetEnvironmentVariable("ANTIDOTE_RECORD_ICONS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Png)!);
            Directory.CreateDirectory(Path.GetDirectoryName(Ico)!);
            File.WriteAllBytes(Png, PngImage.Write(256, 256, WindowIcon.Square(art, 256)));
            File.WriteAllBytes(Ico, IcoFile(IcoSizes.Select(s => (s, PngImage.Write(s, s, WindowIcon.Square(art, s)))).ToList()));
        }
        var png = PngImage.Read(File.ReadAllBytes(Png));
        Assert.Equal((256, 256), (png.Width, png.Height));
        Assert.Equal(WindowIcon.Square(art, 256), png.Pixels);

        var ico = File.ReadAllBytes(Ico);
        // The file header is three 16-bit numbers: zero, type 1 for an icon, and the picture
        // count. The 16-byte entries start right after it, at byte 6.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // One byte cannot hold 256, so the format writes that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = PngImage.Read(ico.AsSpan(offset, length).ToArray());
            Assert.Equal(IcoSizes[i], size);
            Assert.Equal(WindowIcon.Square(art, size), image.Pixels);
        }
    }

    /// <summary>An icon file of PNG pictures, as Windows reads them.</summary>
    private static byte[] IcoFile(List<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        // Picture data begins after the header and all entries: with four pictures at 6 + 16 × 4 =
        // 70. The offset then grows by the length of the picture just listed, so the data must be
        // written in the same order as the entries.
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        // Anything the writer still holds must reach the stream before its bytes are copied out.
        w.Flush();
        return file.ToArray();
    }
}
