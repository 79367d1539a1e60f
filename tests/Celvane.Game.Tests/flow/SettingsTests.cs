/*
 * Drives the settings dialog through a headless host and checks what it saves, mutes, translates,
 * recolours and enlarges. A test calls Boot, which can seed saved values before the first scene
 * loads, and usually OpenSettings next, then clicks by path. Results are read from the host's
 * settings, from the in-memory storage they are flushed to, and from the live scene. The loads
 * counter is fed by sceneLoaded and cleared at the end of Boot, so it tells whether a click
 * reloaded the title.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

/// <summary>The settings dialog and the language choice on scene 1, driven through the real scenes and clicks.</summary>
public sealed class SettingsTests : IDisposable
{
    private const string Dialog = "Canvas/configDialog";
    private const string Frame = Dialog + "/Frame";

    private readonly HeadlessHost host = new();
    /// <summary>
    /// The storage behind host.Settings. A value can already stand in the settings while Writes and
    /// Content here show that it has not been flushed.
    /// </summary>
    private readonly MemorySettingsStorage storage;
    /// <summary>
    /// Scene loads since Boot returned.
    /// </summary>
    private int loads;

    public SettingsTests()
    {
        storage = (MemorySettingsStorage)host.SettingsStorage;
        TestGame.Install(host);
        // Subscribed before Boot, so the loads of starting up are counted as well until Boot sets
        // the counter back.
        host.Runtime.Scenes.sceneLoaded += _ => loads++;
    }

    public void Dispose()
    {
        host.Dispose();
        // Part of the game's state is static and outlives the host, so it is reset for the next
        // test.
        CelvaneGame.ResetRunState();
    }

    /// <summary>
    /// Starts the game up to a resting title screen. Values to be found as saved go in through the
    /// callback, which runs before the boot scene loads; set later, they would miss what is read at
    /// start.
    /// </summary>
    private void Boot(Action<SettingsStore>? saved = null)
    {
        saved?.Invoke(host.Settings);
        host.LoadScene(CelvaneScenes.Boot);
        // The scene number alone is not enough: the title is already active while the fade still
        // runs over it.
        host.RunUntil(() => !ScreenFade.Shared.IsFading && SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title);
        // Cleared last, so that later checks see only the loads and log lines the test itself
        // causes.
        loads = 0;
        GameLog.ClearRecent();
    }

    private void OpenSettings()
    {
        host.Click("Canvas/ConfigOpen");
        // Gives the dialog time to open before anything in it is clicked or read.
        host.RunFor(TimeSpan.FromSeconds(0.4));
    }

    private bool IsOn(string toggle) => host.Get($"{Frame}/{toggle}").GetComponent<Toggle>()!.isOn;

    private string TextOf(string path) => host.Get(path).GetComponent<Text>()!.text;

    /// <summary>
    /// The two sound keys store 0 for on and 1 for off, while the notice key stores 1 for on, so
    /// the on and off values are listed per switch.
    /// </summary>
    public static TheoryData<string, string, int, int> Switches => new()
    {
        // switch, saved key, value when on, value when off
        { "bgmToggle", "BGM", 0, 1 },
        { "seToggle", "SE", 0, 1 },
        { "notificationToggle", "NoticeUpdateSave", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_shows_its_saved_state_flips_it_and_shows_it_again_when_reopened(string toggle, string key, int on, int off)
    {
        Boot();
        OpenSettings();
        Assert.True(IsOn(toggle)); // every switch is on when nothing is saved
        // Showing the default must not write it; the key appears with the first click.
        Assert.False(host.Settings.HasKey(key));

        host.Click($"{Frame}/{toggle}");
        // The fallback -1 is neither on nor off, so a key that was not written fails here.
        Assert.Equal(off, host.Settings.GetInt(key, -1));
        Assert.False(IsOn(toggle));

        host.Click($"{Frame}/Close");
        host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.False(host.Get(Dialog).ActiveSelf);
        // The reopened dialog must start from the saved state. For BGM the first click stores 1,
        // the reopened switch shows off, and the second click stores 0.
        OpenSettings();
        Assert.False(IsOn(toggle));
        host.Click($"{Frame}/{toggle}");
        Assert.Equal(on, host.Settings.GetInt(key, -1));
        Assert.True(IsOn(toggle));
    }

    [Fact]
    public void Music_and_effects_switches_mute_at_once_and_are_flushed_the_notice_switch_waits_for_the_next_save()
    {
        Boot();
        Assert.True(host.Audio.IsMusicPlaying);
        var se = host.Get("SECaller").GetComponent<SECaller>()!;
        OpenSettings();

        // Later counts are relative to this one: music brings it to +1, effects to +2, and the
        // notice switch leaves it at +2.
        var writes = storage.Writes;
        host.Click($"{Frame}/bgmToggle");
        Assert.False(host.Audio.IsMusicPlaying);
        Assert.Equal(writes + 1, storage.Writes);
        Assert.Contains("\"BGM\"", storage.Content, StringComparison.Ordinal);

        host.Click($"{Frame}/seToggle");
        Assert.Equal(writes + 2, storage.Writes);
        // The effect calls are counted before and after se.Call, so equal counts mean a muted
        // effect does not reach the audio host.
        var effects = host.Audio.Calls.Count(c => c.StartsWith("effect", StringComparison.Ordinal));
        se.Call(0);
        Assert.Equal(effects, host.Audio.Calls.Count(c => c.StartsWith("effect", StringComparison.Ordinal)));

        host.Click($"{Frame}/notificationToggle");
        // No further write, yet the new value already reads as 0: it is held in memory until
        // something else saves.
        Assert.Equal(writes + 2, storage.Writes);
        Assert.Equal(0, SaveData.NoticeUpdate);

        host.Click($"{Frame}/bgmToggle");
        Assert.True(host.Audio.IsMusicPlaying);
        // The last audio call shows that switching on starts track 0 and that nothing follows it.
        Assert.Equal("music 0", host.Audio.Calls[^1]);
    }

    [Fact]
    public void Saved_off_states_show_as_off_and_setting_them_up_changes_nothing()
    {
        Boot(s =>
        {
            s.SetInt("BGM", 1);
            s.SetInt("SE", 1);
            s.SetInt("NoticeUpdateSave", 0);
        });
        // The saved value silences the music from the start, before the dialog has ever been
        // opened.
        Assert.False(host.Audio.IsMusicPlaying);
        OpenSettings();

        Assert.False(IsOn("bgmToggle"));
        Assert.False(IsOn("seToggle"));
        Assert.False(IsOn("notificationToggle"));
        // Read again after opening: if setting a switch to its saved state counted as a click,
        // these values would have flipped.
        Assert.Equal(1, host.Settings.GetInt("BGM", -1));
        Assert.Equal(1, host.Settings.GetInt("SE", -1));
        Assert.Equal(0, host.Settings.GetInt("NoticeUpdateSave", -1));
        Assert.False(host.Audio.IsMusicPlaying);
    }

    [Fact]
    public void A_switch_changed_before_the_dialog_has_run_a_frame_is_ignored()
    {
        Boot();
        var dialog = host.Get(Dialog);
        // Activated directly, because OpenSettings would run frames and so let the dialog finish
        // setting up.
        dialog.SetActive(true);
        host.Get($"{Frame}/bgmToggle").GetComponent<Toggle>()!.isOn = false;

        // Neither the sound manager nor the settings may take over the change.
        Assert.Equal(SoundManager._on, SoundManager.instance!.bgmState);
        Assert.False(host.Settings.HasKey("BGM"));
    }

    [Fact]
    public void Choosing_a_language_reloads_the_title_without_any_fade_reopens_the_settings_and_switches_the_texts()
    {
        Boot();
        Assert.Equal("設定", TextOf("Canvas/ConfigOpen/Text"));
        OpenSettings();
        // The cover lies on the language that is not on show, so the two covers swap after a
        // choice.
        Assert.True(host.Get($"{Frame}/LanguageCover_1").ActiveSelf);
        Assert.False(host.Get($"{Frame}/LanguageCover_0").ActiveSelf);

        host.Click($"{Frame}/LangugeChenge_0"); // the language on show: nothing happens
        Assert.Equal(0, loads);

        var alphas = new List<float>();
        // The click falls inside the loop so that the first sample is taken one frame after it; a
        // fade of even a few frames would show among the 30 alphas.
        for (var i = 0; i < 30; i++)
        {
            if (i == 0)
            {
                host.Click($"{Frame}/LangugeChenge_1");
            }

            host.RunFrames(1);
            alphas.Add(ScreenFade.Shared.Alpha);
        }

        Assert.Equal(1, loads);
        Assert.All(alphas, a => Assert.Equal(0, a));
        // The log is a second witness: it must hold no message of a finished fade-in, which the
        // alphas alone could not rule out.
        Assert.DoesNotContain(GameLog.Recent(), e => e.Message == "フェードイン完了");
        // Despite its name the key holds the number of the language button: 1 for English, 0 for
        // Japanese.
        Assert.Equal(1, host.Settings.GetInt("isJapanese", -1));
        // Both flags are static, so left up they would carry over into the next scene change.
        Assert.False(MultipleLanguage.LanguageChangeSceneLoad);
        Assert.False(SceneChanger.FadeOffFlg);
        Assert.True(host.Get(Dialog).ActiveSelf);
        Assert.Equal("Settings", TextOf($"{Frame}/TitleText"));
        Assert.Equal("Music", TextOf($"{Frame}/bgmToggleText"));
        Assert.Equal("Settings", TextOf("Canvas/ConfigOpen/Text"));
        Assert.True(host.Get($"{Frame}/LanguageCover_0").ActiveSelf);
        Assert.False(host.Get($"{Frame}/LanguageCover_1").ActiveSelf);

        // The reload replaced the dialog's objects, which is why they are looked up by path again
        // and not kept in variables.
        host.Click($"{Frame}/LangugeChenge_0");
        host.RunFrames(2);
        Assert.Equal(2, loads);
        Assert.Equal("設定", TextOf($"{Frame}/TitleText"));
    }

    [Fact]
    public void Every_control_of_the_open_dialog_lies_inside_its_frame_apart_from_the_others()
    {
        Boot();
        OpenSettings();
        var frame = host.Get(Frame).WorldRect;
        var controls = host.Get(Frame).GetComponentsInChildren<Selectable>().Select(c => (c.gameObject.Name, Rect: c.gameObject.WorldRect)).ToList();

        Assert.Equal(10, controls.Count); // three switches, two languages, contact, two transfers, display, close
        foreach (var (name, r) in controls)
        {
            Assert.True(r.X >= frame.X && r.Y >= frame.Y && r.Right <= frame.Right && r.Bottom <= frame.Bottom, $"{name} leaves the frame");
            // A ray at the centre may hit a label or picture inside the control, so the nearest
            // Selectable above the hit is compared. Another name means something lies on top.
            Assert.Equal(name, host.Runtime.Raycast(new System.Numerics.Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)))?.GetComponentInParent<Selectable>()?.gameObject.Name);
        }

        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 takes each pair once, 45 pairs for ten controls.
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i].Rect, controls[j].Rect);
                // The comparisons are strict, so controls that merely touch pass: one ending at
                // 100 and the next beginning at 100 do not overlap.
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{controls[i].Name} overlaps {controls[j].Name}");
            }
        }
    }

    /// <summary>
    /// Plays the desktop's colour preference; null stands for a desktop that states none.
    /// </summary>
    private sealed class DesktopScheme(bool? dark) : IColorSchemeSource
    {
        public bool? PrefersDark() => dark;
    }

    /// <summary>
    /// Saved value 3 follows the desktop: a dark preference gives Dark, while a light one or none
    /// gives Classic. The fixed choices run with no preference at all.
    /// </summary>
    [Theory]
    [InlineData("ThemeDark", 1, null, "Dark")]
    [InlineData("ThemeHighContrast", 2, null, "High contrast")]
    [InlineData("ThemeSystem", 3, true, "Dark")]
    [InlineData("ThemeSystem", 3, false, "Classic")]
    [InlineData("ThemeSystem", 3, null, "Classic")]
    public void A_theme_chosen_in_settings_is_saved_and_the_title_is_built_again_in_its_colours(string button, int saved, bool? desktopDark, string palette)
    {
        // Put in place before Boot, so it is there whenever the theme is worked out.
        host.Runtime.Items[typeof(IColorSchemeSource)] = new DesktopScheme(desktopDark);
        Boot();
        // With nothing saved the start is Classic even in the case where the desktop prefers dark.
        Assert.Equal(CelvaneTheme.Classic, CelvaneTheme.Current);
        OpenSettings();
        host.Click($"{Frame}/DisplaySettings");
        host.RunFor(TimeSpan.FromSeconds(0.4));

        host.Click($"Canvas/{DisplaySettings.DialogName}/Frame/{button}");
        host.RunFor(TimeSpan.FromSeconds(0.6));

        Assert.Contains("ThemeSave", storage.Content ?? string.Empty, StringComparison.Ordinal); // flushed at once
        Assert.Equal(saved, host.Settings.GetInt("ThemeSave"));
        Assert.Equal(palette, CelvaneTheme.Current.Name);
        // The colour of a title text shows that the screen was rebuilt, as changing the current
        // theme alone would not prove it.
        Assert.Equal(CelvaneTheme.Current.Ink, host.Get("Canvas/TitleText").GetComponent<Text>()!.color);
        Assert.Equal(CelvaneTheme.Current.FocusRing, host.Runtime.FocusRingColor);
        // Rebuilding the title would close both dialogs, so they have to be opened again for the
        // player to stay where the choice was made.
        Assert.True(host.Get(Dialog).ActiveSelf);
        Assert.True(host.Get($"Canvas/{DisplaySettings.DialogName}").ActiveSelf);
        Assert.True(host.Get($"Canvas/{DisplaySettings.DialogName}/Frame/{button}/Chosen").ActiveSelf);

        // A later start reads the saved choice before it builds anything.
        CelvaneTheme.Current = CelvaneTheme.Classic;
        // Classic was put back by hand, so the palette can come only from the saved value. No
        // frame runs before the check.
        host.LoadScene(CelvaneScenes.Boot);
        Assert.Equal(palette, CelvaneTheme.Current.Name);
    }

    /// <summary>
    /// The captions follow from a size of 36 at 100 %: 36 × 1.25 is 45 and 36 × 1.5 is 54.
    /// </summary>
    [Theory]
    [InlineData("TextSize125", 125, 45)]
    [InlineData("TextSize150", 150, 54)]
    public void A_larger_text_size_is_saved_and_every_text_grows_as_far_as_its_box_holds_it(string button, int percent, float caption)
    {
        Boot();
        OpenSettings();
        host.Click($"{Frame}/DisplaySettings");
        host.RunFor(TimeSpan.FromSeconds(0.4));
        host.Click($"Canvas/{DisplaySettings.DialogName}/Frame/{button}");
        host.RunFor(TimeSpan.FromSeconds(0.6));

        Assert.Equal(percent, host.Settings.GetInt(DisplaySettings.TextSizeSave));
        Assert.Equal(percent / 100f, host.Runtime.TextScale);
        Assert.True(host.Get($"Canvas/{DisplaySettings.DialogName}/Frame/{button}/Chosen").ActiveSelf);
        // The display dialog lies over the settings, so it is closed first.
        host.Click($"Canvas/{DisplaySettings.DialogName}/Frame/Close");
        host.Click($"{Frame}/Close");
        host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.Equal(caption, host.Get("Canvas/StageSelect/Text").GetComponent<Text>()!.EffectiveFontSize);

        // Nothing shrinks below its own size, nothing grows past the chosen one, and a grown text still fits its box.
        var texts = host.Runtime.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Text>()).Where(t => t.gameObject.ActiveInHierarchy && t.text.Length > 0).ToList();
        // Assert.All passes on an empty list, so this keeps the next check from passing on
        // nothing.
        Assert.NotEmpty(texts);
        // The upper limit is rounded as MathF.Round does it, halves to the even number: size 26 at
        // 125 % is 32.5 and may reach 32.
        Assert.All(texts, t => Assert.InRange(t.EffectiveFontSize, t.fontSize, MathF.Round(t.fontSize * percent / 100f)));
        // Texts with line breaks are left out because the height check below reckons with a single
        // line.
        foreach (var t in texts.Where(t => t.EffectiveFontSize > t.fontSize && !t.text.Contains('\n', StringComparison.Ordinal)))
        {
            var box = t.gameObject.WorldRect;
            // Measured at the world scale, since WorldRect is in scaled units too.
            var width = host.Runtime.TextMeasurer.MeasureText(t.text, t.EffectiveFontSize * t.gameObject.WorldScale.Y).X;
            Assert.True(t.EffectiveFontSize * t.gameObject.WorldScale.Y <= box.Height + 0.5f, $"{t.gameObject.Path} grew taller than its box");
            // Wrapping text breaks into lines instead of running out sideways, so its full width
            // may exceed the box.
            Assert.True(t.horizontalOverflow == HorizontalWrapMode.Wrap || width <= box.Width + 0.5f, $"{t.gameObject.Path} grew wider than its box");
        }

        // A later start reads the size before anything is drawn.
        host.Runtime.TextScale = 1;
        // The scale was set back to 1, so a larger one after this load comes from the saved value.
        host.LoadScene(CelvaneScenes.Boot);
        Assert.Equal(percent / 100f, host.Runtime.TextScale);
    }

    [Fact]
    public void A_damaged_theme_value_starts_in_classic()
    {
        // 77 is none of the values the theme buttons save.
        Boot(s => s.SetInt("ThemeSave", 77));
        Assert.Equal(CelvaneTheme.Classic, CelvaneTheme.Current);
        Assert.Equal(CelvaneTheme.Classic.Ink, host.Get("Canvas/TitleText").GetComponent<Text>()!.color);
    }

    [Fact]
    public void The_back_key_closes_an_open_settings_dialog_and_does_nothing_else()
    {
        Boot();
        // With no dialog open the key must leave the title as it is.
        host.PressKey(Key.Escape);
        Assert.False(host.Get(Dialog).ActiveSelf);
        Assert.Equal(CelvaneScenes.Title, SceneManager.GetActiveScene().buildIndex);

        OpenSettings();
        host.PressKey(Key.Escape);
        host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.False(host.Get(Dialog).ActiveSelf);
        // Closing by key must not reload the title, which the scene number alone would not reveal.
        Assert.Equal(0, loads);
    }
}
