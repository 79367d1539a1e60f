using System.Numerics;

namespace Celvane.Sudoku.Logic;

/// <summary>
/// A board with pencil marks as bit masks: bit d of a candidate mask stands for digit d + 1.
/// Solved cells carry no candidates.
/// </summary>
public sealed class CandidateGrid
{
    internal readonly ushort[] Cand = new ushort[Geometry.Cells];
    internal readonly byte[] Value = new byte[Geometry.Cells];
    internal int EmptyCount;
    internal List<LogicChange>? Log;

    /// <summary>Reads a compact board string; false when it is malformed or its givens repeat a digit in a unit.</summary>
    public bool Load(string board)
    {
        if (!BoardText.TryParse(board, out var cells))
        {
            return false;
        }

        return LoadCells(cells);
    }

    /// <summary>Reads a grid[x][y] (x the board string piece); false when its givens repeat a digit in a unit.</summary>
    public bool Load(int[][] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Span<byte> cells = stackalloc byte[Geometry.Cells];
        for (var c = 0; c < Geometry.Cells; c++)
        {
            var v = grid[c / 9][c % 9];
            if (v is < 0 or > 9)
            {
                return false;
            }

            cells[c] = (byte)v;
        }

        return LoadCells(cells);
    }

    /// <summary>The digits that have exactly one place left among a unit's cells: its hidden singles.</summary>
    internal int LoneDigits(int[] unit)
    {
        int once = 0, twice = 0;
        foreach (var c in unit)
        {
            int m = Cand[c];
            twice |= once & m;
            once |= m;
        }

        return once & ~twice;
    }

    internal bool LoadCells(ReadOnlySpan<byte> cells)
    {
        Array.Fill(Cand, Geometry.AllDigits);
        Array.Clear(Value);
        EmptyCount = Geometry.Cells;
        var ok = true;
        for (var c = 0; c < Geometry.Cells; c++)
        {
            var v = cells[c];
            if (v == 0)
            {
                continue;
            }

            if (Value[c] != 0 || (Cand[c] & (1 << (v - 1))) == 0)
            {
                ok = false;
            }

            PlaceSilently(c, v - 1);
        }

        Givens = Geometry.Cells - EmptyCount;
        return ok && !IsBroken();
    }

    /// <summary>Digit 1–9 of a cell, 0 when empty.</summary>
    public int this[int cell] => Value[cell];

    /// <summary>Candidate mask of a cell (bit d = digit d + 1), 0 for a solved cell.</summary>
    public int Candidates(int cell) => Cand[cell];

    public bool IsSolved => EmptyCount == 0;

    public int Givens { get; private set; }

    internal void CopyFrom(CandidateGrid other)
    {
        Array.Copy(other.Cand, Cand, Geometry.Cells);
        Array.Copy(other.Value, Value, Geometry.Cells);
        EmptyCount = other.EmptyCount;
        Givens = other.Givens;
    }

    /// <summary>Places digit index <paramref name="d"/> (0–8) and strikes it from the peers.</summary>
    internal void Place(int cell, int d)
    {
        Log?.Add(new LogicChange(cell, d + 1, true));
        PlaceSilently(cell, d);
    }

    private void PlaceSilently(int cell, int d)
    {
        Value[cell] = (byte)(d + 1);
        Cand[cell] = 0;
        EmptyCount--;
        var bit = (ushort)~(1 << d);
        foreach (var p in Geometry.Peers[cell])
        {
            Cand[p] &= bit;
        }
    }

    /// <summary>Removes the digits of <paramref name="mask"/> from a cell; true when any was there.</summary>
    internal bool Eliminate(int cell, int mask)
    {
        var hit = Cand[cell] & mask;
        if (hit == 0)
        {
            return false;
        }

        Cand[cell] &= (ushort)~hit;
        if (Log is not null)
        {
            for (var m = hit; m != 0; m &= m - 1)
            {
                Log.Add(new LogicChange(cell, BitOperations.TrailingZeroCount(m) + 1, false));
            }
        }

        return true;
    }

    /// <summary>Removes digit index <paramref name="d"/> from every cell of <paramref name="cells"/>.</summary>
    internal bool EliminateAll(UInt128 cells, int d)
    {
        var any = false;
        var mask = 1 << d;
        while (cells != UInt128.Zero)
        {
            var c = (int)UInt128.TrailingZeroCount(cells);
            cells &= cells - 1;
            any |= Eliminate(c, mask);
        }

        return any;
    }

    /// <summary>The unsolved cells that still have digit index <paramref name="d"/>.</summary>
    internal UInt128 CellsWith(int d)
    {
        UInt128 set = UInt128.Zero;
        var bit = 1 << d;
        for (var c = 0; c < Geometry.Cells; c++)
        {
            if ((Cand[c] & bit) != 0)
            {
                set |= UInt128.One << c;
            }
        }

        return set;
    }

    /// <summary>Positions (0–8 bits) within unit <paramref name="unit"/> that still have digit index <paramref name="d"/>.</summary>
    internal int PositionsIn(int unit, int d)
    {
        var cells = Geometry.UnitCells[unit];
        var bit = 1 << d;
        var mask = 0;
        for (var i = 0; i < 9; i++)
        {
            if ((Cand[cells[i]] & bit) != 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    /// <summary>Digits placed in a unit, as a mask.</summary>
    internal int PlacedIn(int unit)
    {
        var mask = 0;
        foreach (var c in Geometry.UnitCells[unit])
        {
            if (Value[c] != 0)
            {
                mask |= 1 << (Value[c] - 1);
            }
        }

        return mask;
    }

    /// <summary>True when an empty cell has no candidate left or a unit has no place left for a missing digit.</summary>
    internal bool IsBroken()
    {
        for (var c = 0; c < Geometry.Cells; c++)
        {
            if (Value[c] == 0 && Cand[c] == 0)
            {
                return true;
            }
        }

        for (var u = 0; u < Geometry.Units; u++)
        {
            var have = 0;
            foreach (var c in Geometry.UnitCells[u])
            {
                have |= Value[c] != 0 ? 1 << (Value[c] - 1) : Cand[c];
            }

            if (have != Geometry.AllDigits)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The board as a compact board string.</summary>
    public override string ToString() => BoardText.Format(Value);
}
