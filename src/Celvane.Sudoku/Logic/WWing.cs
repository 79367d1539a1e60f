/*
 * Looks for two cells with the same two candidates that do not see each other, and removes one of
 * those digits from the cells both see. TryApply finds the pair and its victims, then asks Linked
 * whether the other digit ties the pair together. It stops at the first pattern that has victims,
 * so one call applies at most one elimination step.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>
/// Two cells XY that do not see each other, joined by a strong link on X (a unit where X has two places, one seen by
/// each cell): Y leaves every cell that sees both.
/// </summary>
public sealed class WWing : SolvingTechnique
{
    public override Technique Kind => Technique.WWing;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var a = 0; a < Geometry.Cells; a++)
        {
            int m = grid.Cand[a];
            if (Pop(m) != 2)
            {
                continue;
            }

            for (var b = a + 1; b < Geometry.Cells; b++)
            {
                if (grid.Cand[b] != m || Geometry.Sees(a, b))
                {
                    continue;
                }

                var common = Geometry.PeerSet[a] & Geometry.PeerSet[b];
                for (var k = 0; k < 2; k++)
                {
                    // Each digit gets a turn as the link. With bits 1 and 4 set in m, m & (m - 1)
                    // leaves bit 4, so k = 0 gives x = 1 and y = 4, and k = 1 swaps them.
                    var x = k == 0 ? Low(m) : Low(m & (m - 1));
                    var y = k == 0 ? Low(m & (m - 1)) : Low(m);
                    var victims = common & grid.CellsWith(y);
                    if (victims == UInt128.Zero || !Linked(grid, a, b, x))
                    {
                        continue;
                    }

                    grid.EliminateAll(victims, y);
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Linked(CandidateGrid grid, int a, int b, int x)
    {
        var with = grid.CellsWith(x);
        for (var u = 0; u < Geometry.Units; u++)
        {
            var places = with & Geometry.UnitSet[u];
            if (Pop(places) != 2)
            {
                continue;
            }

            var p = First(places);
            var q = First(places & (places - 1));
            // If p were a itself, x in a would only rule out q and say nothing about b, so both
            // ends must lie outside the pair.
            if (p == a || p == b || q == a || q == b)
            {
                continue;
            }

            if ((Geometry.Sees(p, a) && Geometry.Sees(q, b)) || (Geometry.Sees(p, b) && Geometry.Sees(q, a)))
            {
                return true;
            }
        }

        return false;
    }
}
