namespace Celvane.Sudoku.Logic;

/// <summary>
/// The strong and weak links between candidates as implications: a true candidate makes its peers with the digit and
/// the other candidates of its cell false; a false candidate makes the other candidate of a bivalue cell, and the other
/// place of a digit with two places in a unit, true. States are node * 2 + 1 for true and node * 2 for false.
/// </summary>
internal sealed class Implications
{
    public const int Nodes = Geometry.Cells * 9;
    private readonly int[] unitPartner = new int[Nodes * 3];
    private readonly UInt128[] digitCells = new UInt128[9];
    private readonly int[] queue = new int[Nodes * 2];
    private readonly bool[] scratch = new bool[Nodes * 2];
    private readonly ushort[] seenCand = new ushort[Geometry.Cells];
    private readonly byte[] seenValue = new byte[Geometry.Cells];
    private readonly int[]?[] trueClosures = new int[]?[Nodes];
    private readonly bool[] trueBreaks = new bool[Nodes];
    private CandidateGrid grid = new();
    private bool prepared;

    /// <summary>
    /// Links of <paramref name="current"/>. The forcing chains are tried one after the other on the same grid: what the
    /// last grid's links and closures were is kept while the grid holds the same candidates.
    /// </summary>
    public void Prepare(CandidateGrid current)
    {
        if (prepared && ReferenceEquals(grid, current) && current.Cand.AsSpan().SequenceEqual(seenCand) && current.Value.AsSpan().SequenceEqual(seenValue))
        {
            return;
        }

        prepared = true;
        current.Cand.CopyTo(seenCand, 0);
        current.Value.CopyTo(seenValue, 0);
        Array.Clear(trueClosures);
        grid = current;
        for (var d = 0; d < 9; d++)
        {
            digitCells[d] = current.CellsWith(d);
        }

        Array.Fill(unitPartner, -1);
        for (var u = 0; u < Geometry.Units; u++)
        {
            for (var d = 0; d < 9; d++)
            {
                var places = digitCells[d] & Geometry.UnitSet[u];
                if (UInt128.PopCount(places) != 2)
                {
                    continue;
                }

                var p = (int)UInt128.TrailingZeroCount(places);
                var q = (int)UInt128.TrailingZeroCount(places & (places - 1));
                var k = u / 9;
                unitPartner[((p * 9) + d) * 3 + k] = (q * 9) + d;
                unitPartner[((q * 9) + d) * 3 + k] = (p * 9) + d;
            }
        }
    }

    /// <summary>
    /// The states that follow from <paramref name="node"/> being true, in ascending order, and whether they hold a
    /// candidate both true and false; kept until the grid changes.
    /// </summary>
    public int[] TrueClosure(int node, out bool contradiction)
    {
        if (trueClosures[node] is not { } states)
        {
            var n = Closure((node * 2) + 1, scratch);
            states = queue[..n];
            Array.Sort(states);
            var broken = false;
            foreach (var s in states)
            {
                broken |= (s & 1) == 1 && scratch[s - 1];
            }

            trueClosures[node] = states;
            trueBreaks[node] = broken;
        }

        contradiction = trueBreaks[node];
        return states;
    }

    /// <summary>Marks every state that follows from <paramref name="start"/>; returns how many states it reached.</summary>
    public int Closure(int start, bool[] mark)
    {
        Array.Clear(mark);
        var head = 0;
        var tail = 0;
        mark[start] = true;
        queue[tail++] = start;
        while (head < tail)
        {
            var state = queue[head++];
            var node = state >> 1;
            var cell = node / 9;
            var d = node % 9;
            if ((state & 1) == 0)
            {
                int m = grid.Cand[cell];
                if (SolvingTechnique.Pop(m) == 2)
                {
                    Visit((((cell * 9) + SolvingTechnique.Low(m & ~(1 << d))) * 2) + 1, mark, ref tail);
                }

                for (var k = 0; k < 3; k++)
                {
                    var other = unitPartner[(node * 3) + k];
                    if (other >= 0)
                    {
                        Visit((other * 2) + 1, mark, ref tail);
                    }
                }
            }
            else
            {
                for (var n = Geometry.PeerSet[cell] & digitCells[d]; n != UInt128.Zero; n &= n - 1)
                {
                    Visit(((int)UInt128.TrailingZeroCount(n) * 9 + d) * 2, mark, ref tail);
                }

                for (var m = grid.Cand[cell] & ~(1 << d); m != 0; m &= m - 1)
                {
                    Visit(((cell * 9) + SolvingTechnique.Low(m)) * 2, mark, ref tail);
                }
            }
        }

        return tail;
    }

    private void Visit(int state, bool[] mark, ref int tail)
    {
        if (!mark[state])
        {
            mark[state] = true;
            queue[tail++] = state;
        }
    }

    /// <summary>Applies a state that holds: places a true candidate, strikes a false one; false when it changes nothing.</summary>
    public static bool Apply(CandidateGrid grid, int state)
    {
        var node = state >> 1;
        var cell = node / 9;
        var d = node % 9;
        if ((grid.Cand[cell] & (1 << d)) == 0)
        {
            return false;
        }

        if ((state & 1) == 1)
        {
            grid.Place(cell, d);
            return true;
        }

        return grid.Eliminate(cell, 1 << d);
    }
}
