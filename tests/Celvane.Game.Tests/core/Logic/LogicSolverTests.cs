using System.Text.Json;
using Celvane.Sudoku.Logic;

/// <summary>The solver's whole paths on shipped puzzles, its ratings and the difficulty they give.</summary>
public class LogicSolverTests
{
    public static TheoryData<string> SampleOfTheCatalogue() => [.. Sample()];

    private static List<string> Sample()
    {
        using var stream = typeof(CelvaneProgram).Assembly.GetManifestResourceStream("StageData");
        var lists = JsonSerializer.Deserialize<Dictionary<string, string[]>>(stream!)!;
        var data = new List<string>();
        foreach (var list in lists.Values)
        {
            for (var i = 0; i < list.Length; i += list.Length / 12)
            {
                data.Add(list[i]);
            }
        }

        return data;
    }

    [Fact]
    public void The_nested_bound_holds_only_for_boards_that_need_no_nested_chain()
    {
        var solver = new LogicSolver();
        foreach (var board in Sample())
        {
            if (solver.BelowNested(board))
            {
                Assert.True(solver.Rate(board).Points < TechniqueInfo.Points(Technique.NestedForcingChain), board);
            }
        }

        // Singles and dynamic chains settle an easy board and a dynamic one, not one that needs a nested chain, nor garbage.
        Assert.True(solver.BelowNested(TechniqueFixtures.Needs[Technique.HiddenSingle]));
        Assert.True(solver.BelowNested(TechniqueFixtures.Needs[Technique.DynamicForcingChain]));
        const string Nested = "800000000,003600000,070090200,050007000,000045700,000100030,001000068,008500010,090000400";
        Assert.Equal(Technique.NestedForcingChain, solver.Rate(Nested).Hardest);
        Assert.False(solver.BelowNested(Nested));
        Assert.False(solver.BelowNested("12345"));
    }

    [Theory]
    [MemberData(nameof(SampleOfTheCatalogue))]
    public void Solves_to_the_one_solution_and_every_step_is_sound(string puzzle)
    {
        // The expected digits come from the exhaustive search, not from the logic under test, and
        // the helper also fails if the puzzle has more than one solution.
        var solution = TechniqueTests.Solution(puzzle);
        var solver = new LogicSolver();
        var result = solver.Solve(puzzle);

        Assert.True(result.Rating.Solved);
        Assert.Equal(Grids.Key(Grids.FromLine(string.Concat(solution))), result.Board);
        foreach (var step in result.Steps)
        {
            Assert.NotEmpty(step.Changes);
            foreach (var change in step.Changes)
            {
                // One comparison covers both kinds of change: a placed digit must be the
                // solution's digit for that cell, and a struck candidate must not be.
                Assert.Equal(change.Placed, solution[change.Cell] == change.Digit);
            }
        }

        Assert.Equal(result.Steps.Max(s => s.Points), result.Rating.Points);
        // Steps may tie for the highest points; the technique named as hardest is that of the
        // first one reached.
        Assert.Equal(result.Steps.First(s => s.Points == result.Rating.Points).Technique, result.Rating.Hardest);
        Assert.Equal(result.Steps.Count, result.Rating.Steps);
        // Rating from text, rating from a grid and a full solve must agree, also when one solver
        // instance is used again.
        Assert.Equal(result.Rating, solver.Rate(puzzle));
        Assert.Equal(result.Rating, solver.Rate(Grids.Parse(puzzle)));
    }

    /// <summary>
    /// In order: empty, too short, a letter in the last cell, a wrong separator, and a well-formed
    /// board with two 1s in its first line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("123")]
    [InlineData("100000002,090400050,006000700,050903000,000070000,000850040,700000600,030009080,00200000x")]
    [InlineData("100000002;090400050,006000700,050903000,000070000,000850040,700000600,030009080,002000001")]
    [InlineData("110000002,090400050,006000700,050903000,000070000,000850040,700000600,030009080,002000001")]
    public void Malformed_or_contradictory_boards_are_rated_unsolved(string board)
    {
        var solver = new LogicSolver();
        Assert.False(solver.Rate(board).Solved);
        Assert.False(new CandidateGrid().Load(board));
    }

