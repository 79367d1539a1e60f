/*
 * Tries each three-candidate cell as a pivot and pairs up peers that hold two of its digits. The
 * digit common to all three cells must land in one of them, so it is removed from the cells that
 * see all three. The first elimination that EliminateAll reports as done ends the search.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>A pivot XYZ seeing pincers XZ and YZ: Z leaves every cell that sees all three.</summary>
public sealed class XYZWing : SolvingTechnique
{
    public override Technique Kind => Technique.XYZWing;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var pivot = 0; pivot < Geometry.Cells; pivot++)
        {
            int pm = grid.Cand[pivot];
            if (Pop(pm) != 3)
            {
                continue;
            }

            var peers = Geometry.Peers[pivot];
            for (var i = 0; i < peers.Length; i++)
            {
                var a = peers[i];
                int am = grid.Cand[a];
                if (Pop(am) != 2 || (am & ~pm) != 0)
                {
                    continue;
                }

                for (var j = i + 1; j < peers.Length; j++)
                {
                    var b = peers[j];
                    int bm = grid.Cand[b];
                    // Equal pairs are refused because they share two digits, and the step below
                    // needs a single common one: {1,3} with {2,3} gives 3.
                    if (Pop(bm) != 2 || (bm & ~pm) != 0 || bm == am)
                    {
                        continue;
                    }

                    var z = Low(am & bm);
                    var victims = Geometry.PeerSet[pivot] & Geometry.PeerSet[a] & Geometry.PeerSet[b] & grid.CellsWith(z);
                    if (victims != UInt128.Zero && grid.EliminateAll(victims, z))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
