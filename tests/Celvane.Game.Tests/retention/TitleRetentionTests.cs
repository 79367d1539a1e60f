/*
 * Boots the game's own flow on a headless host and presses the back key over the title's dialogs
 * to check which of them answers. The constructor puts the server address, player id and responder
 * in place, and each test then calls Boot itself, so it can first set the server values it needs.
 * The server time is the same fixed moment for every request, so all title visits within a test
 * fall on one server day.
 */
using Celvane.Engine;
using Celvane.Game.Tests.GameFlow;

/// <summary>The retention dialogs on the real title: the day's login bonus on the first title, and the back key.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TitleRetentionTests : IDisposable
{
    private const string Base = "http://celvane.test";
    private readonly FlowHost flow = new();

    public TitleRetentionTests()
    {
        flow.Host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { ServerUrl = Base };
        Utility.GenerateId = "0123456789abcdef0123456789abcdef";
        // Only the server time needs a real answer; every other request gets a plain success, so
        // the boot is not held up by failures.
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
        // The first day's bonus is one key; the same count at the end shows that it was not
        // granted twice.
        Assert.Equal(1, SaveData.HitHaveKey);

        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(60);
        Assert.False(flow.Active("Canvas/LoginBonusDialog"));
        // One press must close only the bonus; if it also reached the title below, the quit
        // question would be open by now.
        Assert.False(flow.Get(nameof(AppEndDialog)).ActiveSelf);

        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.True(flow.Get(nameof(AppEndDialog)).ActiveSelf);
        // Opening the question alone must not end the app.
        Assert.False(flow.Host.Runtime.QuitRequested);

        // Back on the title later the same day: nothing new.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        // Leaving and returning brings the title up anew, with the server still answering the same
        // day.
        flow.Change(CelvaneScenes.StageSelect);
        flow.Change(CelvaneScenes.Title);
        flow.Host.RunFrames(10);
        Assert.False(flow.Active("Canvas/LoginBonusDialog"));
        Assert.Equal(1, SaveData.HitHaveKey);
    }

    [Fact]
    public void A_forced_update_prompt_stays_under_the_back_key_and_the_quit_question_comes_over_it()
    {
        SavedSettings.SetInt(ServerKeyGet.ServerFirstSave, 1); // an installation past its first run keeps these values
        // Newest one above the app and lowest 0 put the app in the prompt's range, and force 1
        // takes the dismiss button away. They are set before Boot so that the first title already
        // sees them.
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
        Assert.True(flow.Active("Canvas/LoginBonusDialog"));
        Assert.True(flow.Get(nameof(AppEndDialog)).ActiveSelf);
        // Active flags do not tell which dialog lies on top, so a ray is cast at the centre of the
        // Quit button. It finds Quit only if neither the prompt nor the bonus covers it; the
        // search through the parents allows for a hit on a child of the button.
        var quit = flow.Get("Canvas/AppEndDialog/Frame/Quit").WorldRect;
        Assert.Equal("Quit", flow.Host.Runtime.Raycast(new System.Numerics.Vector2(quit.X + (quit.Width / 2), quit.Y + (quit.Height / 2)))?.GetComponentInParent<Button>()?.gameObject.Name);
    }
}
