using System.Buffers.Binary;

namespace Celvane.Engine.Raylib;

/// <summary>
/// One face of an OpenType/TrueType file, as a stand-alone font whose table directory sits at the front.
/// Raylib's loader reads only the first table directory of a file, so a face of a collection (.ttc) is
/// rebuilt here: its offset table and the tables it names are copied into a new file with rewritten offsets.
/// Also answers which codepoints the face maps to a glyph, to check that the face really covers Japanese.
/// </summary>
public sealed class FontFile
{
    private readonly Dictionary<uint, (int Offset, int Length)> tables;
    private readonly Func<int, int> glyphOf;

    private FontFile(byte[] data, Dictionary<uint, (int Offset, int Length)> tables)
    {
        Data = data;
        this.tables = tables;
        glyphOf = BuildCmap();
    }

    /// <summary>The bytes of a single-face font file (table directory first).</summary>
    public byte[] Data { get; }

    /// <summary>"otf" for CFF outlines, "ttf" for TrueType outlines (the loader takes both).</summary>
    public string Kind => BinaryPrimitives.ReadUInt32BigEndian(Data) == Tag("OTTO") ? "otf" : "ttf";

    /// <summary>Number of faces in a font file (1 for a plain font, n for a collection).</summary>
    public static int FaceCount(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            throw new InvalidDataException("Font file is too short.");
        }

        return BinaryPrimitives.ReadUInt32BigEndian(file) == Tag("ttcf")
            ? checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[8..]))
            : 1;
    }

    /// <summary>Takes face <paramref name="index"/> of a font file or collection as a stand-alone font.</summary>
    public static FontFile Extract(byte[] file, int index)
    {
        ArgumentNullException.ThrowIfNull(file);
        var faces = FaceCount(file);
        if (index < 0 || index >= faces)
        {
            throw new InvalidDataException($"Font has {faces} face(s); face {index} does not exist.");
        }

        var start = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == Tag("ttcf"))
        {
            start = checked((int)U32(file, 12 + (4 * index)));
        }

        var numTables = U16(file, start + 4);
        var records = new List<(uint Tag, uint Sum, int Offset, int Length)>(numTables);
        for (var i = 0; i < numTables; i++)
        {
            var r = start + 12 + (16 * i);
            var offset = checked((int)U32(file, r + 8));
            var length = checked((int)U32(file, r + 12));
            if (offset < 0 || length < 0 || (long)offset + length > file.Length)
            {
                throw new InvalidDataException("Font table lies outside the file.");
            }

            records.Add((U32(file, r), U32(file, r + 4), offset, length));
        }

        var headerLength = 12 + (16 * numTables);
        var total = (long)headerLength;
        foreach (var t in records)
        {
            total += Align4(t.Length);
        }

        var output = new byte[checked((int)total)];
        file.AsSpan(start, 12).CopyTo(output);
        var cursor = headerLength;
        var placed = new Dictionary<uint, (int Offset, int Length)>();
        for (var i = 0; i < records.Count; i++)
        {
            var t = records[i];
            file.AsSpan(t.Offset, t.Length).CopyTo(output.AsSpan(cursor));
            var r = 12 + (16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r), t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r + 4), t.Sum);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r + 8), (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(r + 12), (uint)t.Length);
            placed[t.Tag] = (cursor, t.Length);
            cursor += Align4(t.Length);
        }

        return new FontFile(output, placed);
    }

    /// <summary>Whether the face maps <paramref name="codepoint"/> to a real glyph (not the missing-glyph box).</summary>
    public bool HasGlyph(int codepoint) => glyphOf(codepoint) > 0;

    /// <summary>Whether the face has a table with this four-letter tag.</summary>
    public bool HasTable(string tag) => tables.ContainsKey(Tag(tag ?? throw new ArgumentNullException(nameof(tag))));

    private Func<int, int> BuildCmap()
    {
        if (!tables.TryGetValue(Tag("cmap"), out var cmap))
        {
            return _ => 0;
        }

        var d = Data;
        var count = U16(d, cmap.Offset + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var r = cmap.Offset + 4 + (8 * i);
            var platform = U16(d, r);
            var encoding = U16(d, r + 2);
            var sub = cmap.Offset + (int)U32(d, r + 4);
            var format = U16(d, sub);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                best = sub;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            return _ => 0;
        }

        if (U16(d, best) == 12)
        {
            var groups = (int)U32(d, best + 12);
            return cp =>
            {
                int lo = 0, hi = groups - 1;
                while (lo <= hi)
                {
                    var mid = (lo + hi) / 2;
                    var g = best + 16 + (12 * mid);
                    var first = U32(d, g);
                    var last = U32(d, g + 4);
                    if ((uint)cp < first)
                    {
                        hi = mid - 1;
                    }
                    else if ((uint)cp > last)
                    {
                        lo = mid + 1;
                    }
                    else
                    {
                        return (int)(U32(d, g + 8) + ((uint)cp - first));
                    }
                }

                return 0;
            };
        }

        var segCount = U16(d, best + 6) / 2;
        var ends = best + 14;
        var starts = ends + (2 * segCount) + 2;
        var deltas = starts + (2 * segCount);
        var rangeOffsets = deltas + (2 * segCount);
        return cp =>
        {
            if (cp is < 0 or > 0xFFFF)
            {
                return 0;
            }

            for (var s = 0; s < segCount; s++)
            {
                if (cp > U16(d, ends + (2 * s)))
                {
                    continue;
                }

                var first = U16(d, starts + (2 * s));
                if (cp < first)
                {
                    return 0;
                }

                var delta = (short)U16(d, deltas + (2 * s));
                var ro = U16(d, rangeOffsets + (2 * s));
                if (ro == 0)
                {
                    return (cp + delta) & 0xFFFF;
                }

                var at = rangeOffsets + (2 * s) + ro + (2 * (cp - first));
                var glyph = U16(d, at);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }

            return 0;
        };
    }

    private static int Align4(int n) => (n + 3) & ~3;

    private static uint Tag(string s) => ((uint)s[0] << 24) | ((uint)s[1] << 16) | ((uint)s[2] << 8) | s[3];

    private static ushort U16(byte[] d, int at) =>
        at < 0 || at + 2 > d.Length ? throw new InvalidDataException("Font data ends early.") : BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static uint U32(byte[] d, int at) =>
        at < 0 || at + 4 > d.Length ? throw new InvalidDataException("Font data ends early.") : BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
