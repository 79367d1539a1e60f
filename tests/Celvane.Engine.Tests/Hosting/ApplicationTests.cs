/*
 * Covers what the engine exchanges with its host: opening links, quitting, pausing, device facts
 * and screen size. HeadlessHost plays the window, with Focused and Minimised as switches and
 * Services recording the links that were let through. PauseWatcher notes the pause and quit hooks,
 * so tests can tell a real change of state from a repeated one. One test uses SystemHostServices
 * with a small shell script as the opener.
 */
namespace Celvane.Engine.Tests;

public sealed class ApplicationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class PauseWatcher : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected override void OnApplicationPause(bool pauseStatus) => Seen.Add($"Pause({pauseStatus})");

        protected override void OnApplicationQuit() => Seen.Add("Quit");
    }

    /// <summary>
    /// Only http, https and mailto pass, after surrounding blanks are ignored. The others, empty
    /// and null included, answer false and log a refusal instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store?id=celvane&x=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("mailto:support@example.com?subject=Hi", true)]
    [InlineData("  https://example.com/padded  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/bin/sh", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_links_go_out(string? url, bool opened)
    {
        GameLog.ClearRecent();
        Assert.Equal(opened, Application.OpenURL(url));
        // A refused link must not reach the host services at all.
        Assert.Equal(opened ? 1 : 0, host.Services.OpenedUrls.Count);
        Assert.Equal(!opened, GameLog.Recent().Any(e => e.Message.StartsWith("OpenURL refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_opener_is_reported_as_not_opened()
    {
        // The link itself is allowed here, so the false answer can come only from the opener.
        host.Services.FailOpening = true;
        Assert.False(Application.OpenURL("https://example.com"));
    }

    // The desktop's opener as a real program: xdg-open answers 3 when it finds nothing to open a link with, and stays
    // while the program it started runs in front.
    [Theory]
    [InlineData("exit 0", true)]
    [InlineData("echo 'no method available for opening' >&2; exit 3", false)]
    [InlineData("sleep 20", true)]
    [InlineData(null, false)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task The_openers_own_answer_says_whether_a_link_was_opened(string? script, bool opened)
    {
        var folder = Directory.CreateTempSubdirectory("celvane-opener-").FullName;
        try
        {
            var opener = Path.Combine(folder, "opener");
            // With a null script no file is written, which tests an opener that does not exist.
            if (script is not null)
            {
                File.WriteAllText(opener, "#!/bin/sh\n" + script + "\n");
                // Without the execute right the script could not be started, and the rows would
                // all look like a missing opener.
                File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            GameLog.ClearRecent();
            var services = new SystemHostServices(opener: opener);
            // For "sleep 20" the answer is true because an opener that is still running counts as
            // success; only a failed start or an exit code such as 3 counts as not opened.
            Assert.Equal(opened, await services.OpenUrlCheckedAsync(new Uri("mailto:help@example.com?subject=Hi&body=From%20taro%40example.org")));
            Assert.Equal(!opened, GameLog.Recent().Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Could not open a mailto link", StringComparison.Ordinal)));
            // Holds for success and failure alike: the warning may name the kind of link, but the
            // mail's content must stay out of the log.
            Assert.DoesNotContain(GameLog.Recent(), e => e.Message.Contains("taro", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Quit_runs_the_quit_hooks_after_the_frame_and_flushes_saved_settings_once()
    {
        var watcher = new GameObject("W").AddComponent<PauseWatcher>();
        host.RunFrames(1);
        // The value is held in memory only; the storage stays empty until the quit writes it.
        SavedSettings.SetInt("HitHaveSave", 4);
        Assert.Null(host.SettingsStorage.Read());
        // Only a request: the running state changes at the end of the next frame, after its hooks.
        Application.Quit();
        Assert.False(host.Runtime.HasQuit);
        host.RunFrames(1);
        Assert.True(host.Runtime.HasQuit);
        Assert.Contains("HitHaveSave", host.SettingsStorage.Read()!, StringComparison.Ordinal);
        // One more frame after quitting shows that the quit hook is not called again.
        host.RunFrames(1);
        Assert.Equal(["Quit"], watcher.Seen);
    }

    /// <summary>
    /// The game runs only when the window is focused and not minimised; any other combination
    /// pauses it.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void Focus_and_minimise_map_to_pause(bool minimised, bool focused, bool paused) =>
        Assert.Equal(paused, HostWindow.IsPaused(minimised, focused));

    [Fact]
    public void Losing_focus_pauses_and_regaining_it_resumes_once_each()
    {
        var watcher = new GameObject("W").AddComponent<PauseWatcher>();
        // Losing focus already pauses, so minimising afterwards calls no second hook. Getting
        // focus back is not enough while the window is still minimised.
        host.Focused = false;
        host.Minimised = true;
        Assert.True(Application.isPaused);
        host.Focused = true;
        Assert.True(Application.isPaused);
        host.Minimised = false;
        Assert.False(Application.isPaused);
        Assert.Equal(["Pause(True)", "Pause(False)"], watcher.Seen);
    }

    /// <summary>
    /// Once the holds are gone the window decides: focused gives one resume, unfocused keeps the
    /// pause without another hook call.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Pause(True)", "Pause(False)" })]
    [InlineData(false, new[] { "Pause(True)" })]
    public void A_pause_hold_keeps_the_game_paused_through_focus_changes(bool focusedAtRelease, string[] seen)
    {
        var watcher = new GameObject("W").AddComponent<PauseWatcher>();
        // Two holds overlap, and releasing the second must not resume the game while the first is
        // open.
        var hold = host.Runtime.HoldPause();
        var second = host.Runtime.HoldPause();
        host.Focused = false;
        host.Focused = true;
        host.Minimised = true;
        host.Minimised = false;
        second.Dispose();
        // Set while a hold is still open, so it has no visible effect until the release below.
        host.Focused = focusedAtRelease;
        Assert.True(Application.isPaused);

        hold.Dispose();
        // Disposing the same hold again must change nothing.
        hold.Dispose();
        Assert.Equal(!focusedAtRelease, Application.isPaused);
        Assert.Equal(seen, watcher.Seen);
    }

    /// <summary>
    /// The language is the first part of the locale and the region the last, so zh-Hant-TW skips
    /// its middle part. With no region the code is empty. "fi" keeps its language code although
    /// systemLanguage answers Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", SystemLanguage.Japanese, "ja", "JP")]
    [InlineData("en-US", SystemLanguage.English, "en", "US")]
    [InlineData("zh-Hant-TW", SystemLanguage.Chinese, "zh", "TW")]
    [InlineData("fi", SystemLanguage.Unknown, "fi", "")]
    [InlineData("", SystemLanguage.Unknown, "", "")]
    public void Device_facts_give_language_and_region(string locale, SystemLanguage language, string lang, string region)
    {
        // The with expression replaces only the locale, so the platform and model checked below
        // keep the headless host's values.
        host.Services.Device = host.Services.Device with { Locale = locale };
        Assert.Equal(language, Application.systemLanguage);
        Assert.Equal(lang, host.Services.Device.LanguageCode);
        Assert.Equal(region, host.Services.Device.RegionCode);
        Assert.Equal("Headless", Application.platform);
        Assert.Equal("Headless Test Machine", SystemInfo.deviceModel);
    }

    [Fact]
    public void Screen_reports_the_host_window_and_the_canvas()
    {
        Assert.Equal((720, 1280), (Screen.width, Screen.height));
        // Resizing the window changes Screen.width and height, while the canvas keeps its 720 by
        // 1280.
        host.Runtime.ScreenSize = new(540, 960);
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        Assert.Equal(new(720, 1280), Screen.canvasSize);
        // These facts come from the machine running the test, so only their presence can be
        // checked.
        var real = DeviceFacts.FromSystem();
        Assert.NotEmpty(real.Platform);
        Assert.NotEmpty(real.OperatingSystem);
    }
}
