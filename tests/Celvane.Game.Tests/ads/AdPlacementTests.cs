/*
 * Plays the real game from boot through title, calendar, stages and clears, and checks when each
 * advert appears, where it lies and what it leaves usable once closed. The constructor scripts the
 * server's replies, so a test that wants another table or responder must set it before Boot.
 * Adverts are recognised by the names of their objects in the scene, and SolveToClear brings a
 * stage to its clear. Waits run on the host's frames and clock, so time passes only when a test
 * advances it.
 */
using Celvane.Engine;
using Celvane.Game.Tests.GameFlow;
using Celvane.Platform;
using Tarn.Android.Ad;

/// <summary>The app-wide advert slots in the game's real scenes, over the desktop house adverts and a scripted game server.</summary>
public sealed class AdPlacementTests : IDisposable
{
    /// <summary>
    /// With a single creative in the list, the title that an advert must show is certain.
    /// </summary>
    private const string Creatives =
        """{"list":[{"id":1,"title":"今日のデイリーパズル","text":"毎日ひとつ","titleEn":"Daily","textEn":"One a day","color":"#4C7A8C","link":"http://celvane.test/celvane"}]}""";

    private readonly FlowHost flow;
    /// <summary>
    /// The responder reads this field at each request, so replacing it before Boot changes the
    /// table the game receives.
    /// </summary>
    private string table = Table(resultActive: 1);

    public AdPlacementTests()
    {
        // The result lottery's AppLovin video has none to show here, so a clear without the house advert leaves the dialog free.
        var platform = new DesktopPlatform
        {
            Facts = TestGame.Facts(),
            AdNetworks = true,
            AppLovinVideos = new DesktopAppLovin { FailLoads = true },
            Notifications = TestGame.NoNotifications(),
            InstallReferrer = TestGame.NoReferrer(),
        };
        flow = new FlowHost(realPlay: true, platform: platform,
            build: new BuildSettings { ServerUrl = "http://celvane.test", AppUrl = FlowHost.AppUrl });
        // The two advert addresses are matched first; every other request gets a plain success, so
        // the rest of the game runs on undisturbed.
        flow.Host.Http.Responder = r =>
            r.Url.EndsWith("/ad/loadAdTable", StringComparison.Ordinal) ? HttpReply.Ok(table)
            : r.Url.EndsWith("/ad/loadAdCreatives", StringComparison.Ordinal) ? HttpReply.Ok(Creatives)
            : HttpReply.Ok("""{"status":true,"eof":true}""");
    }

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Row 1 feeds the banner, 3 the interstitial after a clear, 4 the quit dialog, 5 to 8 the
    /// title's four tiles and 9 the interstitial on leaving a stage. Each weighted row puts 100 on
    /// one state, which makes its draw certain; resultActive 0 switches off row 3 alone.
    /// </summary>
    private static string Table(int resultActive) =>
        "{\"list\":[" + string.Join(",",
            """{"id":1,"active":1,"state01":100}""",
            "{\"id\":3,\"active\":" + resultActive + ",\"state04\":100}",
            """{"id":4,"active":1,"string02":"","string04":"キャンセル"}""",
            """{"id":5,"active":1,"state01":100}""", """{"id":6,"active":1,"state01":100}""", """{"id":7,"active":1,"state01":100}""",
            """{"id":8,"active":1,"state01":100}""", """{"id":9,"active":1,"state04":100}""") + "],\"status\":true,\"eof\":true}";

    /// <summary>
    /// An object that is missing and one that is hidden, itself or through a parent, both count as
    /// not shown.
    /// </summary>
    private bool Shown(string root) => flow.Host.Runtime.Find(root) is { ActiveInHierarchy: true };

