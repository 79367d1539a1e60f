using System.Globalization;
using System.Text;
using Celvane.Game.Logic;

/// <summary>What the explain button shows: the technique (none for a wrong digit), the cells to light, the sentence.</summary>
/// <param name="Technique">The simplest technique that makes progress; none when a digit does not fit the solution or nothing was found.</param>
/// <param name="KeyCells">The cells the step places in or removes from (cell index y · 9 + x), or the wrong digit's cell.</param>
/// <param name="UnitCells">The cells of the unit the step reasons about, when there is one.</param>
/// <param name="Text">One sentence in the player's language.</param>
public sealed record Explanation(Technique? Technique, IReadOnlyList<int> KeyCells, IReadOnlyList<int> UnitCells, string Text);

/// <summary>
/// Explains the next logical step on a board without changing it: the first step of the human-style solver that rates
/// the catalogue, so every technique it learns is explained too. A player's digit that differs from the solution is named
/// first, since no logic can be trusted on such a board.
/// </summary>
public static class HintExplainer
{
    private enum UnitKind
    {
        Row,
        Column,
        Block,
    }

    /// <summary>Explains the board <paramref name="current"/> (grid[x][y]) whose start grid is <paramref name="start"/>.</summary>
    public static Explanation Explain(int[][] start, int[][] current, bool japanese)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(current);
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
                        var where = Cell(y, x, japanese);
                        var text = japanese
                            ? $"{where}の{d}は正解と合いません。"
                            : $"The {d} in {where} does not match the solution.";
                        return new Explanation(null, [(y * 9) + x], [], text);
                    }
                }
            }
        }

        var board = BoardOf(current);
        var steps = new LogicSolver().Solve(board).Steps;
        if (steps.Count == 0 || steps[0].Changes.Count == 0)
        {
            return new Explanation(null, [], [], japanese ? "次の一手が見つかりませんでした。" : "No logical step was found on this board.");
        }

        return Describe(steps[0], current, japanese);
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

    private static Explanation Describe(LogicStep step, int[][] grid, bool japanese)
    {
        // The solver numbers a cell piece · 9 + position, which is screen row · 9 + column: the index used here.
        var name = Name(step.Technique, japanese);
        var placed = step.Changes.FirstOrDefault(c => c.Placed);
        if (step.Changes.Any(c => c.Placed))
        {
            var row = placed.Cell / 9;
            var col = placed.Cell % 9;
            var d = placed.Digit;
            var where = Cell(row, col, japanese);
            switch (step.Technique)
            {
                case Technique.FullHouse when LastEmptyUnit(grid, row, col) is { } unit:
                    return new Explanation(step.Technique, [placed.Cell], UnitOf(unit, row, col), japanese
                        ? $"{name}：{UnitName(unit, row, col, true)}の最後の空きマスには{d}が入ります。"
                        : $"{name}: the last empty cell of {UnitName(unit, row, col, false)} takes {d}.");
                case Technique.HiddenSingle when OnlyPlaceUnit(grid, row, col, d) is { } unit:
                    return new Explanation(step.Technique, [placed.Cell], UnitOf(unit, row, col), japanese
                        ? $"{name}：{UnitName(unit, row, col, true)}で{d}が入るのはここだけです。"
                        : $"{name}: {d} can go only here in {UnitName(unit, row, col, false)}.");
                case Technique.NakedSingle:
                    return new Explanation(step.Technique, [placed.Cell], [], japanese
                        ? $"{name}：{where}に入る数字は{d}だけです。"
                        : $"{name}: only {d} is left for {where}.");
                default:
                    var removed = step.Changes.Where(c => !c.Placed).Select(c => c.Cell).Distinct().ToList();
                    return new Explanation(step.Technique, [placed.Cell, .. removed.Where(c => c != placed.Cell)], [], japanese
                        ? $"{name}：{where}に{d}が入ります。"
                        : $"{name}: {d} goes in {where}.");
            }
        }

        // Eliminations: name the digits and the cells they leave, the first few of them.
        var byDigit = step.Changes.GroupBy(c => c.Digit).OrderBy(g => g.Key).ToList();
        var cells = step.Changes.Select(c => c.Cell).Distinct().ToList();
        var digits = string.Join(japanese ? "・" : ", ", byDigit.Select(g => g.Key.ToString(CultureInfo.InvariantCulture)));
        var shown = cells.Take(3).Select(c => Cell(c / 9, c % 9, japanese)).ToList();
        var more = cells.Count - shown.Count;
        string list;
        if (japanese)
        {
            list = string.Join("、", shown) + (more > 0 ? $"ほか{more}マス" : string.Empty);
            return new Explanation(step.Technique, cells, [], $"{name}：{list}から候補{digits}を消せます。");
        }

        list = shown.Count == 1 ? shown[0] : string.Join(", ", shown.Take(shown.Count - 1)) + " and " + shown[^1];
        if (more > 0)
        {
            list = string.Join(", ", shown) + $" and {more} more";
        }

        var noun = byDigit.Count == 1 ? "candidate " : "candidates ";
        return new Explanation(step.Technique, cells, [], $"{name}: {noun}{digits} can be removed from {list}.");
    }

    private static UnitKind? LastEmptyUnit(int[][] grid, int row, int col)
    {
        foreach (var unit in new[] { UnitKind.Block, UnitKind.Row, UnitKind.Column })
        {
            if (UnitOf(unit, row, col).Count(c => grid[c % 9][c / 9] == 0) == 1)
            {
                return unit;
            }
        }

        return null;
    }

    // The unit in which digit d has no other place: the solver looks at blocks first, and so does the sentence.
    private static UnitKind? OnlyPlaceUnit(int[][] grid, int row, int col, int d)
    {
        var bit = 1 << (d - 1);
        foreach (var unit in new[] { UnitKind.Block, UnitKind.Row, UnitKind.Column })
        {
            var places = UnitOf(unit, row, col).Count(c => (GameController.CandidateMask(grid, c % 9, c / 9) & bit) != 0);
            if (places == 1)
            {
                return unit;
            }
        }

        return null;
    }

    private static int[] UnitOf(UnitKind unit, int row, int col)
    {
        var cells = new int[9];
        for (var i = 0; i < 9; i++)
        {
            cells[i] = unit switch
            {
                UnitKind.Row => (row * 9) + i,
                UnitKind.Column => (i * 9) + col,
                _ => (((row / 3 * 3) + (i / 3)) * 9) + (col / 3 * 3) + (i % 3),
            };
        }

        return cells;
    }

    private static string UnitName(UnitKind unit, int row, int col, bool japanese)
    {
        var n = unit switch
        {
            UnitKind.Row => row + 1,
            UnitKind.Column => col + 1,
            _ => (row / 3 * 3) + (col / 3) + 1,
        };
        return (unit, japanese) switch
        {
            (UnitKind.Row, true) => $"{n}行目",
            (UnitKind.Column, true) => $"{n}列目",
            (_, true) => $"{n}番目のブロック",
            (UnitKind.Row, false) => $"row {n}",
            (UnitKind.Column, false) => $"column {n}",
            _ => $"block {n}",
        };
    }

    private static string Cell(int row, int col, bool japanese) =>
        japanese ? $"{row + 1}行{col + 1}列" : $"row {row + 1}, column {col + 1}";

    /// <summary>The technique's name to show; a technique without a Japanese name shows its English one.</summary>
    public static string Name(Technique technique, bool japanese) => !japanese ? TechniqueInfo.DisplayName(technique) : technique switch
    {
        Technique.FullHouse => "フルハウス",
        Technique.HiddenSingle => "隠れたシングル",
        Technique.NakedSingle => "裸のシングル",
        Technique.DirectPointing => "ダイレクトポインティング",
        Technique.DirectClaiming => "ダイレクトクレーミング",
        Technique.Pointing => "ポインティング",
        Technique.Claiming => "クレーミング",
        Technique.NakedPair => "裸のペア",
        Technique.XWing => "Xウィング",
        Technique.HiddenPair => "隠れたペア",
        Technique.NakedTriple => "裸のトリプル",
        Technique.HiddenTriple => "隠れたトリプル",
        Technique.UniqueRectangle1 => "ユニークレクタングル1",
        Technique.XYWing => "XYウィング",
        Technique.XYZWing => "XYZウィング",
        Technique.WWing => "Wウィング",
        Technique.Swordfish => "ソードフィッシュ",
        Technique.UniqueRectangle2 => "ユニークレクタングル2",
        Technique.UniqueRectangle5 => "ユニークレクタングル5",
        Technique.UniqueLoop1 => "ユニークループ1",
        Technique.UniqueLoop2 => "ユニークループ2",
        Technique.UniqueLoop3 => "ユニークループ3",
        Technique.UniqueLoop4 => "ユニークループ4",
        Technique.SimpleColouring => "シンプルカラーリング",
        Technique.NakedQuad => "裸のクアッド",
        Technique.HiddenQuad => "隠れたクアッド",
        Technique.Jellyfish => "ジェリーフィッシュ",
        Technique.XChain => "Xチェーン",
        Technique.XYChain => "XYチェーン",
        Technique.AlternatingInferenceChain => "交互推論チェーン",
        Technique.ForcingChain => "フォーシングチェーン",
        _ => TechniqueInfo.DisplayName(technique),
    };
}
