/*
 * Reads the shipped lists once through CatalogueFixtures per test and checks them from two sides:
 * list sizes and lint findings, then the solver's scores of the daily list grouped by weekday.
 */
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>The shipped asset: full size, clean under the lint, and a daily week that climbs from Monday to Sunday.</summary>
public class ShippedCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_has_every_stage_and_day_and_lints_clean()
    {
        var lists = CatalogueFixtures.ShippedLists;
        foreach (var tier in Enum.GetValues<StageTier>())
        {
            Assert.Equal(2000, lists[StageTiers.Key(tier)].Count);
        }

        Assert.Equal(DailyCalendar.Days, lists["daily"].Count);
        Assert.Empty(CatalogueLinter.Lint(CatalogueCommands.DefaultAssetPath()));
    }

    [Fact]
    public void Every_daily_puzzle_of_a_weekday_rates_no_harder_than_any_of_the_next_weekday()
    {
        var daily = CatalogueFixtures.ShippedLists["daily"];
        var scores = new int[daily.Count];
        // A solver per thread and a separate array slot per index let the parallel loop run
        // without a lock.
        using var solvers = new ThreadLocal<LogicSolver>(() => new LogicSolver());
        Parallel.For(0, daily.Count, i => scores[i] = solvers.Value!.Rate(daily[i]).Score);
        DayOfWeek[] week = [DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday];
        var byDay = week.Select(d => Enumerable.Range(0, daily.Count).Where(i => DailyCalendar.DateOf(i).DayOfWeek == d).Select(i => scores[i]).ToList()).ToList();
        // Comparing neighbouring days is enough, since the bounds chain from Monday to Sunday.
        // Equal scores pass; a weekday with no puzzles makes Max or Min throw.
        for (var d = 0; d + 1 < week.Length; d++)
        {
            Assert.True(byDay[d].Max() <= byDay[d + 1].Min(), $"{week[d]} has a puzzle harder than one of {week[d + 1]}");
        }
    }
}
