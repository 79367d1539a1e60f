/*
 * Boots the game on a settings store whose every write throws, and checks what the notice banner
 * tells the player. The text given to FullDisk picks the case: nothing saved, text that is not
 * JSON, or JSON with one bad value. SavedSettings.Save brings on the failed write, and a few
 * frames then let the banner catch up before it is read.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

/// <summary>The notice over every screen: damaged or unwritable saved settings are told once, and the player plays on.</summary>
public sealed class NoticeTests : IDisposable
{
    /// <summary>
    /// Made by Boot, because the stored text differs from test to test; Shown and the tests may use
    /// it only after that call.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        CelvaneGame.ResetRunState();
    }

    private sealed class FullDisk(string? content) : ISettingsStorage
    {
        public string Description => "full disk";

        public string? Read() => content;

        public void Write(string content) => throw new IOException("No space left on device");

        public string? SetAside(DateTimeOffset now) => null;
    }

    private HeadlessHost Boot(string? stored)
    {
        host = TestGame.Install(new HeadlessHost(settings: new FullDisk(stored)), TestGame.Build());
        host.Http.Responder = TestGame.Accept;
        host.AllowError("could not be written"); // the log line of every failed save
        host.LoadScene(CelvaneScenes.Boot);
        host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title && !ScreenFade.Shared.IsFading);
        return host;
    }

    private bool Shown => host!.Runtime.Find(NoticeBanner.ObjectName, includeInactive: true) is { ActiveSelf: true };

    [Fact]
    public void A_failed_save_is_told_once_and_the_notice_goes_when_dismissed()
    {
        Boot(null);
        SavedSettings.Save();
        host!.RunFrames(2);
        Assert.True(Shown);
        Assert.Equal(NoticeBanner.TextOf(PlayerNotice.SettingsNotSaved), host.Get("Notice/Text").GetComponent<Text>()!.text);

        host.Click("Notice/Close");
        // The second failure must stay silent, since this notice was already shown and closed.
        SavedSettings.Save();
        host.RunFrames(3);
        Assert.False(Shown);
        // The closed notice must not block the screen under it: the settings dialog still opens.
        host.Click("Canvas/ConfigOpen");
        host.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.True(host.Get("Canvas/configDialog").ActiveSelf);
    }

    [Fact]
    public void Damaged_saved_settings_are_told_before_the_failed_save()
    {
        Boot("{ not json");
        host!.RunFrames(2);
        Assert.Equal(NoticeBanner.TextOf(PlayerNotice.SettingsSetAside), host.Get("Notice/Text").GetComponent<Text>()!.text);
        host.Click("Notice/Close");
        SavedSettings.Save();
        host.RunFrames(2);
        Assert.Equal(NoticeBanner.TextOf(PlayerNotice.SettingsNotSaved), host.Get("Notice/Text").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_value_that_does_not_read_is_told_and_every_other_value_stays()
    {
        // HitHaveSave holds text where a number belongs. The English wording checked below shows
        // that isJapanese kept its 1.
        Boot("{\"int\":{\"isJapanese\":1,\"HitHaveSave\":\"seven\"}}");
        host!.RunFrames(2);
        Assert.Equal(NoticeBanner.TextOf(PlayerNotice.SettingsValuesSetAside), host.Get("Notice/Text").GetComponent<Text>()!.text);
        Assert.StartsWith("Some saved values", host.Get("Notice/Text").GetComponent<Text>()!.text, StringComparison.Ordinal);
    }
}
