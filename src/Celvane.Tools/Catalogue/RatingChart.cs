using System.Buffers.Binary;
using System.IO.Compression;
using Celvane.Sudoku.Logic;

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
                    if ((glyph >> (14 - ((row * 3) + col)) & 1) != 0)
                    {
                        Fill(cx + (col * scale), y + (row * scale), scale, scale, colour);
                    }
                }
            }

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
        var raw = new byte[Height * ((Width * 3) + 1)];
        var k = 0;
        for (var y = 0; y < Height; y++)
        {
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
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(raw);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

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

/// <summary>A 3×5 pixel font of digits, capitals and a little punctuation; rows top to bottom, bit 14 top left.</summary>
internal static class TinyFont
{
    private static readonly Dictionary<char, string> glyphs = new()
    {
        ['0'] = "111101101101111",
        ['1'] = "010110010010111",
        ['2'] = "111001111100111",
        ['3'] = "111001111001111",
        ['4'] = "101101111001001",
        ['5'] = "111100111001111",
        ['6'] = "111100111101111",
        ['7'] = "111001001010010",
        ['8'] = "111101111101111",
        ['9'] = "111101111001111",
        ['A'] = "010101111101101",
        ['B'] = "110101110101110",
        ['C'] = "011100100100011",
        ['D'] = "110101101101110",
        ['E'] = "111100110100111",
        ['F'] = "111100110100100",
        ['G'] = "011100101101011",
        ['H'] = "101101111101101",
        ['I'] = "111010010010111",
        ['J'] = "001001001101010",
        ['K'] = "101101110101101",
        ['L'] = "100100100100111",
        ['M'] = "101111111101101",
        ['N'] = "110101101101101",
        ['O'] = "010101101101010",
        ['P'] = "110101110100100",
        ['Q'] = "010101101110011",
        ['R'] = "110101110101101",
        ['S'] = "011100010001110",
        ['T'] = "111010010010010",
        ['U'] = "101101101101111",
        ['V'] = "101101101101010",
        ['W'] = "101101111111101",
        ['X'] = "101101010101101",
        ['Y'] = "101101010010010",
        ['Z'] = "111001010100111",
        ['-'] = "000000111000000",
        ['.'] = "000000000000010",
        [','] = "000000000010100",
        [':'] = "000010000010000",
        ['('] = "001010010010001",
        [')'] = "100010010010100",
        ['%'] = "101001010100101",
        ['/'] = "001001010100100",
        [' '] = "000000000000000",
    };

    public static int Glyph(char ch) => glyphs.TryGetValue(ch, out var bits) ? Convert.ToInt32(bits, 2) : Convert.ToInt32("111101101101111", 2);
}

/// <summary>
/// The chart of the report: one panel per list, each puzzle a dot at its place in the list (left to right) and its
/// rating on the scale (bottom to top), over the bands of the six difficulties.
/// </summary>
internal static class RatingChart
{
    private static readonly uint[] tierColours = [0x4CAF50, 0x2196F3, 0xFFC107, 0xFF5722, 0x9C27B0, 0x212121, 0x607D8B];

    /// <summary>Lowest and highest points a panel shows.</summary>
    private const int Floor = 10, Ceiling = 125;

    public static Picture Draw(CatalogueReport report)
    {
        const int left = 150, plotWidth = 1000, panelHeight = 180, top = 40, gap = 20;
        var width = left + plotWidth + 60;
        var height = top + (report.Lists.Count * (panelHeight + gap)) + 30;
        var picture = new Picture(width, height, 0xFFFFFF);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        picture.Text(10, 10, "RATING OF EVERY PUZZLE BY ITS PLACE IN THE LIST, OVER THE BANDS OF THE DIFFICULTIES", 0x000000, 3);
        for (var p = 0; p < report.Lists.Count; p++)
        {
            var list = report.Lists[p];
            var y0 = top + (p * (panelHeight + gap));
            int Y(double points) => y0 + panelHeight - (int)Math.Round((Math.Clamp(points, Floor, Ceiling) - Floor) * panelHeight / (Ceiling - Floor));

            // Bands: a shade per difficulty, from Easy at the bottom to God at the top.
            int[] bounds = [Floor, 16, 26, 41, 65, 80, Ceiling];
            for (var b = 0; b + 1 < bounds.Length; b++)
            {
                var shade = b % 2 == 0 ? 0xF4F4F4u : 0xE8E8E8u;
                picture.Fill(left, Y(bounds[b + 1]), plotWidth, Y(bounds[b]) - Y(bounds[b + 1]), shade);
                picture.Text(left + plotWidth + 6, Y(bounds[b + 1]) + 2, StageTiers.Key((StageTier)b)[..1], 0x777777, 2);
            }

            foreach (var mark in new[] { 20, 40, 60, 80, 100, 120 })
            {
                picture.Text(left - 30, Y(mark) - 5, (mark / 10).ToString(inv), 0x555555, 2);
            }

            picture.Text(10, y0 + 60, list.Key, 0x000000, 3);
            picture.Text(10, y0 + 84, list.Count.ToString(inv), 0x555555, 2);
            var colour = tierColours[Math.Min(p, tierColours.Length - 1)];
            var n = Math.Max(1, list.Ratings.Count - 1);
            for (var i = 0; i < list.Ratings.Count; i++)
            {
                var r = list.Ratings[i];
                if (r.Solved)
                {
                    picture.Fill(left + (int)((long)i * (plotWidth - 2) / n), Y(r.Points) - 1, 2, 2, colour);
                }
            }
        }

        return picture;
    }
}
