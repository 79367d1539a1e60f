/*
 * Checks each solving technique in isolation against a fixture puzzle. `WalkTo` loads the puzzle
 * and applies the simpler techniques until they are stuck, then a fresh instance of the tested
 * technique gets one `TryApply`. Snapshots taken before and after show what that step changed, and
 * `Solution` supplies the digits no step may contradict. The order of the solver's technique list
 * drives the whole class: it decides which techniques count as simpler and which fixture serves as
 * the absent case.
 */
using Celvane.Sudoku.Logic;

/// <summary>Every technique finds its step on a grid that needs it, sound against the solution, and nothing where it is absent.</summary>
public class TechniqueTests
{
    private static readonly Technique[] Order = [.. new LogicSolver().Techniques.Select(t => t.Kind)];

    public static TheoryData<Technique> AllTechniques() => [.. Order];

    /// <summary>Each technique with a grid where it finds nothing: the point where the next harder one is needed.</summary>
    public static TheoryData<Technique, Technique?> AbsentCases()
    {
        var data = new TheoryData<Technique, Technique?>();
        for (var i = 0; i < Order.Length; i++)
        {
            // The last technique has no harder neighbour, so it gets null, which sends the test to
            // the grid that no technique can advance.
            data.Add(Order[i], i + 1 < Order.Length ? Order[i + 1] : null);
        }

        return data;
    }

    [Fact]
    public void The_solver_tries_every_technique_once_from_the_simplest_up()
    {
        // `Enum.GetValues` returns ascending values, so this fails when a technique is missing,
        // listed twice or out of order.
        Assert.Equal(Enum.GetValues<Technique>(), Order);
        Assert.Equal(Order.Length, TechniqueFixtures.Needs.Count);
    }

    [Theory]
    [MemberData(nameof(AllTechniques))]
    public void Found_on_a_fixture_that_needs_it(Technique technique)
    {
        var puzzle = TechniqueFixtures.Needs[technique];
        var solution = Solution(puzzle);
        var grid = WalkTo(puzzle, technique);
        var before = Snapshot(grid);

        Assert.True(Fresh(technique).TryApply(grid), $"{technique} found nothing where the simpler techniques are stuck");

        var after = Snapshot(grid);
        Assert.NotEqual(before, after);
        for (var c = 0; c < 81; c++)
        {
            // Candidates are a bit mask with digit d at bit d - 1, so a solution digit of 5 is
            // tested with 1 << 4 = 16.
            var bit = 1 << (solution[c] - 1);
            if (after[c].Value != 0)
            {
                Assert.Equal(solution[c], after[c].Value);
            }
            else
            {
                Assert.True((after[c].Candidates & bit) != 0, $"{technique} struck the solution digit {solution[c]} from cell {c}");
            }

            // A step only places or strikes; it never brings a candidate back.
            Assert.Equal(0, after[c].Candidates & ~before[c].Candidates);
        }

        // The step must also turn up in a full solve, where the solver itself picks the order.
        Assert.Contains(new LogicSolver().Solve(puzzle).Steps, s => s.Technique == technique);
    }

    [Theory]
    [MemberData(nameof(AbsentCases))]
    public void Not_found_on_a_fixture_that_does_not_need_it(Technique technique, Technique? harder)
    {
        var grid = harder is { } h ? WalkTo(TechniqueFixtures.Needs[h], h) : Loaded(TechniqueFixtures.NoTechniqueApplies);
        var before = Snapshot(grid);

        Assert.False(Fresh(technique).TryApply(grid));
        Assert.Equal(before, Snapshot(grid));
    }

    [Fact]
    public void A_puzzle_beyond_every_technique_is_rated_unsolved_with_no_step()
    {
        var solution = new LogicSolver().Solve(TechniqueFixtures.NoTechniqueApplies);
        Assert.False(solution.Rating.Solved);
        Assert.Empty(solution.Steps);
    }

    internal static SolvingTechnique Fresh(Technique technique) => new LogicSolver().Techniques.Single(t => t.Kind == technique);

    internal static CandidateGrid Loaded(string puzzle)
    {
        var grid = new CandidateGrid();
        Assert.True(grid.Load(puzzle));
        return grid;
    }

    /// <summary>Takes the simplest steps until none simpler than <paramref name="target"/> is left.</summary>
    internal static CandidateGrid WalkTo(string puzzle, Technique target)
    {
        var grid = Loaded(puzzle);
        // Cut off just before the target, so a technique's place in the solver's list decides what
        // runs here.
        var techniques = new LogicSolver().Techniques.TakeWhile(t => t.Kind != target).ToList();
        // `Any` stops at the first technique that applies, so after each step the search starts
        // again from the simplest one.
        while (techniques.Any(t => t.TryApply(grid)))
        {
            Assert.False(grid.IsSolved, $"the fixture of {target} was solved before it was needed");
        }

        return grid;
    }

    internal static int[] Solution(string puzzle)
    {
        var solutions = new List<int[]>();
        // The callback flattens each solution into 81 digits, cell c being row c / 9 and column c
        // % 9; `Assert.Single` then rejects a puzzle with none or several.
        CelvaneProgram.ThinkStart(Grids.Parse(puzzle), (g, _) => solutions.Add([.. Enumerable.Range(0, 81).Select(c => g[c / 9][c % 9])]));
        return Assert.Single(solutions);
    }

    private static (int Value, int Candidates)[] Snapshot(CandidateGrid grid) =>
        [.. Enumerable.Range(0, 81).Select(c => (grid[c], grid.Candidates(c)))];
}
