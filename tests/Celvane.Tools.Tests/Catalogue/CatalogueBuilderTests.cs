/*
 * Builds small catalogues from fixed seeds and checks their contents, then tests the weekday
 * bands, the stage selection and the calendar on their own. The content tests share one
 * single-threaded build, which the thread test also uses as its reference. Puzzles are rated again
 * and their solutions counted again here, so the lists are not taken at their word.
 */
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>Small builds: what a seed makes, in which order, and that the thread count never changes it.</summary>
public class CatalogueBuilderTests
{
    private const int Stages = 4;
    /// <summary>
    /// Three whole weeks, so each weekday's band is met three times.
    /// </summary>
    private const int Days = 21;

    /// <summary>
    /// Lazy and static, so the build runs once, when a test first needs it, and the tests only read
    /// it.
    /// </summary>
    private static readonly Lazy<StageCatalogue> OneThread = new(() => new CatalogueBuilder(77, 1, Stages, Days).Build(null));

    [Fact]
    public void A_seed_gives_the_same_catalogue_on_any_number_of_threads_and_another_seed_another()
    {
        var progress = new List<BuildProgress>();
        var parallel = new CatalogueBuilder(77, 4, Stages, Days).Build(progress.Add);
        Assert.Equal(OneThread.Value.Lists, parallel.Lists);

        var other = new CatalogueBuilder(78, 4, Stages, Days).Build(null);
        Assert.NotEqual(OneThread.Value.Lists["god"], other.Lists["god"]);

        Assert.NotEmpty(progress);
        // Six stage lists of 4 and 21 daily puzzles make 45 places to fill.
        Assert.Equal((6 * Stages) + Days, progress[^1].Needed);
        Assert.Equal(progress[^1].Needed, progress[^1].Filled);
        // Between reports the filled count may stand still, but the candidate count must rise.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First.Filled <= p.Second.Filled && p.First.Candidates < p.Second.Candidates));
    }

    [Fact]
    public void Every_stage_list_holds_its_difficulty_in_rising_order_and_no_puzzle_twice()
    {
        var lists = OneThread.Value.Lists;
        // Sorting by position in Keys ignores the dictionary's own order; an unknown key gets
        // index -1, sorts first and fails the comparison.
        Assert.Equal(StageCatalogue.Keys, lists.Keys.Order(Comparer<string>.Create((a, b) => Array.IndexOf(StageCatalogue.Keys, a) - Array.IndexOf(StageCatalogue.Keys, b))));
        foreach (var tier in Enum.GetValues<StageTier>())
        {
            var ratings = lists[StageTiers.Key(tier)].Select(CatalogueFixtures.Rate).ToList();
            Assert.Equal(Stages, ratings.Count);
            Assert.All(ratings, r => Assert.Equal(tier, StageTiers.Classify(r)));
            // Neighbours may rate equal; only a fall is an error.
            Assert.True(ratings.Zip(ratings.Skip(1)).All(p => p.First <= p.Second), $"{tier} falls");
        }

        // The daily list is included, so a puzzle may not serve both as a stage and as a daily.
        var all = lists.Values.SelectMany(l => l).ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
        Assert.All(all, b => Assert.Equal(1, CelvaneProgram.CountSolutions(BoardGrid(b), 2)));
    }

    [Fact]
    public void Daily_puzzles_climb_the_week_from_Monday_to_Sunday()
    {
        var daily = OneThread.Value.Lists["daily"];
        Assert.Equal(Days, daily.Count);
        for (var i = 0; i < Days; i++)
        {
            // The index is a day offset from the calendar's start, 1 January 2017, a Sunday, so
            // daily[0] must lie in Sunday's band and daily[1] in Monday's.
            var band = DailyCalendar.BandOf(DailyCalendar.DateOf(i).DayOfWeek);
            Assert.True(band.Holds(CatalogueFixtures.Rate(daily[i])), $"daily[{i}] is outside {band}");
        }
    }

