/*
 * Runs the whole game from boot to the title and checks how its dialogs behave together there. The
 * constructor prepares the server's answers and the player's id, a test adds its own saved values,
 * and only then does Boot start the game, which reads them on the way to the title. Key presses
 * and scene changes drive the rest, with frames run in between so that requests, openings and
 * closings can finish. Dialogs are found by their path under the canvas.
 */
using Celvane.Engine;
using Celvane.Game.Tests.GameFlow;

/// <summary>The retention dialogs on the real title: the day's login bonus on the first title, and the back key.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TitleRetentionTests : IDisposable
{
    private const string Base = "http://celvane.test";
    /// <summary>
    /// Made anew for each test. It must exist before the constructor body, which writes to its
    /// runtime.
    /// </summary>
    private readonly FlowHost flow = new();

    public TitleRetentionTests()
    {
        // Replaces the build settings before Boot, so the requests go to the scripted address.
        flow.Host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { ServerUrl = Base };
        Utility.GenerateId = "0123456789abcdef0123456789abcdef";
        // The time request gets a fixed day, so every title in a test falls on the same server
        // day. Other requests get a plain success.
        flow.Host.Http.Responder = request => request.Url.EndsWith("/main/loadServerTime", StringComparison.Ordinal)
            ? HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":1,\"serverTime\":\"2026-12-23T10:00:00\"}")
            : HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":1,\"result\":1}");
    }

    public void Dispose()
    {
        flow.Dispose();
    }

    [Fact]
    public void The_first_title_of_a_server_day_shows_the_bonus_and_the_back_key_closes_it_before_asking_to_quit()
    {
        flow.Boot();
        flow.Host.RunFrames(10);

        Assert.True(flow.Active("Canvas/LoginBonusDialog"));
        Assert.Equal("通算ログイン\n1日目", flow.TextOf("Canvas/LoginBonusDialog/Frame/totalText"));
        Assert.Equal(1, SaveData.HitHaveKey);

        // The bonus takes the first press. The checks after it make sure that the same press does
        // not also open the quit question.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(60);
        Assert.False(flow.Active("Canvas/LoginBonusDialog"));
        Assert.False(flow.Get(nameof(AppEndDialog)).ActiveSelf);

        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.True(flow.Get(nameof(AppEndDialog)).ActiveSelf);
        // The second press only asks. Quitting needs an answer in the dialog.
        Assert.False(flow.Host.Runtime.QuitRequested);

        // Back on the title later the same day: nothing new.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        flow.Change(CelvaneScenes.StageSelect);
        flow.Change(CelvaneScenes.Title);
        flow.Host.RunFrames(10);
        Assert.False(flow.Active("Canvas/LoginBonusDialog"));
        // The stock is still the 1 from the first title, so the second visit neither showed nor
        // silently granted a bonus.
        Assert.Equal(1, SaveData.HitHaveKey);
    }

    [Fact]
    public void A_notice_whose_settings_come_late_shows_on_the_same_title_when_they_arrive_and_only_once()
    {
        // A player with cleared stages, because the notice is not shown to a new one.
        SavedSettings.SetInt("StageClear", 2);
        var answer = flow.Host.Http.Responder!;
        // Holds back only the settings request. Registration, login and the time are still
        // answered, so the title comes up as usual.
        flow.Host.Http.Responder = r => r.Url.EndsWith("/main/loadMain", StringComparison.Ordinal) ? null : answer(r);
        flow.Boot();
        flow.Host.RunFor(TimeSpan.FromSeconds(3));
        Assert.False(flow.Active("Canvas/InformatinDialog"));

        // Row 12 switches the notice on with version 5.
        var rows = "{\"int01\":1}" + string.Concat(Enumerable.Repeat(",{}", 11)) + ",{\"int01\":1,\"int02\":5,\"string02\":\"新しい問題が増えました\",\"string03\":\"New puzzles\"}";
        // Counting from zero, the data is one first row, eleven empty ones and the notice at index
        // 12, which makes the count of 13 in the reply.
        var settings = flow.Host.Http.Pending.Single(r => r.Url.EndsWith("/main/loadMain", StringComparison.Ordinal));
        flow.Host.Http.Reply(settings, HttpReply.Ok("{\"status\":true,\"eof\":true,\"count\":13,\"data\":[" + rows + "]}"));
        // No scene change happens between the reply and this wait, so the notice must open on the
        // title already on screen.
        Assert.True(flow.Host.RunUntil(() => flow.Active("Canvas/InformatinDialog"), 10));
        Assert.Equal("新しい問題が増えました", flow.TextOf("Canvas/InformatinDialog/Frame/messageText"));
        Assert.Equal(5, InformatinDialog.InformatinVer);

        // Hidden directly, not through its button, so the notice's absence below must come from
        // the stored version 5.
        flow.Get("Canvas/InformatinDialog").SetActive(false);
        flow.Change(CelvaneScenes.StageSelect);
        flow.Change(CelvaneScenes.Title);
        flow.Host.RunFor(TimeSpan.FromSeconds(3));
        Assert.False(flow.Active("Canvas/InformatinDialog"));
    }

    [Fact]
    public void A_forced_update_prompt_stays_under_the_back_key_and_the_quit_question_comes_over_it()
    {
        SavedSettings.SetInt(ServerKeyGet.ServerFirstSave, 1); // an installation past its first run keeps these values
        // Newest is one above the app and lowest is 0, so the app is in the range for a prompt,
        // and the last value forces it.
        ServerKeyGet.ServerAppShow = 1;
        ServerKeyGet.ServerAppVer = Utility.VersionCode + 1;
        ServerKeyGet.ServerAppVerLower = 0;
        ServerKeyGet.ServerAppForce = 1;
        flow.Boot();
        flow.Host.RunFrames(60);
        Assert.True(flow.Active("Canvas/MarketInduction"));

        // The prompt cannot be dismissed, so the back key asks about quitting over it (and over the bonus under it).
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);

        Assert.True(flow.Active("Canvas/MarketInduction"));
        // The bonus is open under the prompt. The key must not skip the prompt it cannot close and
        // shut the bonus instead.
        Assert.True(flow.Active("Canvas/LoginBonusDialog"));
        Assert.True(flow.Get(nameof(AppEndDialog)).ActiveSelf);
        // Being active does not prove that the question can be used. A ray through the middle of
        // its Quit button must hit that button first, which fails if the prompt is drawn over it.
        // A ray that hits nothing gives null and fails as well.
        var quit = flow.Get("Canvas/AppEndDialog/Frame/Quit").WorldRect;
        Assert.Equal("Quit", flow.Host.Runtime.Raycast(new System.Numerics.Vector2(quit.X + (quit.Width / 2), quit.Y + (quit.Height / 2)))?.GetComponentInParent<Button>()?.gameObject.Name);
    }
}