    [Fact]
    public void The_title_shows_its_tiles_and_the_back_key_opens_the_quit_dialog_and_closes_it_again()
    {
        flow.Boot();
        // The tiles come some frames after the title, so the test waits for all four, for at most
        // 300 frames.
        Assert.True(flow.Host.RunUntil(() => flow.Host.Snapshot().Count(o => o.Name.StartsWith("NendIcon", StringComparison.Ordinal)) == 4, 300));
        Assert.Equal(flow.Get("IconLeft").WorldRect, flow.Host.Snapshot().First(o => o.Name.StartsWith("NendIcon", StringComparison.Ordinal)).Rect);
        // The tiles sit under every button of the title.
        var lowestButton = flow.Host.Snapshot().Where(o => o.Active && o.Components.Contains("Button") && o.Path.Count(c => c == '/') == 1).Max(o => o.Rect.Y + o.Rect.Height);
        // One slash in the path limits the buttons to those directly under a root object. Y grows
        // downwards, so the largest bottom edge is that of the lowest button.
        Assert.True(lowestButton <= TitleAdverts.RowTop, $"a title button reaches {lowestButton}");
        Assert.False(Shown("MediationBunnerManager"));

        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.True(Shown("AdDialogNormal"));
        // The advert dialog takes the place of the game's own quit dialog, which must not open
        // beneath it.
        Assert.False(flow.Get(nameof(AppEndDialog)).ActiveSelf);
        Assert.Equal("アプリを終了しますか？", flow.TextOf("AdDialogNormal/Card/Message"));
        // The row's texts: no neutral caption hides that button; the negative caption replaces the built-in one.
        Assert.Null(flow.Host.Runtime.Find("AdDialogNormal/Card/Neutral"));
        Assert.Equal("キャンセル", flow.TextOf("AdDialogNormal/Card/Close/Text"));

        flow.Click("AdDialogNormal/Card/Close");
        flow.Host.RunFrames(2);
        Assert.False(Shown("AdDialogNormal"));
        // Close only dismisses the question.
        Assert.False(flow.Host.Runtime.QuitRequested);

        // A second press, meant to dismiss the question, closes it: only its Yes ends the program.
        flow.Host.RunFor(TimeSpan.FromSeconds(1.1));
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.True(Shown("AdDialogNormal"));
        // This press comes two frames after the one that opened the dialog. The one-second wait
        // holds back opening only, so the dialog still closes.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.False(Shown("AdDialogNormal"));
        Assert.False(flow.Host.Runtime.QuitRequested);

        // The wait has to run out again before the key can open the dialog a third time.
        flow.Host.RunFor(TimeSpan.FromSeconds(1.1));
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        flow.Click("AdDialogNormal/Card/Positive");
        flow.Host.RunFrames(2);
        Assert.True(flow.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_banner_strip_shows_on_the_daily_calendar_under_its_start_button_and_goes_with_it()
    {
        flow.Boot();
        flow.Click("DailyStart");
        flow.Settle(CelvaneScenes.DailyCalendar);
        // The banner arrives some frames after the calendar has settled.
        Assert.True(flow.Host.RunUntil(() => Shown("MediationBunnerManager"), 300));
        Assert.Equal(MainManager.BannerRect, flow.Get("MediationBunnerManager").WorldRect);
        // Clear of the start button by 24 pixels of the default 540-pixel-wide window: 32 canvas units.
        var gap = MainManager.BannerRect.Y - (flow.Get("StageStart").WorldRect.Y + flow.Get("StageStart").WorldRect.Height);
        // The gap is converted from canvas units to window pixels: 32 units in a canvas 720 wide
        // are 32 * 540 / 720 = 24 pixels.
        Assert.True(gap * 540 / CelvaneTheme.CanvasWidth >= 24, $"the banner is {gap} canvas units under the start button");
        Assert.True(MainManager.BannerRect.Y + MainManager.BannerRect.Height <= CelvaneTheme.CanvasHeight);

        // Changing the scene must take the banner away, and the title's tiles must not turn up
        // here either.
        flow.Change(CelvaneScenes.StageSelect);
        Assert.False(Shown("MediationBunnerManager"));
        Assert.DoesNotContain(flow.Host.Snapshot(), o => o.Name.StartsWith("NendIcon", StringComparison.Ordinal));
    }

    // The cap on full-window adverts has its own test below; these follow the table alone.
    private void OpenCap()
    {
        // With no free clears and no interval, even the first clear of a run may show an advert.
        // The tests call this after Boot and before they solve a stage.
        ServerKeyGet.ServerFullAdFreeClears = 0;
        ServerKeyGet.ServerFullAdInterval = 0;
    }

    [Fact]
    public void A_clear_shows_the_house_interstitial_once_the_clear_dialog_is_open_and_its_close_gives_the_dialog_back()
    {
        flow.Boot();
        OpenCap();
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);
        flow.Click("StageNode_1");
        var gm = SolveToClear();
        // Taken right after the clear, as the start of the reading time that is measured below.
        var cleared = flow.Host.Clock.GetUtcNow();

        // "Clear!" comes first: the advert waits until the dialog has opened and stood a moment.
        var dialog = flow.Get("stageClearDialog").GetComponent<DialogOpenClose>()!;
        // The wait ends with the advert or with the end of the dialog's opening animation,
        // whichever is first; an animation that is null counts as ended. The next check then
        // proves that the advert was not the first.
        Assert.True(flow.Host.RunUntil(() => Shown("TarnWickInterstitial") || dialog.frameAnim is not { isPlaying: true }, 300));
        Assert.False(Shown("TarnWickInterstitial"));
        Assert.True(flow.Host.RunUntil(() => Shown("TarnWickInterstitial"), 300));
        // The advert may come later than ClearReadSeconds after the clear, but not earlier.
        Assert.True(flow.Host.Clock.GetUtcNow() - cleared >= TimeSpan.FromSeconds(GameController.ClearReadSeconds));
        Assert.Equal("今日のデイリーパズル", flow.TextOf("TarnWickInterstitial/Card/Creative/Title"));
        // While the house advert is up, the result video must not have had its turn as well.
        Assert.False(gm.resultVideoShown);

        flow.Click("TarnWickInterstitial/Card/Close");
        flow.Host.RunFrames(3);
        Assert.False(Shown("TarnWickInterstitial"));
        // Closing the advert gives back the result buttons, and the click below proves that they
        // react.
        Assert.True(flow.Active("resultButtonParent"));
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);
    }