    [Theory]
    [InlineData(DayOfWeek.Monday, StageTier.Normal)]
    [InlineData(DayOfWeek.Tuesday, StageTier.Hard)]
    [InlineData(DayOfWeek.Wednesday, StageTier.Hard)]
    [InlineData(DayOfWeek.Thursday, StageTier.Master)]
    [InlineData(DayOfWeek.Friday, StageTier.Master)]
    [InlineData(DayOfWeek.Saturday, StageTier.Legend)]
    [InlineData(DayOfWeek.Sunday, StageTier.Legend)]
    public void Each_weekday_takes_a_band_of_one_difficulty_above_the_day_before(DayOfWeek day, StageTier tier)
    {
        var band = DailyCalendar.BandOf(day);
        Assert.Equal(tier, band.Tier);
        Assert.True(band.MinPoints <= band.MaxPoints);
        if (day != DayOfWeek.Monday)
        {
            // Sunday is 0 in DayOfWeek, so subtracting one would leave the enum; Monday starts the
            // climb and has no day before.
            var before = DailyCalendar.BandOf(day == DayOfWeek.Sunday ? DayOfWeek.Saturday : day - 1);
            // Strictly greater, so two days of one difficulty, such as Tuesday and Wednesday,
            // still have separate bands.
            Assert.True(band.MinPoints > before.MaxPoints, $"{day} overlaps the day before");
        }

        // Every point of the band belongs to the band's difficulty.
        for (var p = band.MinPoints; p <= band.MaxPoints; p++)
        {
            // Null is accepted for points that map to no difficulty.
            Assert.True(TechniqueInfo.TierOfPoints(p) is null || TechniqueInfo.TierOfPoints(p) == tier);
        }
    }

    [Fact]
    public void Stages_take_an_even_share_of_every_rating_and_keep_all_of_the_rare_ones()
    {
        // The job number is also the puzzle text, which keeps puzzles of equal rating distinct.
        static RatedPuzzle P(int points, int steps, long job) => new($"{job}", new LogicRating(true, Technique.XYWing, steps, 30, 25) { Points = points }, job);
        var pool = new List<RatedPuzzle>();
        var job = 0L;
        foreach (var (points, count) in new[] { (42, 100), (45, 50), (56, 3), (62, 20) })
        {
            for (var i = 0; i < count; i++)
            {
                pool.Add(P(points, 1 + (i % 5), job++));
            }
        }

        var chosen = CatalogueBuilder.Stratified(pool, 40);
        Assert.Equal(40, chosen.Count);
        Assert.Equal(3, chosen.Count(p => p.Rating.Points == 56));
        // The three puzzles rated 56 are all taken, leaving 37 places for three ratings: 12 each
        // and one over, hence 12 or 13.
        Assert.All(new[] { 42, 45, 62 }, points => Assert.InRange(chosen.Count(p => p.Rating.Points == points), 12, 13));
        Assert.Equal(chosen.Count, chosen.Distinct().Count());
        // Asking for more than the pool holds returns all 173 puzzles, not an error.
        Assert.Equal(pool.Count, CatalogueBuilder.Stratified(pool, 1000).Count);

        // A common rating gives no more than a run the lint allows while the others still have puzzles to give.
        var crowded = Enumerable.Range(0, 200).Select(i => P(42, 1, i)).Concat(Enumerable.Range(200, 40).Select(i => P(45, 1, i))).ToList();
        // Rating 45 can give at most 40 of the 100, so 42 must supply at least 60, and its share
        // is expected to end exactly at MaxRun.
        var capped = CatalogueBuilder.Stratified(crowded, 100);
        Assert.Equal(100, capped.Count);
        Assert.Equal(CatalogueLinter.MaxRun, capped.Count(p => p.Rating.Points == 42));
    }

    [Fact]
    public void The_daily_calendar_runs_from_2017_through_2036()
    {
        // Twenty years of 365 days plus the five leap days of 2020, 2024, 2028, 2032 and 2036:
        // 7300 + 5.
        Assert.Equal(7305, DailyCalendar.Days);
        Assert.Equal(new DateOnly(2017, 1, 1), DailyCalendar.DateOf(0));
        Assert.Equal(new DateOnly(2036, 12, 31), DailyCalendar.DateOf(DailyCalendar.Days - 1));
        Assert.Equal(DailyCalendar.Days, DailyCalendar.CountByWeekday().Values.Sum());
    }

    private static int[][] BoardGrid(string board)
    {
        // A board that fails to parse stops the test here, before its cells reach the solver as
        // rows.
        Assert.True(BoardText.TryParse(board, out byte[] cells));
        return BoardText.ToGrid(cells);
    }
}
