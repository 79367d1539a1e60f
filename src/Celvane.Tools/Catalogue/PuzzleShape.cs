using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// Puzzles that are the same puzzle in disguise: a copy under rotation, reflection, a swap of lines within a band or
/// columns within a stack, a swap of bands or stacks, a transposition and a relabelling of the digits. The shape key
/// is the same for all disguises of a puzzle (different puzzles share it only by an accident of hashing, which
/// <see cref="SameUpToDisguise(string, string)"/> settles exactly).
/// </summary>
internal static class PuzzleShape
{
    private static readonly int[] Band = BuildRelation((a, b) => a / 27 == b / 27 && a / 9 != b / 9);
    private static readonly int[] Stack = BuildRelation((a, b) => a % 9 / 3 == b % 9 / 3 && a % 9 != b % 9);

    /// <summary>
    /// A key of the puzzle's shape: three rounds of refining a label per cell by the multisets of labels of its line,
    /// column, block, band and stack neighbours and of the givens with the same digit, with lines and columns (and
    /// bands and stacks) paired without order so that a transposition changes nothing.
    /// </summary>
    public static UInt128 Key(ReadOnlySpan<byte> cells)
    {
        Span<ulong> label = stackalloc ulong[81];
        Span<ulong> next = stackalloc ulong[81];
        for (var c = 0; c < 81; c++)
        {
            label[c] = cells[c] == 0 ? 0x9E3779B97F4A7C15UL : 0xC2B2AE3D27D4EB4FUL;
        }

        for (var round = 0; round < 3; round++)
        {
            for (var c = 0; c < 81; c++)
            {
                ulong line = 0, column = 0, block = 0, band = 0, stack = 0, digit = 0;
                for (var o = 0; o < 81; o++)
                {
                    if (o == c)
                    {
                        continue;
                    }

                    var m = Mix(label[o]);
                    if (o / 9 == c / 9)
                    {
                        line += m;
                    }

                    if (o % 9 == c % 9)
                    {
                        column += m;
                    }

                    if (Block(o) == Block(c))
                    {
                        block += m;
                    }

                    if (Band[(c * 81) + o] != 0)
                    {
                        band += m;
                    }

                    if (Stack[(c * 81) + o] != 0)
                    {
                        stack += m;
                    }

                    if (cells[c] != 0 && cells[o] == cells[c])
                    {
                        digit += m;
                    }
                }

                var rowSide = Mix(line ^ Mix(band + 1));
                var columnSide = Mix(column ^ Mix(stack + 1));
                var sides = Mix(Math.Min(rowSide, columnSide)) ^ (Mix(Math.Max(rowSide, columnSide)) * 3);
                next[c] = Mix(label[c] ^ sides ^ Mix(block + 7) ^ Mix(digit + 11));
            }

            next.CopyTo(label);
        }

        ulong low = 0, high = 0;
        for (var c = 0; c < 81; c++)
        {
            low += Mix(label[c]);
            high += Mix(label[c] ^ 0x5851F42D4C957F2DUL);
        }

        return new UInt128(high, low);
    }

    public static UInt128 Key(string board) => BoardText.TryParse(board, out byte[] cells) ? Key(cells) : UInt128.Zero;

    /// <summary>True when <paramref name="b"/> is <paramref name="a"/> under some disguise; an exact search over all of them.</summary>
    public static bool SameUpToDisguise(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        Span<int> rows = stackalloc int[9];
        Span<int> cols = stackalloc int[9];
        Span<byte> source = stackalloc byte[81];
        for (var transpose = 0; transpose < 2; transpose++)
        {
            for (var c = 0; c < 81; c++)
            {
                source[c] = transpose == 0 ? a[c] : a[(c % 9 * 9) + (c / 9)];
            }

            foreach (var rowMap in LineMaps)
            {
                rowMap.CopyTo(rows);
                if (!SameCounts(source, b, rows))
                {
                    continue;
                }

                foreach (var colMap in LineMaps)
                {
                    colMap.CopyTo(cols);
                    if (Matches(source, b, rows, cols))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    public static bool SameUpToDisguise(string a, string b) =>
        BoardText.TryParse(a, out byte[] x) && BoardText.TryParse(b, out byte[] y) && SameUpToDisguise(x, y);

    private static readonly int[][] LineMaps = [.. Maps()];

    /// <summary>Every order of nine lines that keeps bands together: 6 band orders times 6 orders in each band.</summary>
    private static IEnumerable<int[]> Maps()
    {
        int[][] perms = [[0, 1, 2], [0, 2, 1], [1, 0, 2], [1, 2, 0], [2, 0, 1], [2, 1, 0]];
        foreach (var bands in perms)
        {
            foreach (var p0 in perms)
            {
                foreach (var p1 in perms)
                {
                    foreach (var p2 in perms)
                    {
                        int[][] inner = [p0, p1, p2];
                        var map = new int[9];
                        for (var i = 0; i < 9; i++)
                        {
                            map[i] = (bands[i / 3] * 3) + inner[i / 3][i % 3];
                        }

                        yield return map;
                    }
                }
            }
        }
    }

    private static bool SameCounts(ReadOnlySpan<byte> source, ReadOnlySpan<byte> target, ReadOnlySpan<int> rows)
    {
        for (var r = 0; r < 9; r++)
        {
            int x = 0, y = 0;
            for (var c = 0; c < 9; c++)
            {
                x += source[(rows[r] * 9) + c] != 0 ? 1 : 0;
                y += target[(r * 9) + c] != 0 ? 1 : 0;
            }

            if (x != y)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Matches(ReadOnlySpan<byte> source, ReadOnlySpan<byte> target, ReadOnlySpan<int> rows, ReadOnlySpan<int> cols)
    {
        Span<byte> forward = stackalloc byte[10];
        Span<byte> backward = stackalloc byte[10];
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                var s = source[(rows[r] * 9) + cols[c]];
                var t = target[(r * 9) + c];
                if ((s == 0) != (t == 0))
                {
                    return false;
                }

                if (s == 0)
                {
                    continue;
                }

                if ((forward[s] != 0 && forward[s] != t) || (backward[t] != 0 && backward[t] != s))
                {
                    return false;
                }

                forward[s] = t;
                backward[t] = s;
            }
        }

        return true;
    }

    private static int Block(int c) => (c / 27 * 3) + (c % 9 / 3);

    private static int[] BuildRelation(Func<int, int, bool> related)
    {
        var table = new int[81 * 81];
        for (var a = 0; a < 81; a++)
        {
            for (var b = 0; b < 81; b++)
            {
                table[(a * 81) + b] = a != b && related(a, b) ? 1 : 0;
            }
        }

        return table;
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        x ^= x >> 33;
        return x;
    }
}
