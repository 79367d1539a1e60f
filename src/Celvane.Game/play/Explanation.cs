using Celvane.Sudoku.Logic;

/// <summary>
/// What the explain button shows, one rung per press: where to look, why, and the result. A wrong digit or a board
/// without a logical step has one rung only. Cells are numbered row · 9 + column.
/// </summary>
/// <param name="Technique">The simplest technique that makes progress; none for a wrong digit or when nothing was found.</param>
/// <param name="Step">The solver's step the rungs explain; none with the technique.</param>
/// <param name="Rungs">The rungs in order.</param>
/// <param name="Candidates">The possible digits of every cell on the board the step was found on (bit d − 1 for d).</param>
public sealed record Explanation(Technique? Technique, LogicStep? Step, IReadOnlyList<ExplainRung> Rungs, IReadOnlyList<int> Candidates)
{
    /// <summary>The cells the step changes, or the wrong digit's cell.</summary>
    public IReadOnlyList<int> KeyCells => Rungs[^1].Targets;

    /// <summary>The first rung's sentence.</summary>
    public string Text => Rungs[0].Text;
}
