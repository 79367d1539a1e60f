using System.Globalization;
using System.Text;
using Celvane.Sudoku.Logic;

/// <summary>
/// Explains the next logical step on a board without changing it: the first step of the human-style solver that rates
/// the catalogue, so every technique it learns is explained too. A player's digit that differs from the solution is named
/// first, since no logic can be trusted on such a board.
/// </summary>
public static class HintExplainer
{
    /// <summary>Explains the board <paramref name="current"/> (grid[x][y]) whose start grid is <paramref name="start"/>;
    /// <paramref name="notes"/> says whether the player keeps notes, which the wording follows.</summary>
    public static Explanation Explain(int[][] start, int[][] current, bool japanese, bool notes = false)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(current);
        var w = new ExplainWords(japanese, notes);
        var solution = Solution(start);
        if (solution is not null)
        {
            for (var y = 0; y < 9; y++)
            {
                for (var x = 0; x < 9; x++)
                {
                    var d = current[x][y];
                    if (start[x][y] == 0 && d != 0 && d != solution[x][y])
                    {
                        var where = w.Cell((y * 9) + x);
                        var text = japanese
                            ? $"{where}の{d}は正解と合いません。"
                            : $"The {d} in {where} does not match the solution.";
                        return new Explanation(null, null, [new ExplainRung(text, [], [], [(y * 9) + x], [])], new int[81]);
                    }
                }
            }
        }

        var board = new CandidateGrid();
        var before = new CandidateGrid();
        if (!board.Load(BoardOf(current)) || FirstStep(board, before) is not { } step)
        {
            var none = japanese ? "次の一手が見つかりませんでした。" : "No logical step was found on this board.";
            return new Explanation(null, null, [new ExplainRung(none, [], [], [], [])], new int[81]);
        }

        var candidates = Enumerable.Range(0, 81).Select(before.Candidates).ToArray();
        return new Explanation(step.Technique, step, Rungs(step, before, w), candidates);
    }

    /// <summary>
    /// Explains a step the solver took on <paramref name="before"/>, a board with its candidates as the solving path left
    /// them (not only as its digits give them): the way a position taken from a solving path is explained.
    /// </summary>
    internal static Explanation Explain(LogicStep step, CandidateGrid before, bool japanese, bool notes = true)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentNullException.ThrowIfNull(before);
        var candidates = Enumerable.Range(0, 81).Select(before.Candidates).ToArray();
        return new Explanation(step.Technique, step, Rungs(step, before, new ExplainWords(japanese, notes)), candidates);
    }

    /// <summary>The solver's first step on <paramref name="board"/>, made on it; <paramref name="before"/> keeps the board it was found on.</summary>
    internal static LogicStep? FirstStep(CandidateGrid board, CandidateGrid before)
    {
        before.CopyFrom(board);
        var log = new List<LogicChange>();
        board.Log = log;
        try
        {
            foreach (var technique in new LogicSolver().Techniques)
            {
                if (technique.TryApply(board))
                {
                    return log.Count > 0 ? new LogicStep(technique.Kind, [.. log]) { Points = technique.LastPoints } : null;
                }
            }

            return null;
        }
        finally
        {
            board.Log = null;
        }
    }

    private static ExplainRung[] Rungs(LogicStep step, CandidateGrid before, ExplainWords w)
    {
        var targets = step.Changes.Select(c => c.Cell).Distinct().ToArray();
        var shape = StepShapes.Of(step, before, w) ?? Fallback(step, targets, w);
        var named = w.Named(step.Technique, shape.Size);
        var look = w.Japanese
            ? $"{shape.Area}に注目：{named}"
            : $"Look at {shape.Area}: {named}.";
        var result = Result(step, w);
        return
        [
            new ExplainRung(look, shape.Look, [], [], []),
            new ExplainRung(shape.Why, shape.Look, shape.Pattern, targets, shape.Links),
            new ExplainRung(result, [], shape.Pattern, targets, shape.Links),
        ];
    }

    // A step whose pattern is not spelled out: the idea of its technique and the cells it acts on.
    private static StepShape Fallback(LogicStep step, int[] targets, ExplainWords w)
    {
        var shown = targets.Take(3).ToList();
        var area = w.Cells(shown) + (targets.Length > shown.Count ? (w.Japanese ? "など" : " and the cells round them") : string.Empty);
        var why = TechniqueTexts.Idea(step.Technique, w.Japanese) + (w.Japanese
            ? $"ここでは{w.Cells(targets)}に効きます。"
            : $" Here it acts on {w.Cells(targets)}.");
        return new StepShape(targets, area, 0, [], [], why);
    }

    private static string Result(LogicStep step, ExplainWords w)
    {
        if (step.Changes.FirstOrDefault(c => c.Placed) is { Placed: true } placed)
        {
            return w.Japanese
                ? $"よって{w.Cell(placed.Cell)}に{placed.Digit}が入ります。「適用」で入れます。"
                : $"So {placed.Digit} goes in {w.Cell(placed.Cell)}. Apply places it.";
        }

        if (step.Changes.Count > 1 && step.Changes.All(c => c.Cell == step.Changes[0].Cell))
        {
            var one = step.Changes[0].Cell;
            var digits = w.Digits(step.Changes.Select(c => c.Digit));
            return w.Japanese
                ? $"よって{w.Cell(one)}から{digits}が消えます。「適用」でメモから消します。"
                : $"So {digits} leave {w.Cell(one)}. Apply strikes them from the notes.";
        }

        var parts = step.Changes.GroupBy(c => c.Digit).OrderBy(g => g.Key)
            .Select(g => w.Japanese
                ? $"{w.Cells(g.Select(c => c.Cell))}から{g.Key.ToString(CultureInfo.InvariantCulture)}"
                : $"{g.Key.ToString(CultureInfo.InvariantCulture)} leaves {w.Cells(g.Select(c => c.Cell))}")
            .ToList();
        return w.Japanese
            ? $"よって{string.Join("、", parts)}が消えます。「適用」でメモから消します。"
            : $"So {string.Join("; ", parts)}. Apply strikes {(step.Changes.Count == 1 ? "it" : "them")} from the notes.";
    }

    /// <summary>The one completion of a start grid, none when it has none.</summary>
    public static int[][]? Solution(int[][] start)
    {
        int[][]? found = null;
        CelvaneProgram.ThinkStart(start, (panel, _) =>
        {
            if (found is null)
            {
                found = new int[9][];
                CelvaneProgram.CopyArray(panel, found);
            }
        });
        return found;
    }

    /// <summary>The compact board string of grid[x][y]: piece i is screen row i.</summary>
    public static string BoardOf(int[][] grid)
    {
        var sb = new StringBuilder(89);
        for (var y = 0; y < 9; y++)
        {
            if (y > 0)
            {
                sb.Append(',');
            }

            for (var x = 0; x < 9; x++)
            {
                sb.Append((char)('0' + Math.Clamp(grid[x][y], 0, 9)));
            }
        }

        return sb.ToString();
    }

    /// <summary>The technique's name to show.</summary>
    public static string Name(Technique technique, bool japanese) => TechniqueTexts.Name(technique, japanese);
}
