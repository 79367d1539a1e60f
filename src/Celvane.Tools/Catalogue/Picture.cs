/*
 * Holds a picture as a row-by-row array of packed 0xRRGGBB values and turns it into the bytes of a
 * PNG file. Text draws its glyphs through Fill, which clips to the picture, so shapes and letters
 * may lie partly or wholly outside it. Save hands the work to EncodePng, which unpacks the pixels
 * into rows of bytes, compresses them and passes each part to Chunk for its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Celvane.Tools.Catalogue;

/// <summary>An RGB picture with just enough drawing for a bar chart, saved as PNG.</summary>
internal sealed class Picture
{
    public Picture(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
        Array.Fill(Pixels, background);
    }

    public int Width { get; }

    public int Height { get; }

    public uint[] Pixels { get; }

    public void Fill(int x, int y, int w, int h, uint colour)
    {
        // Both ends are clipped, so a negative origin trims the shape instead of moving it: x = -2
        // with w = 5 paints columns 0 to 2.
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                Pixels[(j * Width) + i] = colour;
            }
        }
    }

    /// <summary>Writes text in a 3×5 pixel font scaled by <paramref name="scale"/>; returns the width drawn.</summary>
    public int Text(int x, int y, string text, uint colour, int scale = 2)
    {
        var cx = x;
        foreach (var ch in text.ToUpperInvariant())
        {
            var glyph = TinyFont.Glyph(ch);
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    // Bit 14 is the top left pixel and bit 0 the bottom right: row 1, column 2
                    // reads bit 9.
                    if ((glyph >> (14 - ((row * 3) + col)) & 1) != 0)
                    {
                        Fill(cx + (col * scale), y + (row * scale), scale, scale, colour);
                    }
                }
            }

            // Three columns and a blank one, so the returned width includes the gap after the last
            // letter: two letters at scale 2 give 16.
            cx += 4 * scale;
        }

        return cx - x;
    }

    public void Save(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        File.WriteAllBytes(path, EncodePng());
    }

    public byte[] EncodePng()
    {
        // A row takes three bytes a pixel and one filter byte in front: 7 bytes at width 2.
        var raw = new byte[Height * ((Width * 3) + 1)];
        var k = 0;
        for (var y = 0; y < Height; y++)
        {
            // Filter type 0 means the row's bytes follow unchanged.
            raw[k++] = 0;
            for (var x = 0; x < Width; x++)
            {
                var p = Pixels[(y * Width) + x];
                raw[k++] = (byte)(p >> 16);
                raw[k++] = (byte)(p >> 8);
                raw[k++] = (byte)p;
            }
        }

        using var packed = new MemoryStream();
        // The compressor must be closed before packed is read, since closing writes its last block
        // and checksum; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        // Eight bits a channel and colour type 2 (plain RGB); the three bytes left at zero select
        // deflate, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    private static void Chunk(Stream stream, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        stream.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        var crc = Crc32(typeBytes, data);
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        stream.Write(four);
    }

    private static readonly uint[] crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>
    /// The register runs on from a into b, which gives the checksum of the two joined without
    /// copying them.
    /// </summary>
    private static uint Crc32(byte[] a, byte[] b)
    {
        var c = 0xFFFFFFFFu;
        foreach (var x in a)
        {
            c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        }

        foreach (var x in b)
        {
            c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }
}
