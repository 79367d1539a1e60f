namespace Celvane.Sudoku.Logic;

/// <summary>
/// Single-digit patterns of two strong links whose near ends see each other: one far end holds the digit, so it leaves
/// every cell that sees both far ends. Skyscraper: both links in parallel lines, the near ends in one crossing line.
/// Two-string kite: a link in a line and one in a column, the near ends in one block. Turbot fish: any other such pair.
/// </summary>
public sealed class SingleDigitPattern : SolvingTechnique
{
    private readonly Technique kind;
    private readonly List<(int A, int B, int Unit)> links = [];

    public SingleDigitPattern(Technique kind) => this.kind = kind;

    public override Technique Kind => kind;

    public override bool TryApply(CandidateGrid grid)
    {
        for (var d = 0; d < 9; d++)
        {
            var with = grid.CellsWith(d);
            ConjugateLinks(with, links);

            for (var i = 0; i < links.Count; i++)
            {
                for (var j = i + 1; j < links.Count; j++)
                {
                    var (a1, b1, u1) = links[i];
                    var (a2, b2, u2) = links[j];
                    if (a1 == a2 || a1 == b2 || b1 == a2 || b1 == b2)
                    {
                        continue;
                    }

                    // Each orientation: near ends (n1, n2) see each other, far ends (f1, f2) take the digit between them.
                    for (var k = 0; k < 4; k++)
                    {
                        var (n1, f1) = (k & 1) == 0 ? (a1, b1) : (b1, a1);
                        var (n2, f2) = (k & 2) == 0 ? (a2, b2) : (b2, a2);
                        if (!Geometry.Sees(n1, n2) || Classify(u1, u2, n1, n2) != kind)
                        {
                            continue;
                        }

                        var victims = with & Geometry.PeerSet[f1] & Geometry.PeerSet[f2];
                        if (victims != UInt128.Zero)
                        {
                            grid.EliminateAll(victims, d);
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    private static Technique Classify(int u1, int u2, int n1, int n2)
    {
        var line1 = u1 < 18 ? u1 / 9 : -1;
        var line2 = u2 < 18 ? u2 / 9 : -1;
        if (line1 >= 0 && line1 == line2)
        {
            // Parallel lines: rows joined by a column, or columns joined by a row.
            var joined = line1 == 0 ? Geometry.Col(n1) == Geometry.Col(n2) : Geometry.Row(n1) == Geometry.Row(n2);
            return joined ? Technique.Skyscraper : Technique.TurbotFish;
        }

        if (line1 >= 0 && line2 >= 0 && Geometry.Block(n1) == Geometry.Block(n2))
        {
            return Technique.TwoStringKite;
        }

        return Technique.TurbotFish;
    }
}
