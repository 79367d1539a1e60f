/*
 * Makes random Sudoku grids and puzzles as arrays of 81 bytes, row by row, with 0 for an empty
 * cell. FullGrid fills a grid by backtracking, Dig takes clues out of such a grid while one
 * solution remains, and Step makes a single random change to a puzzle. Cells are turned into a 9×9
 * grid by BoardGrid for the solution counts of CelvaneProgram. All randomness is drawn from the
 * caller's Random, so changing the number or order of draws changes what a given seed produces.
 */
using System.Numerics;
using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>Random full grids and puzzles dug out of them, each with exactly one solution.</summary>
internal static class PuzzleFactory
{
    /// <summary>A random full grid: a search that tries the digits of the most constrained cell in random order.</summary>
    public static byte[] FullGrid(Random random)
    {
        while (true)
        {
            var cells = new byte[81];
            var rows = new int[9];
            var cols = new int[9];
            var blocks = new int[9];
            // The budget counts calls of Fill over one whole attempt; when it runs out, the search
            // starts again from an empty grid. An attempt without backtracking needs 82 calls: one
            // for each cell and one that finds the grid full.
            var budget = 2000;
            if (Fill(cells, rows, cols, blocks, random, ref budget))
            {
                return cells;
            }
        }
    }

    /// <summary>
    /// Bit d - 1 of a row, column or block mask is set while digit d stands there, so cells and
    /// masks must change together. On false the cells and masks are back as they were on entry; on
    /// true the grid is full.
    /// </summary>
    private static bool Fill(byte[] cells, int[] rows, int[] cols, int[] blocks, Random random, ref int budget)
    {
        if (--budget < 0)
        {
            return false;
        }

        var best = -1;
        var bestMask = 0;
        // One more than nine candidates, so the first empty cell is taken whatever its count.
        var bestCount = 10;
        for (var c = 0; c < 81; c++)
        {
            if (cells[c] != 0)
            {
                continue;
            }

            // The digits still free: with only 1 and 3 used the masks join to 0b101, which leaves
            // 0x1FA. Blocks are numbered row by row, so cell 40 lies in block 4.
            var mask = ~(rows[c / 9] | cols[c % 9] | blocks[(c / 27 * 3) + (c % 9 / 3)]) & 0x1FF;
            var count = BitOperations.PopCount((uint)mask);
            if (count < bestCount)
            {
                best = c;
                bestMask = mask;
                bestCount = count;
                // A cell with one candidate is forced, and one with none leaves the digit loop
                // below empty, so the search backs up at once.
                if (count <= 1)
                {
                    break;
                }
            }
        }

        if (best < 0)
        {
            return true;
        }

        Span<int> digits = stackalloc int[9];
        var n = 0;
        for (var m = bestMask; m != 0; m &= m - 1)
        {
            digits[n++] = BitOperations.TrailingZeroCount(m);
        }

        // A Fisher–Yates shuffle of the n digits found, so that grids differ from one another.
        for (var i = n - 1; i > 0; i--)
        {
            var k = random.Next(i + 1);
            (digits[i], digits[k]) = (digits[k], digits[i]);
        }

        int r = best / 9, col = best % 9, b = (best / 27 * 3) + (best % 9 / 3);
        for (var i = 0; i < n; i++)
        {
            var bit = 1 << digits[i];
            cells[best] = (byte)(digits[i] + 1);
            rows[r] |= bit;
            cols[col] |= bit;
            blocks[b] |= bit;
            if (Fill(cells, rows, cols, blocks, random, ref budget))
            {
                return true;
            }

            rows[r] &= ~bit;
            cols[col] &= ~bit;
            blocks[b] &= ~bit;
            cells[best] = 0;
            // A spent budget unwinds every level here instead of letting each try its remaining
            // digits.
            if (budget < 0)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>A puzzle with one solution dug out of <paramref name="solution"/>.</summary>
    public static byte[] Dig(byte[] solution, DigKind kind, Random random)
    {
        // This copy stays the full solution throughout and is what clues are restored from; only
        // grid is dug.
        var puzzle = (byte[])solution.Clone();
        var grid = BoardGrid(puzzle);
        var givens = 81;
        if (kind is DigKind.Minimal or DigKind.Climb)
        {
            // One pass is enough: a clue that was needed while more clues stood is still needed
            // after others go, since removing clues can only add solutions. Climb gets the same
            // dig as Minimal.
            var order = Shuffled(81, random);
            foreach (var c in order)
            {
                grid[c / 9][c % 9] = 0;
                if (!CelvaneProgram.HasOneSolution(grid))
                {
                    grid[c / 9][c % 9] = puzzle[c];
                }
            }

            return FromGrid(grid);
        }

        // The upper bounds are exclusive, giving 36 to 42 and 28 to 35. A target of 0 is never
        // reached, so every orbit is tried.
        var target = kind switch
        {
            DigKind.Light => random.Next(36, 43),
            DigKind.Medium => random.Next(28, 36),
            _ => 0,
        };

        // The 41 orbits of a half turn: cell c and cell 80 - c, the centre alone.
        var orbits = Shuffled(41, random);
        foreach (var o in orbits)
        {
            // A pair removes two clues at once, so the result may end one below the target: at
            // target 36, 37 givens can become 35. It may also stay above it when the orbits run
            // out.
            if (givens <= target)
            {
                break;
            }

            var a = o;
            var b = 80 - o;
            grid[a / 9][a % 9] = 0;
            grid[b / 9][b % 9] = 0;
            if (CelvaneProgram.HasOneSolution(grid))
            {
                // Orbit 40 is the centre paired with itself and counts as one given.
                givens -= a == b ? 1 : 2;
            }
            else
            {
                grid[a / 9][a % 9] = puzzle[a];
                grid[b / 9][b % 9] = puzzle[b];
            }
        }

        return FromGrid(grid);
    }

    /// <summary>
    /// One step of a walk: a given goes and, unless the puzzle keeps one solution without it, a digit that fits goes into
    /// another empty cell; none when the result has no single solution. The solution may change on the way.
    /// </summary>
    public static byte[]? Step(ReadOnlySpan<byte> puzzle, Random random)
    {
        var next = puzzle.ToArray();
        Span<int> givens = stackalloc int[81];
        Span<int> empties = stackalloc int[81];
        // The empty cells are listed before a given is removed, so the freed cell is not among
        // them and the new digit goes elsewhere.
        var (g, e) = Split(next, givens, empties);
        if (g == 0 || e == 0)
        {
            return null;
        }

        var removed = givens[random.Next(g)];
        next[removed] = 0;
        var grid = BoardGrid(next);
        // The puzzle is one given shorter here; on the path below the number of givens stays the
        // same.
        if (CelvaneProgram.CountSolutions(grid, 2) == 1)
        {
            return next;
        }

        var add = empties[random.Next(e)];
        var digit = random.Next(1, 10);
        // The removed given is already cleared in next, so it does not stand in the way of the new
        // digit.
        if (!Fits(next, add, digit))
        {
            return null;
        }

        next[add] = (byte)digit;
        // The grid is built again because the earlier one lacks the added digit, which may also
        // leave the puzzle with no solution at all.
        return CelvaneProgram.HasOneSolution(BoardGrid(next)) ? next : null;
    }

    /// <summary>The cells of the givens and of the empty cells, and how many of each.</summary>
    internal static (int Givens, int Empties) Split(ReadOnlySpan<byte> puzzle, Span<int> givens, Span<int> empties)
    {
        // Both lists come out in ascending cell order, and entries past the returned counts are
        // not written.
        int g = 0, e = 0;
        for (var c = 0; c < 81; c++)
        {
            if (puzzle[c] != 0)
            {
                givens[g++] = c;
            }
            else
            {
                empties[e++] = c;
            }
        }

        return (g, e);
    }

    /// <summary>
    /// The cell itself is not left out of the comparison, so a digit already standing there does
    /// not fit.
    /// </summary>
    internal static bool Fits(ReadOnlySpan<byte> cells, int cell, int digit)
    {
        for (var o = 0; o < 81; o++)
        {
            if (cells[o] == digit && (o / 9 == cell / 9 || o % 9 == cell % 9 || ((o / 27) == (cell / 27) && (o % 9 / 3) == (cell % 9 / 3))))
            {
                return false;
            }
        }

        return true;
    }

    private static int[] Shuffled(int n, Random random)
    {
        var order = new int[n];
        for (var i = 0; i < n; i++)
        {
            order[i] = i;
        }

        random.Shuffle(order);
        return order;
    }

    public static int[][] BoardGrid(ReadOnlySpan<byte> cells) => BoardText.ToGrid(cells);

    private static byte[] FromGrid(int[][] grid)
    {
        var cells = new byte[81];
        for (var c = 0; c < 81; c++)
        {
            cells[c] = (byte)grid[c / 9][c % 9];
        }

        return cells;
    }
}
