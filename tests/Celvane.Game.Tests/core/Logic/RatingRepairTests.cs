using Celvane.Sudoku.Logic;

/// <summary>
/// Puzzles the rating once got wrong: a grave with several extras taken for a chain, a direct hidden pair taken from a
/// single in another unit, a W-Wing priced below the chains it is, and large almost locked sets priced as small ones. Each is solved to its solution with sound steps.
/// </summary>
public class RatingRepairTests
{
    /// <summary>A board, the technique its hardest step needs, that step's points, and the puzzle's difficulty.</summary>
    public static TheoryData<string, Technique, int, StageTier> Cases() => new()
    {
        // Graves with two or more extras: one of them is true, so what rules out all of them goes (they rated 6.9 as an XY-chain).
        { "010900000,000418000,080003105,500080002,801205706,200090001,603100070,000564000,000007050", Technique.BivalueUniversalGrave, 57, StageTier.Master },
        { "000653100,950000000,003020007,040036910,000500003,002001070,590810040,000000000,010004000", Technique.BivalueUniversalGrave, 57, StageTier.Master },
        { "000000000,003060100,270000003,000700309,008629040,004050010,100240008,006070020,000000470", Technique.BivalueUniversalGrave, 57, StageTier.Master },

        // The only direct hidden pairs of these leave their single in another unit; they rated 2.3 as Normal.
        { "000809500,009051070,000240001,430000060,006000800,020000034,600074000,070530200,003908000", Technique.HiddenPair, 34, StageTier.Hard },
        { "100506009,040030000,850000230,010003900,000125000,002900010,085000073,000090020,200608001", Technique.HiddenPair, 34, StageTier.Hard },

        // A W-Wing is a chain of six nodes: it rates with the chains, above simple colouring (it rated 6.2 as Master).
        { "091000000,000503000,605004100,000000390,060070008,407000000,000060040,200300700,030200006", Technique.WWing, 65, StageTier.Legend },

        // Almost locked sets of seven and nine cells: a larger set is harder to see and to follow, as a longer chain is
        // (both rated at the smallest sets' 7.0 and 7.2, under the chains of their puzzles).
        { "003002009,085007030,270000800,000500023,000069000,100000000,006050398,009000000,300070405", Technique.AlmostLockedSetXZ, 72, StageTier.Legend },
        { "010300002,906002030,000000080,000070060,000800205,100029007,070003000,000900070,653000800", Technique.AlmostLockedSetChain, 74, StageTier.Legend },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rated_by_the_technique_it_needs_and_solved_soundly(string board, Technique hardest, int points, StageTier tier)
    {
        var result = new LogicSolver().Solve(board);
        Assert.True(result.Rating.Solved);
        Assert.Equal((hardest, points, tier), (result.Rating.Hardest, result.Rating.Points, StageTiers.Classify(result.Rating)));

        var solution = TechniqueTests.Solution(board);
        Assert.All(result.Steps.SelectMany(s => s.Changes), c => Assert.Equal(c.Placed, solution[c.Cell] == c.Digit));
    }

    [Fact]
    public void A_direct_form_only_writes_the_single_it_leaves_in_the_subsets_own_unit()
    {
        var result = new LogicSolver().Solve(TechniqueFixtures.Needs[Technique.DirectHiddenPair]);
        var direct = result.Steps.Where(s => s.Technique is Technique.DirectPointing or Technique.DirectClaiming or Technique.DirectHiddenPair or Technique.DirectHiddenTriple).ToList();
        Assert.NotEmpty(direct);
        Assert.All(direct, s => Assert.True(s.Changes is [{ Placed: true }], $"{s.Technique} changed {s.Changes.Count} candidates"));
    }
}
