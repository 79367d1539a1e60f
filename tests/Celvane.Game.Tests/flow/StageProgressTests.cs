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

    [Theory]
    [InlineData(200, 0)]
    [InlineData(400, 1)]
    [InlineData(401, 1)]
    [InlineData(402, 2)]
    [InlineData(1000, 4)]
    public void The_right_arrow_limit_divides_by_201(int length, int maxPage) =>
        Assert.Equal(maxPage, StageSelectManager.MaxPage(length));

    [Theory]
    [InlineData(StageSelectManager.Difficulty.Easy, 0, true)]
    [InlineData(StageSelectManager.Difficulty.Normal, 1, false)]
    [InlineData(StageSelectManager.Difficulty.Normal, 2, true)]
    [InlineData(StageSelectManager.Difficulty.Hard, 29, false)]
    [InlineData(StageSelectManager.Difficulty.Hard, 30, true)]
    [InlineData(StageSelectManager.Difficulty.Master, 99, false)]
    [InlineData(StageSelectManager.Difficulty.Master, 100, true)]
    [InlineData(StageSelectManager.Difficulty.Legend, 499, false)]
    [InlineData(StageSelectManager.Difficulty.Legend, 500, true)]
    [InlineData(StageSelectManager.Difficulty.God, 1499, false)]
    [InlineData(StageSelectManager.Difficulty.God, 1500, true)]
    [InlineData(StageSelectManager.Difficulty.Daily, 100000, false)]
    public void Difficulties_open_at_their_star_totals(StageSelectManager.Difficulty dif, int stars, bool open) =>
        Assert.Equal(open, StageSelectManager.IsReleased(dif, stars));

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
        StageSelectManager.StageClear = -1;

        Assert.Equal(key, StageSelectManager.KeyString);
        Assert.Equal(5, StageSelectManager.StageClear);
        Assert.Equal(5, host.Settings.GetInt(key, 0));
        Assert.Contains($"\"{key}\"", host.SettingsStorage.Read(), StringComparison.Ordinal);
    }
}