    /// <summary>
    /// Both the technique and the number of givens must fit. Hidden singles are Easy at 36 but get
    /// no tier at 35, and full houses are Easy at 42 while 43 givens get none. A mismatch yields
    /// null, not a neighbouring tier: a naked single with 36 givens does not become Easy.
    /// </summary>
    [Theory]
    [InlineData(Technique.HiddenSingle, 36, StageTier.Easy)]
    [InlineData(Technique.FullHouse, 42, StageTier.Easy)]
    [InlineData(Technique.HiddenSingle, 35, null)]
    [InlineData(Technique.HiddenSingle, 43, null)]
    [InlineData(Technique.NakedSingle, 28, StageTier.Normal)]
    [InlineData(Technique.DirectClaiming, 35, StageTier.Normal)]
    [InlineData(Technique.NakedSingle, 36, null)]
    [InlineData(Technique.DirectPointing, 27, null)]
    [InlineData(Technique.Pointing, 22, StageTier.Hard)]
    [InlineData(Technique.HiddenTriple, 40, StageTier.Hard)]
    [InlineData(Technique.UniqueRectangle1, 25, StageTier.Master)]
    [InlineData(Technique.Jellyfish, 25, StageTier.Master)]
    [InlineData(Technique.XChain, 25, StageTier.Legend)]
    [InlineData(Technique.XYChain, 25, StageTier.Legend)]
    [InlineData(Technique.DirectHiddenPair, 30, null)]
    [InlineData(Technique.DirectHiddenTriple, 24, null)]
    [InlineData(Technique.NakedSingle, 30, StageTier.Normal)]
    [InlineData(Technique.BivalueUniversalGrave, 25, StageTier.Master)]
    [InlineData(Technique.SimpleColouring, 25, StageTier.Master)]
    [InlineData(Technique.AlternatingInferenceChain, 25, StageTier.Legend)]
    [InlineData(Technique.ForcingChain, 17, StageTier.Legend)]
    [InlineData(Technique.CellForcingChain, 22, StageTier.God)]
    [InlineData(Technique.NestedForcingChain, 17, StageTier.God)]
    public void Difficulty_is_the_tier_of_the_hardest_technique_within_the_givens_range(Technique hardest, int givens, StageTier? expected)
    {
        Assert.Equal(expected, StageTiers.Classify(new LogicRating(true, hardest, 1, 40, givens)));
    }

    [Fact]
    public void An_unsolved_rating_fits_no_difficulty()
    {
        // 40 givens and a hidden single would be Easy if solved, so the null here comes from the
        // unsolved flag alone.
        Assert.Null(StageTiers.Classify(new LogicRating(false, Technique.HiddenSingle, 0, 10, 40)));
    }

    /// <summary>
    /// The step count only breaks ties within one technique: 3 naked pairs beat 2, but 50 of them
    /// stay below a single X-wing, and 999 steps do not lift a chain above the next technique.
    /// </summary>
    [Theory]
    [InlineData(Technique.XWing, 1, Technique.NakedPair, 50)]
    [InlineData(Technique.NakedPair, 3, Technique.NakedPair, 2)]
    [InlineData(Technique.ForcingChain, 1, Technique.AlternatingInferenceChain, 999)]
    public void Ratings_order_by_technique_then_by_hard_steps(Technique harder, int harderSteps, Technique easier, int easierSteps)
    {
        var a = new LogicRating(true, harder, harderSteps, 50, 25);
        var b = new LogicRating(true, easier, easierSteps, 50, 25);
        Assert.True(a > b);
        Assert.True(b < a);
        Assert.True(a.Score > b.Score);
    }

    /// <summary>
    /// The expected grades fit 16 times the base-2 logarithm of the summed step weights: one step
    /// gives 0, two give 16, four give 32. A step 5 points below the hardest weighs about half, 16
    /// * log2(1.5) = 9.36, hence 9. Sixteen singles of effort 0.25 sum to 4 and give 32, while at
    /// full effort they give 64. Two hundred steps would pass 99 and are held there.
    /// </summary>
    public static TheoryData<(int Points, double Effort)[], int> Grades() => new()
    {
        { [(42, 1)], 0 },
        { [(42, 1), (42, 1)], 16 },
        { [(42, 1), (42, 1), (42, 1), (42, 1)], 32 },
        { [(42, 1), (37, 1)], 9 },
        { [(42, 1), (12, 1), (12, 1), (12, 1)], 1 },
        { [.. Enumerable.Repeat((12, 0.25), 16)], 32 },
        { [.. Enumerable.Repeat((12, 1.0), 16)], 64 },
        { [.. Enumerable.Repeat((95, 1.0), 200)], 99 },
    };

    [Theory]
    [MemberData(nameof(Grades))]
    public void The_grade_weighs_steps_near_the_hardest_and_singles_by_their_choice(IReadOnlyList<(int Points, double Effort)> steps, int grade)
    {
        Assert.Equal(grade, LogicSolver.Grade(steps, steps.Max(s => s.Points)));
    }

    [Fact]
    public void A_grade_orders_puzzles_of_one_technique_and_never_reaches_the_next_tenth()
    {
        // The lower-graded rating has more hard steps, 4 against 1, which shows that the fine
        // grade is compared before the step count.
        var more = new LogicRating(true, Technique.Skyscraper, 1, 50, 25) { Points = 57, Fine = 30 };
        var less = new LogicRating(true, Technique.Skyscraper, 4, 50, 25) { Points = 57, Fine = 12 };
        var next = new LogicRating(true, Technique.TurbotFish, 1, 50, 25) { Points = 58 };
        Assert.True(more > less);
        // Fine adds thousandths to the points taken as tenths, so 57 with 99 reads 5.799 and stays
        // under the 5.8 of 58 points.
        Assert.True(next > more with { Fine = 99 });
        Assert.Equal(5.73, more.Value);

        var solver = new LogicSolver();
        foreach (var board in TechniqueFixtures.Needs.Values)
        {
            var rating = solver.Rate(board);
            Assert.InRange(rating.Fine, 0, 99);
            // Repeats the bound on real ratings, one for each fixture: the value stays between its
            // own tenth and the next.
            Assert.InRange(rating.Value, rating.Points / 10.0, (rating.Points + 1) / 10.0);
        }
    }
}
