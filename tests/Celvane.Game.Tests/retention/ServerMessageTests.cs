/*
 * Checks when the update prompt and the notice appear, and what they remember. Both take their
 * orders from static values in ServerKeyGet, which the tests write directly in place of a settings
 * reply. Show then builds one dialog in a new scene and runs a few frames. The prompt also needs
 * the server's time before it opens, while the notice needs the settings to be marked as arrived.
 * Showing a dialog twice in one test checks what is kept from one scene to the next.
 */
using Celvane.Engine;

/// <summary>The update prompt and the notice, steered by the server's settings rows.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ServerMessageTests : IDisposable
{
    /// <summary>
    /// Each test gets its own harness. Its Dispose resets the run's static state, without which a
    /// prompt shown in one test would stay away in the next.
    /// </summary>
    private readonly RetentionHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Fills the prompt's settings as a server reply would. Call it before Show, unless the test is
    /// about settings that come late.
    /// </summary>
    private static void Prompt(int show, int newest, int lowest, int force = 0)
    {
        ServerKeyGet.ServerAppShow = show;
        ServerKeyGet.ServerAppVer = newest;
        ServerKeyGet.ServerAppVerLower = lowest;
        ServerKeyGet.ServerAppForce = force;
    }

    // The server rows say 12 (newest) and 5 (lowest); the app's own version code stands for 11, 12 or 4 against them.
    [Theory]
    [InlineData(1, 1, -6, true)] // 11 against 12/5
    [InlineData(1, 0, -7, false)] // 12 against 12/5
    [InlineData(1, 8, 1, false)] // 4 against 12/5
    [InlineData(0, 1, -6, false)] // the prompt switched off
    public void The_update_prompt_shows_for_a_version_code_in_the_servers_range(int show, int newestAboveApp, int lowestAboveApp, bool shown)
    {
        // The limits are offsets from the real version code, so the cases survive a new release.
        // The prompt needs a code below the newest, since an equal one shows nothing, and not
        // under the lowest: with offsets 8 and 1 the app is one short of the lowest and is left
        // alone.
        var v = Utility.VersionCode;
        Prompt(show, v + newestAboveApp, v + lowestAboveApp);

        var market = harness.Show(RetentionDialogs.BuildMarketInduction);

        Assert.Equal(shown, market.dialogObject!.ActiveSelf);
        Assert.Equal(shown, MarketInduction.ShowFlg);
        // The decision is logged whether or not the prompt shows.
        Assert.True(harness.Logged("アプリ更新判定 "));
    }

    [Fact]
    public void Once_shown_the_prompt_stays_away_for_the_rest_of_the_run()
    {
        Prompt(1, Utility.VersionCode + 1, 0);
        var first = harness.Show(RetentionDialogs.BuildMarketInduction);
        Assert.True(first.dialogObject!.ActiveSelf);

        // The settings are unchanged and would show the prompt again. What holds it back is
        // ShowFlg, which is static and outlives the first scene.
        var second = harness.Show(RetentionDialogs.BuildMarketInduction);

        Assert.False(second.dialogObject!.ActiveSelf);
    }

    [Fact]
    public void A_forced_update_has_no_dismiss_button_and_the_yes_button_still_opens_the_store()
    {
        Prompt(1, Utility.VersionCode + 1, 0, force: 1);

        var market = harness.Show(RetentionDialogs.BuildMarketInduction);
        harness.Host.RunFrames(30);

        Assert.False(market.closeButton!.ActiveSelf);
        // The store button has to work here, as a forced prompt offers no way to dismiss it.
        harness.Host.Click("Canvas/MarketInduction/Frame/YesButton");
        // The store address comes from the harness's build settings, with the current language
        // added as a query.
        Assert.Equal(["https://store.example/celvane?hl=ja"], harness.Host.Services.OpenedUrls);
    }

    [Fact]
    public void A_prompt_forced_by_settings_that_came_after_the_time_request_still_has_no_dismiss_button()
    {
        // Kept so that the held request can later get the harness's normal answer.
        var answer = harness.Host.Http.Responder!;
        harness.Host.Http.Responder = r => r.Url.EndsWith("/main/loadServerTime", StringComparison.Ordinal) ? null : answer(r);
        // At creation the prompt is off and not forced, so values read at that moment would give
        // the wrong result below.
        Prompt(0, 0, 0);
        var market = harness.Show(RetentionDialogs.BuildMarketInduction);

        // The settings rows arrive while the time request waits: they switch the prompt on and force it.
        Prompt(1, Utility.VersionCode + 1, 0, force: 1);
        // Single also proves that the dialog asked for the time exactly once, even with the prompt
        // switched off.
        var time = harness.Host.Http.Pending.Single(r => r.Url.EndsWith("/main/loadServerTime", StringComparison.Ordinal));
        harness.Host.Http.Reply(time, answer(time)!);
        harness.Host.RunFrames(30);

        // Both the decision to show and the hiding of the dismiss button must use the settings as
        // they are when the time arrives.
        Assert.True(market.dialogObject!.ActiveSelf);
        Assert.False(market.closeButton!.ActiveSelf);
    }

    [Fact]
    public void The_dismiss_button_closes_the_prompt_and_no_server_time_shows_none()
    {
        Prompt(1, Utility.VersionCode + 1, 0);
        var market = harness.Show(RetentionDialogs.BuildMarketInduction);
        harness.Host.RunFrames(30);
        harness.Host.Click("Canvas/MarketInduction/Frame/closeButton");
        // Closing takes some frames, so the dialog is not checked straight after the click.
        harness.Host.RunFrames(60);
        Assert.False(market.dialogObject!.ActiveSelf);

        // Clears the memory of the first prompt. Otherwise that alone would keep the second one
        // away, and the missing server time would not be tested.
        MarketInduction.ShowFlg = false;
        harness.ServerTime = null;
        var offline = harness.Show(RetentionDialogs.BuildMarketInduction);
        Assert.False(offline.dialogObject!.ActiveSelf);
        Assert.True(offline.closeButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, "", "細かな不具合を修正しました", true)]
    [InlineData(1, 1, "", "Bug fix.", true)]
    [InlineData(1, 1, "Version 2 is out.", "Version 2 is out.", true)]
    [InlineData(0, 0, "", "細かな不具合を修正しました", false)] // a new player: no stars yet
    public void The_notice_shows_once_per_version_to_a_player_with_stars(int language, int stages, string serverUs, string message, bool shown)
    {
        // Language 0 gives the Japanese text and 1 the English one. When the server's text is
        // empty a built-in message takes its place, as "Bug fix." does in the second case.
        MultipleLanguage.Language = language;
        SavedSettings.SetInt("StageClear", stages);
        ServerKeyGet.InformationFlg = 1;
        ServerKeyGet.InformationVersion = 3;
        ServerKeyGet.InformationDialogMessageUS = serverUs;
        // Without this mark the dialog would treat the values above as not yet received.
        ServerKeyGet.SettingsArrived = true;

        var notice = harness.Show(RetentionDialogs.BuildInformation);
        harness.Host.RunFor(TimeSpan.FromSeconds(0.4));

        Assert.Equal(shown, notice.dialog!.ActiveSelf);
        // The message is filled in and version 3 is stored in the fourth case too, where the
        // notice stays hidden. A new player therefore does not get this version's notice later.
        Assert.Equal(message, notice.messageText!.text);
        Assert.Equal(3, InformatinDialog.InformatinVer);

        // The server still says version 3, which now equals the stored one.
        var again = harness.Show(RetentionDialogs.BuildInformation);
        harness.Host.RunFor(TimeSpan.FromSeconds(0.4));
        Assert.False(again.dialog!.ActiveSelf);
    }

    [Fact]
    public void Before_the_server_settings_arrive_no_notice_shows_and_nothing_is_stored()
    {
        // Five cleared stages rule out the new-player case, so only the missing settings can hold
        // the notice back.
        SavedSettings.SetInt("StageClear", 5);

        var notice = harness.Show(RetentionDialogs.BuildInformation);
        harness.Host.RunFor(TimeSpan.FromSeconds(0.4));

        Assert.False(notice.dialog!.ActiveSelf);
        // If a version were stored now, the notice could be taken as seen before the server had
        // named it.
        Assert.False(SavedSettings.HasKey(InformatinDialog.InformatinVerSave));
    }
}
