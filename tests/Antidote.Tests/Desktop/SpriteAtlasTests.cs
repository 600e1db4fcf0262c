/*
 * Checks that AtlasLayout.Pack places sprites in one square image without overlap, copies their
 * pixels, surrounds each with a border and leaves room to spare. Pack returns the atlas and its
 * pixels and puts each sprite's slot in its DrawingHandle, which the tests read back. Noise makes
 * the input sprites and At reads single pixels of the result.
 */
using Antidote.Desktop.Window;
using Antidote.Engine;
using Antidote.Tests.Support;

namespace Antidote.Tests.Desktop;

public class SpriteAtlasTests
{
    /// <summary>
    /// The seed makes the pixels repeatable, and a different seed for each sprite lets a mix-up
    /// between slots show as wrong pixels.
    /// </summary>
    private static Sprite Noise(string name, int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        new Random(seed).NextBytes(px);
        return new Sprite(name, w, h, px);
    }

    /// <summary>
    /// Packs the four bytes of a pixel into one number, so a single comparison covers all channels.
    /// Rows follow each other from y = 0, four bytes a pixel.
    /// </summary>
    private static uint At(byte[] px, int size, int x, int y)
    {
        int i = (y * size + x) * 4;
        return (uint)(px[i] << 24 | px[i + 1] << 16 | px[i + 2] << 8 | px[i + 3]);
    }

    public static IEnumerable<object[]> Sets() => new[]
    {
        new object[] { "a few small", new[] { (16, 20), (16, 16), (24, 24), (1, 1) } },
        new object[] { "a wide strip among tiles", new[] { (300, 8), (16, 16), (16, 16), (40, 3) } },
        new object[] { "more than a small atlas holds", Enumerable.Repeat((64, 64), 40).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_sprite_gets_its_own_slot_with_its_pixels_and_repeated_edges(string _, (int W, int H)[] sizes)
    {
        var sprites = sizes.Select((s, i) => Noise("s" + i, s.W, s.H, i)).ToList();
        var atlas = AtlasLayout.Pack(sprites, out var px);
        int size = atlas.Size;
        var taken = new bool[size, size];
        // The added null stands for the atlas's own white slot, so it goes through the same
        // overlap check as the sprites.
        foreach (var s in sprites.Append(null))
        {
            var slot = s == null ? atlas.White : Assert.IsType<AtlasSlot>(s.DrawingHandle);
            // the slot with its one-pixel border lies inside the atlas and overlaps no other
            for (int y = slot.Y - 1; y <= slot.Y + slot.H; y++)
                for (int x = slot.X - 1; x <= slot.X + slot.W; x++)
                {
                    // The range checks come first, so a slot outside the atlas fails with a clear
                    // message before taken is indexed.
                    Assert.InRange(x, 0, size - 1);
                    Assert.InRange(y, 0, size - 1);
                    Assert.False(taken[x, y], $"slots overlap at {x},{y}");
                    taken[x, y] = true;
                }
            if (s == null)
            {
                Assert.Equal(0xFFFFFFFFu, At(px, size, slot.X + 2, slot.Y + 2));
                continue;
            }
            for (int y = 0; y < s.Height; y++)
                for (int x = 0; x < s.Width; x++)
                {
                    int i = (y * s.Width + x) * 4;
                    Assert.Equal((uint)(s.Pixels[i] << 24 | s.Pixels[i + 1] << 16 | s.Pixels[i + 2] << 8 | s.Pixels[i + 3]), At(px, size, slot.X + x, slot.Y + y));
                }
            // Border corners repeat the nearest sprite pixel, so a sample just past the edge finds
            // the sprite's own colour and not a neighbour's.
            Assert.Equal(At(px, size, slot.X, slot.Y), At(px, size, slot.X - 1, slot.Y - 1));
            Assert.Equal(At(px, size, slot.X + s.Width - 1, slot.Y + s.Height - 1), At(px, size, slot.X + s.Width, slot.Y + s.Height));
        }
    }

    [Fact]
    public void The_atlas_keeps_room_for_sprites_made_later()
    {
        var atlas = AtlasLayout.Pack(Enumerable.Range(0, 40).Select(i => Noise("t" + i, 64, 64, i)).ToList(), out _);
        // With its border a tile takes 66 pixels, so 512 holds seven in a row and 40 need six
        // rows: 396 pixels, about 77 percent of the height.
        Assert.True(atlas.Size >= 1024, $"{atlas.Size}: 40 tiles of 64 fill more than three quarters of 512");
    }

    [Fact]
    public void Every_shipped_sprite_packs()
    {
        // Pack writes to DrawingHandle, so new Sprite objects are packed and the loaded ones keep
        // their own handles.
        var sprites = DesktopSetup.LoadSprites(TestWorld.Shipped).Select(s => new Sprite(s.Name, s.Width, s.Height, s.Pixels, s.PixelsPerUnit, s.Pivot)).ToList();
        Assert.Contains(sprites, s => s.Name == "player_idle_0");
        AtlasLayout.Pack(sprites, out _);
        Assert.All(sprites, s => Assert.IsType<AtlasSlot>(s.DrawingHandle));
    }
}
