/*
 * Drives the booted game from its title with button clicks, key presses and scene changes, then
 * reads scene numbers, dialog visibility, static manager state and the darkness of the fade to
 * check where each road leads. xUnit builds a new instance for each test case, so the
 * constructor's Boot starts a case on a new FlowHost and Dispose ends it. A test acts through
 * flow, waits with Settle or a number of frames where the change takes time, and then asserts.
 * Handlers on sceneLoaded are attached before the click, because they sample values at the moment
 * a scene arrives.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>The roads of the scene map that start or end on the title, the language reload and the quit dialog.</summary>
public sealed class TitleRoadTests : IDisposable
{
    private readonly FlowHost flow = new();

    public TitleRoadTests() => flow.Boot();

    public void Dispose() => flow.Dispose();

    [Theory]
    [InlineData("StageSelect", CelvaneScenes.StageSelect)]
    [InlineData("FreeStart", CelvaneScenes.Play)]
    [InlineData("DailyStart", CelvaneScenes.DailyCalendar)]
    [InlineData("MyPuzzles", CelvaneScenes.MyPuzzles)]
    [InlineData("Practice", CelvaneScenes.Practice)]
    public void Title_buttons_fade_to_their_scene_with_no_daily_day_left_chosen(string button, int scene)
    {
        // The four values differ from what the switch below expects (Hard against Easy, 99 against
        // 0, May 2019 against December 2026), so a road that resets nothing fails.
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Hard;
        DailyChallengeManager.dayNo = 99;
        DailyChallengeManager.year = 2019;
        DailyChallengeManager.month = 5;
        var darkest = 0f;
        // Samples the fade as a scene loads. Starting from 0 also catches a road that loads
        // nothing, since darkest then stays 0 and the check for 1 fails.
        flow.Host.Runtime.Scenes.sceneLoaded += _ => darkest = Math.Max(darkest, ScreenFade.Shared.Alpha);

        flow.Click(button);
        flow.Settle(scene);

        Assert.Equal(1f, darkest); // the new scene came in behind a black screen
        Assert.Equal(0f, ScreenFade.Shared.Alpha);
        // MyPuzzles and Practice have no case here; for them the arrival and the fade are the
        // whole check.
        switch (scene)
        {
            case CelvaneScenes.StageSelect:
                Assert.Equal(StageSelectManager.Difficulty.Easy, StageSelectManager.NowDifficulty);
                Assert.Equal(0, DailyChallengeManager.dayNo);
                break;
            case CelvaneScenes.Play:
                Assert.True(flow.Session.nowSelectStageNum < 0);
                // 89 characters fit nine rows of nine digits joined by eight commas: 81 + 8.
                Assert.Equal(89, flow.Session.startPanel.Length);
                Assert.Equal(0, DailyChallengeManager.dayNo);
                break;
            case CelvaneScenes.DailyCalendar:
                Assert.Equal((2026, 12), (DailyChallengeManager.year, DailyChallengeManager.month));
                // The calendar chooses a day itself, so dayNo is not 0 here but the index of 23
                // December 2026 plus 2.
                Assert.Equal(DailyChallengeManager.DayIndex(new DateTime(2026, 12, 23)) + 2, DailyChallengeManager.dayNo);
                break;
        }
    }

    [Theory]
    [InlineData(CelvaneScenes.StageSelect, "Home")]
    [InlineData(CelvaneScenes.StageSelect, "back key")]
    [InlineData(CelvaneScenes.DailyCalendar, "MoveTitle")]
    public void Stage_select_and_the_calendar_go_back_to_the_title(int from, string way)
    {
        flow.Change(from);

        // "back key" is a marker for Escape, not an object's name; other values are clicked by
        // name.
        if (way == "back key")
        {
            flow.Host.PressKey(Key.Escape);
        }
        else
        {
            flow.Click(way);
        }

        flow.Settle(CelvaneScenes.Title);
        // Escape opens this dialog on the title, so the press that left stage select must not be
        // taken a second time there.
        Assert.False(flow.Get(nameof(AppEndDialog)).ActiveSelf);
    }

    [Fact]
    public void The_back_key_on_the_calendar_does_nothing()
    {
        flow.Change(CelvaneScenes.DailyCalendar);

        flow.Host.PressKey(Key.Escape);
        // Thirty frames give a scene change or a quit time to show before the two checks.
        flow.Host.RunFrames(30);

        Assert.Equal(CelvaneScenes.DailyCalendar, flow.Shown);
        Assert.False(flow.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_back_key_asks_and_closes_the_question_again_while_its_quit_button_and_ctrl_q_end_the_program()
    {
        flow.Host.PressKey(Key.Escape);
        Assert.True(flow.Get(nameof(AppEndDialog)).ActiveSelf);
        Assert.False(flow.Host.Runtime.QuitRequested);

        // The path is spelled out because the settings dialog has a Frame/Close as well.
        flow.Click("Canvas/AppEndDialog/Frame/Close");
        Assert.False(flow.Get(nameof(AppEndDialog)).ActiveSelf);

        // A key pressed to dismiss the question never ends the program.
        flow.Host.PressKey(Key.Escape);
        flow.Host.PressKey(Key.Escape);
        Assert.False(flow.Host.Runtime.QuitRequested);
        Assert.False(flow.Get(nameof(AppEndDialog)).ActiveSelf);

        // The question is closed at this point, so this press opens it again and brings up the
        // Quit button for the click.
        flow.Host.PressKey(Key.Escape);
        flow.Click("Canvas/AppEndDialog/Frame/Quit");
        Assert.True(flow.Host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(CelvaneScenes.Title)]
    [InlineData(CelvaneScenes.StageSelect)]
    [InlineData(CelvaneScenes.DailyCalendar)]
    public void Ctrl_q_quits_from_any_screen_and_q_alone_does_not(int scene)
    {
        flow.Change(scene);

        // Q alone has to come first: once Ctrl+Q has raised QuitRequested, the flag could no
        // longer show that a plain Q leaves it down.
        flow.Host.PressKey(Key.Q);
        Assert.False(flow.Host.Runtime.QuitRequested);
        flow.Host.PressWith(Key.Q, Key.LeftControl);
        Assert.True(flow.Host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(CelvaneScenes.Title, "F1", 0, "閉じる／終了の確認")]
    [InlineData(CelvaneScenes.StageSelect, "?", 1, "Turn the page")]
    [InlineData(CelvaneScenes.Play, "F1", 1, "Undo")]
    [InlineData(CelvaneScenes.DailyCalendar, "?", 0, "このキー一覧")]
    public void F1_or_a_question_mark_lists_the_keys_of_the_screen_and_escape_closes_only_the_list(int scene, string how, int language, string listed)
    {
        // Set before the scene change so that the screen comes up in this language; 0 gives the
        // Japanese texts and 1 the English ones.
        MultipleLanguage.Language = language;
        flow.Change(scene);
        if (scene == CelvaneScenes.Play)
        {
            flow.Host.RunFrames(5);
        }

        if (how == "F1")
        {
            flow.Host.PressKey(Key.F1);
        }
        else
        {
            flow.Host.Type("?");
        }

        Assert.True(flow.Active(ShortcutOverlay.Name));
        // Keeps active objects below the overlay, so the same label elsewhere on the screen cannot
        // satisfy the checks. The slash leaves out objects whose names merely begin alike.
        var texts = flow.Host.Snapshot().Where(o => o.Active && o.Path.StartsWith(ShortcutOverlay.Name + "/", StringComparison.Ordinal)).Select(o => o.Text).ToList();
        Assert.Contains(listed, texts);
        Assert.Contains("Ctrl+Q", texts);

        // Escape takes the list down and nothing else: no pause, no quit question, no change of screen.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.False(flow.Active(ShortcutOverlay.Name));
        Assert.Equal(scene, flow.Shown);
        Assert.False(flow.Active("pauseDialog"));
        Assert.False(flow.Active(nameof(AppEndDialog)));

        flow.Host.PressKey(Key.F1);
        // The second F1 closes what the first one opened, so the key works as a toggle.
        flow.Host.PressKey(Key.F1);
        Assert.False(flow.Active(ShortcutOverlay.Name));
    }

    [Fact]
    public void Review_opens_the_store_page_outside_the_game()
    {
        // The game plays in Japanese until told otherwise, so the listing opens in Japanese; the session's address is unchanged.
        flow.Click("Review");

        Assert.Equal([FlowHost.AppUrl + "?hl=ja"], flow.Host.Services.OpenedUrls);
        Assert.Equal(FlowHost.AppUrl, CelvaneSingleton.appUrl);
        Assert.Equal(CelvaneScenes.Title, flow.Shown);

        // Without an address on the session the build settings' store link is used; without either nothing opens.
        CelvaneSingleton.appUrl = string.Empty;
        flow.Host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { AppUrl = string.Empty };
        flow.Click("Review");
        flow.Host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { AppUrl = "https://store.example/other" };
        MultipleLanguage.Language = MultipleLanguage.English;
        flow.Click("Review");
        // The list adds up over the whole test: three clicks, two entries, so the middle click
        // opened nothing. In English the second address goes out as it stands, without a language
        // query.
        Assert.Equal([FlowHost.AppUrl + "?hl=ja", "https://store.example/other"], flow.Host.Services.OpenedUrls);
    }

    [Fact]
    public void A_language_change_reloads_the_title_without_any_fade_and_reopens_the_settings()
    {
        // Pins the Japanese label first, so that the English one after the reload proves the text
        // was built anew.
        Assert.Equal("ステージ選択", flow.TextOf("Canvas/StageSelect/Text"));
        flow.Click("ConfigOpen");
        flow.Host.RunFor(TimeSpan.FromSeconds(1));
        var alphas = new List<float>();
        var loads = 0;
        flow.Host.Runtime.Scenes.sceneLoaded += _ => loads++;

        flow.Click("LangugeChenge_1");
        // Looks at the fade after each single frame, since one check at the end would miss a short
        // flash of black.
        for (var i = 0; i < 30; i++)
        {
            flow.Host.RunFrames(1);
            alphas.Add(ScreenFade.Shared.Alpha);
        }

        Assert.Equal(1, loads);
        Assert.All(alphas, a => Assert.Equal(0f, a));
        // Despite the key's name, 1 is stored for English. The default of 0 makes a missing entry
        // fail too.
        Assert.Equal(1, flow.Host.Settings.GetInt("isJapanese", 0));
        Assert.True(flow.Get(SettingsDialog.ObjectName).ActiveSelf);
        // The flag is down again after the reload; the end of the test shows that the next change
        // does fade.
        Assert.False(MultipleLanguage.LanguageChangeSceneLoad);
        Assert.Equal("Stage Select", flow.TextOf("Canvas/StageSelect/Text"));
        // The cover lies on the language not in use: after choosing 1, cover 0 is up and cover 1
        // is down.
        Assert.True(flow.Active("LanguageCover_0"));
        Assert.False(flow.Active("LanguageCover_1"));

        // The same language again changes nothing; the next ordinary change fades as usual.
        flow.Click("LangugeChenge_1");
        flow.Host.RunFrames(10);
        Assert.Equal(1, loads);
        // The reload reopened the settings, so they are closed and given a second before the
        // title's own button is clicked.
        flow.Click("Canvas/configDialog/Frame/Close");
        flow.Host.RunFor(TimeSpan.FromSeconds(1));
        var darkest = 0f;
        flow.Host.Runtime.Scenes.sceneLoaded += _ => darkest = Math.Max(darkest, ScreenFade.Shared.Alpha);
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);
        Assert.Equal(1f, darkest);
        Assert.Equal("Stage 1～", flow.TextOf("StageRange"));
    }
}