    // The card lies whole inside the canvas and centred on it; the layout check finds nothing wrong.
    private void AssertCardFits(string card)
    {
        // A change of the window's size reaches the card with the next frame, so one runs before
        // anything is measured.
        flow.Host.RunFrames(1);
        var r = flow.Get(card).WorldRect;
        var canvas = flow.Host.Runtime.CanvasSize;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvas.X && r.Bottom <= canvas.Y, $"{card} lies at {r} in a canvas of {canvas}");
        // One canvas unit of tolerance allows for rounding.
        Assert.Equal(canvas.X / 2, r.Center.X, 1f);
        Assert.Equal(canvas.Y / 2, r.Center.Y, 1f);
        var problems = LayoutCheck.Problems(flow.Host.Runtime);
        // The problems found become the failure message, one to a line.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Adverts_follow_a_change_of_shape_while_they_are_up_and_keep_what_they_show()
    {
        flow.Boot();
        OpenCap();
        // The tiles must be up before the resize, because the test is about adverts already on
        // show.
        Assert.True(flow.Host.RunUntil(() => flow.Host.Snapshot().Count(o => o.Name.StartsWith("NendIcon", StringComparison.Ordinal)) == 4, 300));
        flow.Host.Resize(new System.Numerics.Vector2(1280, 720));
        flow.Host.RunFrames(1);
        // The tile has to follow its slot to the new place, not keep the rectangle it was opened
        // with.
        Assert.Equal(flow.Get("IconLeft").WorldRect, flow.Host.Snapshot().First(o => o.Name.StartsWith("NendIcon", StringComparison.Ordinal)).Rect);

        // The quit dialog with its advert, through two changes of shape.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.True(Shown("AdDialogNormal"));
        AssertCardFits("AdDialogNormal/Card");
        flow.Host.Resize(new System.Numerics.Vector2(540, 960));
        AssertCardFits("AdDialogNormal/Card");
        flow.Host.Resize(new System.Numerics.Vector2(1600, 900));
        AssertCardFits("AdDialogNormal/Card");
        // The text is still there after the card was laid out for three shapes.
        Assert.Equal("アプリを終了しますか？", flow.TextOf("AdDialogNormal/Card/Message"));
        flow.Click("AdDialogNormal/Card/Close");
        flow.Host.RunFrames(2);
        Assert.False(Shown("AdDialogNormal"));
        Assert.False(flow.Host.Runtime.QuitRequested);

        // The result interstitial, opened in portrait, a 760-high card that a landscape canvas is too low for.
        flow.Host.Resize(new System.Numerics.Vector2(540, 960));
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);
        flow.Click("StageNode_1");
        SolveToClear();
        Assert.True(flow.Host.RunUntil(() => Shown("TarnWickInterstitial"), 300));
        AssertCardFits("TarnWickInterstitial/Card");
        flow.Host.Resize(new System.Numerics.Vector2(1280, 720));
        AssertCardFits("TarnWickInterstitial/Card");
        Assert.Equal("今日のデイリーパズル", flow.TextOf("TarnWickInterstitial/Card/Creative/Title"));
        // The clear dialog stays open beneath the advert through the change of shape.
        Assert.True(flow.Active("stageClearDialog"));
        flow.Click("TarnWickInterstitial/Card/Close");
        flow.Host.RunFrames(3);
        Assert.False(Shown("TarnWickInterstitial"));
        Assert.True(flow.Active("resultButtonParent"));
    }

    [Fact]
    public void With_the_result_row_off_a_clear_shows_no_advert_and_leaving_an_unsolved_stage_shows_the_scene_change_one()
    {
        // Set before Boot, so that the first table the game loads already has row 3 switched off.
        table = Table(resultActive: 0);
        flow.Boot();
        OpenCap();
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);
        flow.Click("StageNode_1");
        var gm = SolveToClear();
        // One second lies inside the reading time: the buttons are there, but neither advert nor
        // video has come.
        flow.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(Shown("TarnWickInterstitial"));
        Assert.True(flow.Active("resultButtonParent"));
        // The result video's lottery, a full-window advert too, waits for the clear dialog's reading time.
        Assert.False(gm.resultVideoShown);
        flow.Host.RunFor(TimeSpan.FromSeconds(GameController.ClearReadSeconds));
        Assert.True(gm.resultVideoShown);

        flow.Click("Retry");
        // The solved stage's controller can still be found for a while under the same name, so the
        // wait looks for a different instance and for the end of the fade.
        Assert.True(flow.Host.RunUntil(() => flow.Host.Runtime.Find(GameController.ObjectName) is { } g && !ReferenceEquals(g.GetComponent<GameController>(), gm)
            && !ScreenFade.Shared.IsFading, 600));
        flow.Host.RunFrames(30);
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(30);
        flow.Click("PauseLeave");
        // Leaving the unsolved stage draws from row 9, which stays active although row 3 is off.
        Assert.True(flow.Host.RunUntil(() => Shown("TarnWickInterstitial"), 300));
        // The advert comes up over the play scene; the change to the stage selection follows once
        // it is closed.
        Assert.Equal(CelvaneScenes.Play, flow.Shown);
        flow.Click("TarnWickInterstitial/Card/Close");
        flow.Settle(CelvaneScenes.StageSelect);
    }

    [Fact]
    public void Without_any_ad_table_title_visits_leave_only_the_slots_on_show_waiting_for_one()
    {
        // Replaced before Boot, so the request for the table fails from the start and every slot
        // that loads has to wait.
        flow.Host.Http.Responder = r => r.Url.EndsWith("/ad/loadAdTable", StringComparison.Ordinal)
            ? HttpReply.Unreachable()
            : HttpReply.Ok("""{"status":true,"eof":true}""");
        flow.Boot();
        flow.Host.RunFrames(10);
        Assert.Null(AdManager.AdTable);
        // The count after the first visit is the measure: the title's four tiles and whatever else
        // waits for the whole run.
        var first = AdManager.StartExecute!.GetInvocationList().Length;
        Assert.True(first >= 4, "the title's four tiles wait for a table");
        for (var visit = 0; visit < 3; visit++)
        {
            // Each return to the title builds its tiles again. If the old ones stayed on the list,
            // three visits would add twelve entries.
            flow.Change(CelvaneScenes.StageSelect);
            flow.Change(CelvaneScenes.Title);
            flow.Host.RunFrames(5);
        }

        // The tiles of the title on show and the run's own slots; the tiles of earlier visits went with their screen.
        Assert.Equal(first, AdManager.StartExecute!.GetInvocationList().Length);
    }

    [Fact]
    public void A_new_player_meets_no_full_window_advert_over_the_first_three_clears_and_then_one_in_three_minutes_at_most()
    {
        // OpenCap is not called here, so the cap's own numbers apply.
        flow.Boot();
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);
        flow.Click("StageNode_1");
        var shownAt = new List<int>();
        for (var clear = 1; clear <= 5; clear++)
        {
            var gm = SolveToClear();
            // A clear ends either with the buttons free or with an advert over them; the wait
            // accepts both and the branch below tells them apart.
            Assert.True(flow.Host.RunUntil(() => flow.Active("resultButtonParent") || Shown("TarnWickInterstitial"), 600));
            if (Shown("TarnWickInterstitial"))
            {
                shownAt.Add(clear);
                flow.Click("TarnWickInterstitial/Card/Close");
                Assert.True(flow.Host.RunUntil(() => flow.Active("resultButtonParent"), 300));
            }

            // The last clear needs no further stage, and starting none keeps the count at five.
            if (clear == 5)
            {
                break;
            }

            flow.Host.RunFor(TimeSpan.FromSeconds(1));
            flow.Click("Retry");
            // Without this wait SolveToClear could pick up the old, already solved controller.
            Assert.True(flow.Host.RunUntil(() => flow.Host.Runtime.Find(GameController.ObjectName) is { } g && !ReferenceEquals(g.GetComponent<GameController>(), gm)
                && !ScreenFade.Shared.IsFading, 600), $"no new stage after clear {clear}");
        }

        // The fourth clear is the first with one; the fifth comes within three minutes of it.
        Assert.Equal([4], shownAt);
        // Every clear is counted, whether or not an advert followed it.
        Assert.Equal(5, FullWindowAdverts.Clears);
    }

    /// <summary>
    /// Waits until a play scene is there and its fade is over, gives it 30 frames to settle and
    /// enters the whole solution. It returns as soon as the stage counts as cleared, before the
    /// clear dialog has finished opening, so callers wait for the dialog or the advert themselves.
    /// After a Retry the caller must first make sure that the new controller has replaced the old
    /// one.
    /// </summary>
    private GameController SolveToClear()
    {
        Assert.True(flow.Host.RunUntil(() => flow.Host.Runtime.Find(GameController.ObjectName) is not null && !ScreenFade.Shared.IsFading, 600));
        flow.Host.RunFrames(30);
        var gm = flow.Component<GameController>(GameController.ObjectName);
        PlayHarness.EnterSolution(gm);

        Assert.True(gm.GameClear);
        return gm;
    }
}
