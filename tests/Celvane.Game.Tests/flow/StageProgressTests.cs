/*
 * Checks the static rules behind stage select: which page opens, how far the right arrow goes,
 * which star totals open a difficulty and how progress is stored. The host supplies only settings
 * and an empty scene, and the rules are called directly on StageSelectManager and SaveData. The
 * chosen difficulty is static and decides which settings key the counter uses, so it has to be set
 * before the counter is touched and put back afterwards.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>The progress counter, the star gates and the page arithmetic of stage select, without the screen.</summary>
public sealed class StageProgressTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public StageProgressTests()
    {
        host.Scene(0, "boot", _ => { });
        host.LoadScene(0);
    }

    public void Dispose()
    {
        // NowDifficulty is static and outlives the host, so a value left by one case would change
        // the key used by the next.
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        host.Dispose();
    }

    [Theory]
    [InlineData(0, 1000, 1)]
    [InlineData(199, 1000, 1)]
    [InlineData(200, 1000, 2)] // stage 201 is the next to play
    [InlineData(200, 201, 2)]
    [InlineData(200, 200, 1)] // nothing after the last stage: stay on its page
    [InlineData(999, 1000, 5)]
    [InlineData(5000, 1000, 5)] // progress past the catalogue: the last page the arrows reach
    [InlineData(5000, 401, 2)]
    [InlineData(450, 401, 2)]
    public void The_page_on_opening_holds_the_next_stage_within_the_catalogue(int clear, int length, int page) =>
        Assert.Equal(page, StageSelectManager.OpeningPage(clear, length));

    /// <summary>
    /// The limit counts from zero while pages count from one: 1000 / 201 gives 4, which is page 5.
    /// The step lies between 401 / 201 = 1 and 402 / 201 = 2.
    /// </summary>
    [Theory]
    [InlineData(200, 0)]
    [InlineData(400, 1)]
    [InlineData(401, 1)]
    [InlineData(402, 2)]
    [InlineData(1000, 4)]
    public void The_right_arrow_limit_divides_by_201(int length, int maxPage) =>
        Assert.Equal(maxPage, StageSelectManager.MaxPage(length));

    [Theory]
    [InlineData(2, 0, StageSelectManager.Difficulty.Normal)] // two Easy stages (a star each) open Normal
    [InlineData(0, 6, StageSelectManager.Difficulty.Hard)] // six Normal stages (five stars each) make the 30 of Hard
    [InlineData(50, 10, StageSelectManager.Difficulty.Master)] // 50 + 50
    [InlineData(0, 100, StageSelectManager.Difficulty.Legend)] // 500
    [InlineData(500, 200, StageSelectManager.Difficulty.God)] // 500 + 1000
    public void Cleared_stages_earn_the_stars_that_open_the_next_difficulty_and_one_stage_fewer_does_not(int easy, int normal, StageSelectManager.Difficulty opens)
    {
        host.Settings.SetInt("StageClear", easy);
        host.Settings.SetInt("StageClearNormal", normal);
        Assert.True(StageSelectManager.IsReleased(opens, SaveData.StarSum));

        // Takes away one Normal stage if the case has any, otherwise one Easy stage. For Hard that
        // leaves 5 x 5 = 25 stars of the 30 needed, and for Normal 1 of 2.
        host.Settings.SetInt(normal > 0 ? "StageClearNormal" : "StageClear", (normal > 0 ? normal : easy) - 1);
        Assert.False(StageSelectManager.IsReleased(opens, SaveData.StarSum));
        Assert.False(StageSelectManager.IsReleased(StageSelectManager.Difficulty.Daily, int.MaxValue));
    }

    [Theory]
    [InlineData(StageSelectManager.Difficulty.Easy, "StageClear")]
    [InlineData(StageSelectManager.Difficulty.Normal, "StageClearNormal")]
    [InlineData(StageSelectManager.Difficulty.God, "StageClearGod")]
    [InlineData(StageSelectManager.Difficulty.Daily, "StageClear")]
    public void The_counter_only_grows_and_is_saved_at_once(StageSelectManager.Difficulty dif, string key)
    {
        StageSelectManager.NowDifficulty = dif;

        StageSelectManager.StageClear = 5;
        StageSelectManager.StageClear = 3;
        // Lower and negative values are ignored by the setter, so the counter stays at 5.
        StageSelectManager.StageClear = -1;

        Assert.Equal(key, StageSelectManager.KeyString);
        Assert.Equal(5, StageSelectManager.StageClear);
        Assert.Equal(5, host.Settings.GetInt(key, 0));
        // Reads the stored text itself without an explicit save, so a value held only in memory
        // would fail. Daily has no key of its own and shares the Easy one.
        Assert.Contains($"\"{key}\"", host.SettingsStorage.Read(), StringComparison.Ordinal);
    }
}
