/*
 * Turns PNG files into RGBA pixels and back, so that tests can look at single pixels of a
 * screenshot. Read walks the chunks, joins the IDAT data, inflates it, undoes the row filters and
 * widens RGB to RGBA; At then looks up one pixel. Write goes the other way with unfiltered rows,
 * and Chunk and Crc frame each part of its file.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Antidote.Tests.Window;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the program writes) into RGBA pixels, and writes RGBA ones.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, row 0 at the top.</summary>
    public byte[] Pixels { get; private init; } = Array.Empty<byte>();

    /// <summary>
    /// Packs the pixel as 0xRRGGBBAA, the form the tests write their colours in. x must stay below
    /// Width, as a larger one lands in the next row.
    /// </summary>
    public uint At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (uint)(Pixels[i] << 24 | Pixels[i + 1] << 16 | Pixels[i + 2] << 8 | Pixels[i + 3]);
    }

    public static PngImage Read(byte[] file)
    {
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, w = 0, h = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("only 8-bit images");
                colourType = data[9];
                if (colourType is not (2 or 6)) throw new InvalidDataException("only RGB or RGBA images");
                if (data[12] != 0) throw new InvalidDataException("interlaced images are not read");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and CRC take 4 bytes each around the data: the 13-byte IHDR at 8 leads
            // to the next chunk at 33.
            pos += 12 + len;
        }
        int bpp = colourType == 6 ? 4 : 3, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is preceded by one byte that names its filter.
        var raw = new byte[(stride + 1) * h];
        int read = 0;
        // One Read may return fewer bytes than asked for, so it repeats until the image is whole.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data ends early");
            read += n;
        }
        var rows = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // a, b and c are the decoded bytes one pixel to the left, above, and above left,
                // taken as 0 outside the image. They come from rows, so decoding has to run from
                // the top down and from left to right.
                int a = x >= bpp ? rows[y * stride + x - bpp] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? rows[(y - 1) * stride + x - bpp] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                // The cast keeps the low 8 bits, as the filters count modulo 256: v = 200 with a =
                // 100 gives 44.
                rows[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown row filter " + filter),
                });
            }
        }
        var px = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            px[i * 4] = rows[i * bpp];
            px[i * 4 + 1] = rows[i * bpp + 1];
            px[i * 4 + 2] = rows[i * bpp + 2];
            px[i * 4 + 3] = bpp == 4 ? rows[i * bpp + 3] : (byte)255;
        }
        return new PngImage { Width = w, Height = h, Pixels = px };
    }

    /// <summary>An 8-bit RGBA PNG file of the pixels, rows unfiltered.</summary>
    public static byte[] Write(int w, int h, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // Closing the ZLibStream writes the last of the compressed data, so it has to end before
        // packed is copied out.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < h; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * w * 4, w * 4);
            }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        to.Write(n);
        // The length counts the data alone while the CRC covers type and data, hence the joined
        // array.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(typed));
        to.Write(n);
    }

    /// <summary>
    /// CRC-32 worked out bit by bit with the reflected polynomial; for the empty IEND chunk, where
    /// only the type is counted, it gives 0xAE426082.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20 and 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
