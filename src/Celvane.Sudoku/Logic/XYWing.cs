/*
 * Tries each two-candidate cell as a pivot and pairs up its two-candidate peers as pincers.
 * Whichever digit the pivot takes, one pincer is pushed to their common third digit, so cells
 * seeing both pincers lose it. The search ends at the first elimination that EliminateAll reports
 * as done, and otherwise goes on to the next pair.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>A pivot XY seeing pincers XZ and YZ: Z leaves every cell that sees both pincers.</summary>
public sealed class XYWing : SolvingTechnique
{
    public override Technique Kind => Technique.XYWing;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var pivot = 0; pivot < Geometry.Cells; pivot++)
        {
            int pm = grid.Cand[pivot];
            if (Pop(pm) != 2)
            {
                continue;
            }

            var peers = Geometry.Peers[pivot];
            for (var i = 0; i < peers.Length; i++)
            {
                var a = peers[i];
                int am = grid.Cand[a];
                if (Pop(am) != 2 || Pop(am & pm) != 1)
                {
                    continue;
                }

                for (var j = i + 1; j < peers.Length; j++)
                {
                    var b = peers[j];
                    int bm = grid.Cand[b];
                    if (Pop(bm) != 2 || Pop(bm & pm) != 1 || (am & pm) == (bm & pm))
                    {
                        continue;
                    }

                    // With pivot {1,2}, pincers {1,3} and {2,3} leave {3}. The pivot lacks this
                    // digit, so it can never be among the victims.
                    var z = am & bm & ~pm;
                    if (z == 0)
                    {
                        continue;
                    }

                    var victims = Geometry.PeerSet[a] & Geometry.PeerSet[b] & grid.CellsWith(Low(z));
                    if (victims != UInt128.Zero && grid.EliminateAll(victims, Low(z)))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
