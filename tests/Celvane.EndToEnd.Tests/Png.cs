/*
 * Turns a PNG file into four bytes per pixel, so that colours can be looked up by x and y. Read
 * checks the signature, walks the chunks for the header and the compressed data, inflates that
 * data, undoes the row filters from the top down and widens grey or RGB to RGBA. Kinds of picture
 * it does not handle end in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Celvane.EndToEnd.Tests;

/// <summary>An RGBA picture read from a PNG file (8-bit grey, RGB or RGBA, not interlaced: what the window's screenshot writes).</summary>
internal sealed class Png
{
    private readonly byte[] rgba;

    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie one after another, four bytes a pixel: at width 10, (3, 2) starts at byte
            // 92.
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    colourType = body[9];
                    // Byte 8 is the bit depth and byte 12 the interlace method; colour types 0, 2
                    // and 6 are grey, RGB and RGBA.
                    if (body[8] != 8 || body[12] != 0 || colourType is not (0 or 2 or 6))
                    {
                        throw new InvalidDataException($"{path}: only 8-bit grey, RGB and RGBA pictures without interlacing are read.");
                    }

                    break;
                case "IDAT":
                    // The compressed stream may be split between chunks at any byte, so the pieces
                    // are joined before inflating.
                    idat.Write(body);
                    break;
            }

            // Twelve is four bytes each for length, type and checksum around the body.
            at += 12 + length;
        }

        var channels = colourType switch { 0 => 1, 2 => 3, _ => 4 };
        var stride = width * channels;
        // Each row has one filter byte in front: ten RGB pixels take 31 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left, a whole pixel back so that red is compared with red.
                // Neighbours outside the picture count as 0.
                int a = i >= channels ? row[i - channels] : 0, b = above[i], c = i >= channels ? above[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            for (var k = 0; k < 3; k++)
            {
                rgba[(p * 4) + k] = pixels[(p * channels) + (channels == 1 ? 0 : k)];
            }

            rgba[(p * 4) + 3] = channels == 4 ? pixels[(p * 4) + 3] : (byte)255;
        }

        return new Png(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
