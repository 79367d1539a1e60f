/*
 * Plays puzzles in a headless host and compares the form posts that leave it, field by field, with
 * the expected text. A test starts a stage through the harness, empties the list of sent requests
 * where earlier ones would disturb the count, then plays by clicks. SolveAfter finishes the grid
 * at a chosen play time, and Sent picks out the posts of one path. Names, hints and stage progress
 * live in static game state, so the class joins a collection whose tests xUnit does not run in
 * parallel with each other.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>The records the play scene sends to the game server, as they leave, and that their outcome changes nothing.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayRecordsTests : IDisposable
{
    private const string Base = TestGame.Server;
    private const string Id = "fedcba9876543210fedcba9876543210";
    // Analytics hits are counted by their own tests; these count the play records alone.
    private readonly PlayHarness play = new(NoAnalytics());

    public PlayRecordsTests()
    {
        // The field initializer has already started the game by now, so this fixed id is in place
        // before a stage is played.
        Utility.GenerateId = Id;

        // Only the play scene's records count here, not the start's registration.
        Host.Http.ClearSent();
    }

    public void Dispose() => play.Dispose();

    private HeadlessHost Host => play.Host;

    private static string Ver => Utility.VersionCode.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the form fields in the order they were sent, so the expected strings pin the order as
    /// well as the values.
    /// </summary>
    private string[] Sent(string path) =>
        [.. Host.Http.Sent.Where(r => r.Url == Base + path).Select(r => string.Join("&", r.Form.Select(f => f.Key + "=" + f.Value)))];

    /// <summary>
    /// Fills the other cells first and moves the clock after that, so the final digit lands at the
    /// wanted play time.
    /// </summary>
    private void SolveAfter(GameController gm, TimeSpan playTime)
    {
        var solution = play.Solution();
        play.FillAllBut(solution);
        // Adds only the time still missing: with 3 s already played and 125 s wanted, the clock
        // moves on by 122 s.
        Host.Clock.SetUtcNow(Host.Clock.GetUtcNow() + (gm.gameStartTime + playTime - GameClock.Now));
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("NumberButton_" + solution[x][y]);
        Assert.True(gm.GameClear);
        Host.RunFrames(3);
    }

    [Fact]
    public void A_clear_sends_the_stage_record_the_star_total_and_the_ranking_row()
    {
        RankingManager.RankingUserName = "Aki";
        SavedSettings.SetInt("StageClearNormal", 3);
        var gm = play.Start(StageSelectManager.Difficulty.Normal, 4);
        Host.Http.ClearSent();
        SolveAfter(gm, new TimeSpan(0, 2, 5));

        // Clearing Normal stage 4 raises the stored progress from 3 to 4, and at 5 stars a stage
        // that makes 20, the number that both the user update and the ranking row carry.
        Assert.Equal(20, SaveData.StarSum);
        // int02 is the stage and int04 the play time in seconds: 2 min 5 s gives 125.
        Assert.Equal(
            [$"type=1&string01={Id}&int01=0&int02=4&int03=1&int04=125&int05=1&int30={Ver}"],
            Sent("/CelvaneWeb/rest/history/insertCommonHistory"));
        Assert.Equal([$"generateId={Id}&int01=20"], Sent("/CelvaneWeb/rest/user/updateInt01"));
        Assert.Equal(
            [$"generate_id={Id}&country_code=JP&user_name=Aki&score=0&daily=0&total=20&int01=0&int02=0&int03=0&app_ver={Ver}&model={Utility.DeviceModel}&order=1"],
            Sent("/CelvaneWeb/rest/ranking/replaceRanking"));
        Assert.Equal(3, Host.Http.Sent.Count);
    }

    [Fact]
    public void A_daily_clear_sends_only_the_daily_record_with_the_puzzle_date_and_the_hints_used()
    {
        SaveData.HitHaveKey = 1;
        var gm = play.Start(StageSelectManager.Difficulty.Daily, 2, dayNo: 3);
        var (hx, hy) = play.Empties()[0];
        play.ClickCell(hx, hy);
        Host.Click("hintButton");
        Host.RunFrames(2);
        Host.Http.ClearSent();
        SolveAfter(gm, TimeSpan.FromSeconds(301.7));

        // The record's date follows the current culture, so the expected text is built the same
        // way and not written out.
        var date = new DateTime(2017, 1, 2).ToString(CultureInfo.CurrentCulture);
        // The 301.7 s of play are sent as 301: the fraction is cut off, where rounding would give
        // 302.
        Assert.Equal(
            [$"generate_id={Id}&stage_id={date}&result=0&play_time=301&hint=1&debug=0&app_ver={Ver}"],
            Sent("/TWDailyHst/rest/InsertDailyHstList"));
        Assert.Single(Host.Http.Sent);
    }

    [Fact]
    public void A_hint_sends_its_use_record_even_when_the_search_fills_nothing()
    {
        SaveData.HitHaveKey = 2;
        var gm = play.Start(StageSelectManager.Difficulty.Hard, 7);
        Host.Http.ClearSent();
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("hintButton");
        Assert.NotEqual(0, gm.panelNodeArray[x][y].number);

        // A wrong digit makes the grid uncompletable: the hint fills nothing, and the ask is still recorded.
        play.EnterWrongDigit();
        var (x2, y2) = play.Empties()[0];
        play.ClickCell(x2, y2);
        Host.Click("hintButton");
        Assert.Equal(0, gm.panelNodeArray[x2][y2].number);
        Host.RunFrames(2);

        // The stage, 7, is in int02. Both asks leave the same text, whether or not a digit was
        // filled in.
        var record = $"type=4&string01={Id}&int01=1&int02=7&int03=2&int30={Ver}";
        Assert.Equal([record, record], Sent("/CelvaneWeb/rest/history/insertCommonHistory"));
    }

    [Fact]
    public void A_paid_video_sends_its_record_on_the_return()
    {
        SaveData.HitHaveKey = 0;
        play.Start(StageSelectManager.Difficulty.Easy, 5);
        Host.Http.ClearSent();
        Host.Click("videoButton");
        Host.Click("VideoShow");
        // The game is paused while the video runs, so the record is looked for only after the
        // pause ends.
        Assert.True(Host.RunUntil(() => !Host.Runtime.IsPaused, 600));
        Host.RunFrames(2);

        Assert.Equal([$"type=3&string01={Id}&int01=1&int02=5&int03=0&int30={Ver}"], Sent("/CelvaneWeb/rest/history/insertCommonHistory"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void With_data_not_send_set_nothing_leaves_the_scene(int dayNo)
    {
        GameController.DataNotSend = true;
        RankingManager.RankingUserName = "Aki";
        SaveData.HitHaveKey = 1;
        var gm = play.Start(dayNo == 0 ? StageSelectManager.Difficulty.Easy : StageSelectManager.Difficulty.Daily, 2, dayNo);
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("hintButton");
        SolveAfter(gm, TimeSpan.FromSeconds(30));

        // The list was last emptied in the constructor, so this covers the start of the stage, the
        // hint and the clear together.
        Assert.Empty(Host.Http.Sent);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(0)]
    public void A_refused_or_unreachable_server_changes_nothing_in_the_clear(int status)
    {
        Host.Http.Responder = _ => status == 0 ? HttpReply.Unreachable() : new HttpReply(status, "busy");
        RankingManager.RankingUserName = "Aki";
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        SolveAfter(gm, TimeSpan.FromSeconds(40));
        Host.RunFrames(5);

        // Failed posts are listed too, so three means one try for each record; a retry within
        // these frames would raise the count.
        Assert.Equal(3, Host.Http.Sent.Count);
        Assert.True(play.Active("stageClearDialog") && play.Active("resultButtonParent"));
        Assert.Equal(1, StageSelectManager.StageClear);
        Host.Click("Home");
        Assert.True(Host.RunUntil(() => play.Shown == 1));
    }

    /// <summary>
    /// Static because a field initializer uses it, and those cannot call instance methods.
    /// </summary>
    private static BuildSettings NoAnalytics()
    {
        var build = TestGame.Build();
        build.Analytics = "false";
        return build;
    }
}
