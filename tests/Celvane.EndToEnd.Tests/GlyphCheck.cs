namespace Celvane.EndToEnd.Tests;

/// <summary>
/// Looks at a caption of full-width characters in a screenshot and tells whether its characters were drawn as different
/// shapes. Raylib's built-in font has no kana or kanji and draws every one of them as the same '?' glyph, so distinct
/// characters that come out as near-identical cells mean the CJK font was not used.
/// </summary>
internal static class GlyphCheck
{
    private const int Grid = 16;

    /// <summary>The result for one caption: ink found, and the smallest and largest difference between two distinct characters (0 to 1).</summary>
    public sealed record Result(int InkPixels, int CellWidth, int CellHeight, double SmallestDifference, string Pair, double LargestDifference);

    /// <summary>Whether <paramref name="text"/> is made of full-width characters only, with at least two distinct ones.</summary>
    public static bool IsFullWidthCaption(string? text) =>
        text is { Length: >= 2 } && text.All(c => c is >= '\u3040' and <= '\u9FFF' or >= '\uFF01' and <= '\uFF5E') && text.Distinct().Count() >= 2;

    /// <summary>Measures the caption <paramref name="text"/> drawn inside <paramref name="rect"/> (window pixels) of <paramref name="shot"/>.</summary>
    public static Result Measure(Png shot, string text, IReadOnlyList<double> rect)
    {
        var x0 = Math.Clamp((int)Math.Floor(rect[0]), 0, shot.Width - 1);
        var y0 = Math.Clamp((int)Math.Floor(rect[1]), 0, shot.Height - 1);
        var x1 = Math.Clamp((int)Math.Ceiling(rect[0] + rect[2]), x0 + 1, shot.Width);
        var y1 = Math.Clamp((int)Math.Ceiling(rect[1] + rect[3]), y0 + 1, shot.Height);
        var background = Background(shot, x0, y0, x1, y1);
        bool Ink(int x, int y)
        {
            var (r, g, b) = shot[x, y];
            return Math.Abs(r - background.R) + Math.Abs(g - background.G) + Math.Abs(b - background.B) > 120;
        }

        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, ink = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (Ink(x, y))
                {
                    ink++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (ink == 0)
        {
            return new Result(0, 0, 0, 0, string.Empty, 0);
        }

        // Full-width characters share one advance, so the ink's width split evenly gives one cell per character; each
        // cell is then cut to its own ink, so a font whose glyphs are narrower than the advance still lines up.
        var width = maxX - minX + 1;
        var height = maxY - minY + 1;
        var cells = new bool[text.Length][];
        for (var i = 0; i < text.Length; i++)
        {
            var cx0 = minX + (int)Math.Round(i * width / (double)text.Length);
            var cx1 = minX + (int)Math.Round((i + 1) * width / (double)text.Length);
            int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = -1, by1 = -1;
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = cx0; x < cx1; x++)
                {
                    if (Ink(x, y))
                    {
                        (bx0, by0, bx1, by1) = (Math.Min(bx0, x), Math.Min(by0, y), Math.Max(bx1, x), Math.Max(by1, y));
                    }
                }
            }

            cells[i] = new bool[Grid * Grid];
            if (bx1 < 0)
            {
                continue;
            }

            double cw = bx1 - bx0 + 1, ch = by1 - by0 + 1;
            for (var gy = 0; gy < Grid; gy++)
            {
                for (var gx = 0; gx < Grid; gx++)
                {
                    int sx0 = bx0 + (int)(gx * cw / Grid), sx1 = Math.Max(sx0 + 1, bx0 + (int)((gx + 1) * cw / Grid));
                    int sy0 = by0 + (int)(gy * ch / Grid), sy1 = Math.Max(sy0 + 1, by0 + (int)((gy + 1) * ch / Grid));
                    int hits = 0, all = 0;
                    for (var y = sy0; y < sy1 && y <= by1; y++)
                    {
                        for (var x = sx0; x < sx1 && x <= bx1; x++)
                        {
                            all++;
                            hits += Ink(x, y) ? 1 : 0;
                        }
                    }

                    cells[i][(gy * Grid) + gx] = all > 0 && hits * 4 >= all;
                }
            }
        }

        var smallest = double.MaxValue;
        var largest = 0.0;
        var pair = string.Empty;
        for (var i = 0; i < text.Length; i++)
        {
            for (var j = i + 1; j < text.Length; j++)
            {
                if (text[i] == text[j])
                {
                    continue;
                }

                int differ = 0, union = 0;
                for (var k = 0; k < Grid * Grid; k++)
                {
                    differ += cells[i][k] != cells[j][k] ? 1 : 0;
                    union += cells[i][k] || cells[j][k] ? 1 : 0;
                }

                var d = union == 0 ? 0 : differ / (double)union;
                largest = Math.Max(largest, d);
                if (d < smallest)
                {
                    smallest = d;
                    pair = $"{text[i]}{text[j]}";
                }
            }
        }

        return new Result(ink, width / text.Length, height, smallest, pair, largest);
    }

    private static (byte R, byte G, byte B) Background(Png shot, int x0, int y0, int x1, int y1)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }

        return counts.MaxBy(kv => kv.Value).Key;
    }
}
