namespace Celvane.Sudoku.Logic;

/// <summary>
/// Locked candidates. Pointing: a digit of a block confined to one line leaves the rest of that line.
/// Claiming: a digit of a line confined to one block leaves the rest of that block.
/// The direct forms take only an instance whose elimination at once leaves a hidden single.
/// </summary>
public sealed class LockedCandidates : SolvingTechnique
{
    private readonly bool pointing;
    private readonly bool direct;
    private readonly CandidateGrid scratch = new();

    public LockedCandidates(bool pointing, bool direct)
    {
        this.pointing = pointing;
        this.direct = direct;
    }

    public override Technique Kind => (pointing, direct) switch
    {
        (true, true) => Technique.DirectPointing,
        (false, true) => Technique.DirectClaiming,
        (true, false) => Technique.Pointing,
        _ => Technique.Claiming,
    };

    public override bool TryApply(CandidateGrid grid)
    {
        for (var d = 0; d < 9; d++)
        {
            var with = grid.CellsWith(d);
            if (with == UInt128.Zero)
            {
                continue;
            }

            for (var b = 0; b < 9; b++)
            {
                for (var line = 0; line < 18; line++)
                {
                    var blockCells = with & Geometry.UnitSet[18 + b];
                    var lineCells = with & Geometry.UnitSet[line];
                    var shared = blockCells & lineCells;
                    if (shared == UInt128.Zero)
                    {
                        continue;
                    }

                    // Pointing: the block's cells of d all lie on the line; claiming: the line's cells all lie in the block.
                    var source = pointing ? blockCells : lineCells;
                    var target = pointing ? lineCells : blockCells;
                    if (source != shared || target == shared)
                    {
                        continue;
                    }

                    var victims = target & ~shared;
                    if (direct)
                    {
                        scratch.CopyFrom(grid);
                        scratch.EliminateAll(victims, d);
                        if (NakedSingle.PlaceDirectSingle(grid, scratch))
                        {
                            return true;
                        }

                        continue;
                    }

                    grid.EliminateAll(victims, d);
                    return true;
                }
            }
        }

        return false;
    }
}
