/*
 * Checks how a slot turns its row of the ad table into calls on the device library and into
 * callbacks for the game. A test usually holds a table, builds a controller, loads or shows it and
 * reads the recorded calls; Report then plays the library's answer, addressed by the slot's Id.
 * Putting the weight 100 on a single state makes the drawn network certain. The table, the
 * connection flag and the wait list are static members of AdManager, so tests that need another
 * start build a second harness of their own.
 */
using Celvane.Engine;
using Tarn;
using Tarn.Android.Ad;

public sealed class AdControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each row of a theory, so every case starts
    /// with a fresh runtime, the recording classes registered and the full-window cap open.
    /// </summary>
    private readonly AdHarness ads = new();

    public void Dispose() => ads.Dispose();

    // The network is asked to show on load only when the slot shows and may show a progress dialog while it does.
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, true)]
    public void An_interstitial_loads_with_the_show_flag_and_never_shows_itself_after_the_load(bool show, bool showProgress, bool loadProgress, bool showOnLoad)
    {
        // All the weight lies on state04, so the draw can only give TarnWickInterstitial.
        ads.Table(AdHarness.Row(3, s4: 100, link: "https://celvane.test/more"));
        var slot = ads.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial, c =>
        {
            c.show = show;
            c.showProgress = showProgress;
            c.loadProgress = loadProgress;
        });
        slot.Load();

        var load = Assert.Single(ads.CallsOf("load"));
        Assert.Equal("TarnWickInterstitial", load.Class);
        // The third value is show && showProgress: the row (true, false, true) gives false, (true,
        // true, false) gives true. The first names the object that receives the library's reports,
        // and the last is the row's link.
        Assert.Equal([nameof(AdManager), slot.Id, showOnLoad, loadProgress, 0.5f, 5.0f, "https://celvane.test/more"], load.Args);
        ads.Report(slot, nameof(AdController.OnLoadSuccess));
        // Even with show set, a successful report brings no separate show call; the advert stays
        // loaded until somebody asks for it.
        Assert.Empty(ads.CallsOf("show"));
        Assert.True(slot.IsLoaded);
    }

    [Fact]
    public void A_banner_that_loads_and_shows_on_its_own_schedules_the_load_and_shows_after_the_report()
    {
        ads.Table(AdHarness.Row(1, s2: 100));
        var banner = ads.Controller(AdSetting.BannerMediation, AdController.AdType.Banner, c =>
        {
            c.load = true;
            c.show = true;
        });
        // Activating the object only schedules the load, which goes out with the next frame.
        Assert.Empty(ads.Calls);

        ads.Host.RunFrames(1);
        var load = Assert.Single(ads.CallsOf("load"));
        // The rectangle of the target in window pixels (the headless window is the canvas), then the network text.
        Assert.Equal(("NendBanner", 100, 200, 400, 250), (load.Class, load.Args[2], load.Args[3], load.Args[4], load.Args[5]));
        // The spot ID of the fresh settings is 0 and the part after it is empty, which leaves the
        // number and its separator.
        Assert.Equal("0_", load.Args[6]);

        // Unlike the interstitial above, a banner with show set does get a show call, but only
        // once the library has reported the load.
        ads.Report(banner, nameof(AdController.OnLoadSuccess));
        var show = Assert.Single(ads.CallsOf("show"));
        Assert.Empty(show.Args);

        // Deactivating the object is enough to close the advert. The Id is emptied with it, so the
        // slot no longer holds an identity for reports.
        banner.gameObject.SetActive(false);
        Assert.Equal("close", ads.Calls[^1].Method);
        Assert.Equal(string.Empty, banner.Id);
    }

    [Fact]
    public void The_back_key_twice_within_a_second_opens_the_quit_dialog_once_and_acts_at_once_after_a_return()
    {
        ads.Table(AdHarness.Row(4));
        var dialog = ads.Controller(AdSetting.ExitDialog, AdController.AdType.Dialog, c =>
        {
            c.keyCode = Key.Escape;
            c.alertDialogJapanese = new AdController.AlertDialog { title = "確認", message = "アプリを終了しますか？" };
        });
        dialog.Load();

        // Ten frames lie between the two presses, well inside the second in which a repeated press
        // is swallowed, so one show is recorded.
        ads.Host.PressKey(Key.Escape);
        ads.Host.RunFrames(10);
        ads.Host.PressKey(Key.Escape);
        Assert.Single(ads.CallsOf("show"));

        // Losing the focus and getting it back ends that wait early: the next press counts
        // although the second has not passed.
        ads.Host.Focused = false;
        ads.Host.RunFrames(1);
        ads.Host.Focused = true;
        ads.Host.RunFrames(1);
        ads.Host.PressKey(Key.Escape);
        Assert.Equal(2, ads.CallsOf("show").Count());

        // Without a change of focus only time lifts the wait, and 1.1 seconds is just past it.
        ads.Host.RunFor(TimeSpan.FromSeconds(1.1));
        ads.Host.PressKey(Key.Escape);
        Assert.Equal(3, ads.CallsOf("show").Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Draw_5_on_an_interstitial_reports_locally_without_any_device_library_call(bool show)
    {
        // Draw 5 on an interstitial is AppliPromotion, which the game answers itself; the
        // recording classes must stay untouched.
        ads.Table(AdHarness.Row(3, s5: 100));
        var slot = ads.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial);
        var events = new List<string>();
        slot.Play(true, show, v => events.Add("judge " + v), v => events.Add("load " + v), v => events.Add("show " + v), v => events.Add("close " + v),
            v => events.Add("finally " + v));

        Assert.Empty(ads.Calls);
        // With a show, the finally callback comes before the close one, so it marks the end of
        // showing and not of the advert. Without a show the play stops after the load and finally
        // is not called.
        Assert.Equal(show ? ["judge True", "load True", "show True", "finally True", "close True"] : ["judge True", "load True"], events);
        // The harness clears the recent log when it is built, so these messages stem from this
        // test.
        var log = GameLog.Recent().Select(e => e.Message).ToList();
        Assert.Contains("Interstitial : AppliPromotion : OnLoadSuccess", log);
        Assert.Equal(show, log.Contains("Interstitial : AppliPromotion : OnCloseSuccess"));
        slot.Close();
        Assert.Empty(ads.Calls);
    }

    [Fact]
    public void Draw_0_on_an_icon_calls_the_load_back_twice_with_false_and_ends_the_play_once()
    {
        // active: 0 switches the row off, so the draw gives 0 in spite of the weight 100 on
        // state01.
        ads.Table(AdHarness.Row(5, active: 0, s1: 100));
        var icon = ads.Controller(AdSetting.IconLeft, AdController.AdType.Icon);
        var loads = new List<bool>();
        var ends = new List<bool>();
        // Callbacks may be left null. The load callback gets false twice here, so a caller must
        // not count its answers; only the last callback ends the play exactly once.
        icon.Play(true, true, null, loads.Add, null, null, ends.Add);

        Assert.Equal([false, false], loads);
        Assert.Equal([false], ends);
        Assert.Empty(ads.Calls);
        Assert.Equal(-1, icon.adCompany);
    }

    [Fact]
    public void Draw_2_on_a_dialog_from_the_saved_copy_uses_the_house_dialog_which_needs_no_load()
    {
        // The saved copy lists the values in the order of a row: id 4, active 1, state01 0,
        // state02 100, three more zero weights, then five empty texts.
        AdManager.AdTable = AdManager.ReadSaved("4,1,0,100,0,0,0,,,,,");
        // Without a connection draw 2 falls back to AdDialogNormal, which is ready without a load
        // call.
        AdManager.IsConnect = false;
        var dialog = ads.Controller(AdSetting.ExitDialog, AdController.AdType.Dialog);
        dialog.Load();

        Assert.Equal("AdDialogNormal", dialog.AdObject!.ClassName);
        Assert.Empty(ads.Calls);

        // The same slot and the same row now give the network's dialog, because each Load chooses
        // the advert object again.
        AdManager.IsConnect = true;
        dialog.Load();
        Assert.Equal("NendDialog", dialog.AdObject!.ClassName);
        Assert.Equal("0_", Assert.Single(ads.CallsOf("load")).Args[2]);
    }

    [Fact]
    public void The_quit_dialog_takes_its_captions_from_the_row_and_sends_all_fifteen_values()
    {
        // The row sets the neutral and negative captions and leaves the positive one empty.
        ads.Table(AdHarness.Row(4, link: "https://celvane.test/more", neutral: "もっと", negative: "やめる"));
        var dialog = ads.Controller(AdSetting.ExitDialog, AdController.AdType.Dialog, c => c.openUrl = true);
        var receiver = dialog.gameObject;
        var texts = new AdController.AlertDialog
        {
            title = "確認",
            message = "アプリを終了しますか？",
            positiveButton = new() { text = "はい", gameObject = receiver, method = nameof(AdController.Positive) },
            neutralButton = new() { text = "詳しく", gameObject = receiver, method = nameof(AdController.Neutral), value = "n" },
            negativeButton = new() { text = "いいえ" },
        };
        dialog.Load();
        dialog.Show(texts);

        var show = Assert.Single(ads.CallsOf("show"));
        // After icon, title and message come three groups of caption, receiver, method and value.
        // The row's texts replace 詳しく and いいえ, while the empty positive text leaves はい in place.
        // The negative button has no receiver, and its missing parts go out as empty strings.
        Assert.Equal([AdController.AlertDialog.IcDialogAlert, "確認", "アプリを終了しますか？", "はい", receiver.Name, "Positive", "", "もっと", receiver.Name, "Neutral", "n", "やめる", "", "", ""], show.Args);

        // An empty neutral text in the row empties the caption; with no row the captions stay as set up.
        ads.Table(AdHarness.Row(4));
        dialog.Show(texts);
        // Show writes the row's caption into the object it is given, so a caller that reuses the
        // object sees the change. That is why the text is set again below.
        Assert.Equal(string.Empty, texts.neutralButton.text);
        ads.Table(AdHarness.Row(9));
        texts.neutralButton.text = "詳しく";
        dialog.Show(texts);
        Assert.Equal("詳しく", texts.neutralButton.text);

        ads.Table(AdHarness.Row(4, link: "https://celvane.test/more"));
        dialog.Neutral("n");
        // A path names a page of the game server; without openUrl the button opens nothing.
        ads.Table(AdHarness.Row(4, link: "/celvane"));
        dialog.Neutral("n");
        dialog.openUrl = false;
        dialog.Neutral("n");
        // The link is read when the button is pressed, from the table held at that moment: the
        // first press gives the full address, the second the server's base plus the path, the
        // third adds nothing.
        Assert.Equal(["https://celvane.test/more", AdHarness.Base + "/celvane"], ads.Host.Services.OpenedUrls);
    }

    [Fact]
    public void Network_texts_follow_the_separator_rule()
    {
        // A separator goes in before a part as soon as some text stands before it, even if the
        // part itself is empty or null. An empty first part leaves no separator, so ("", 1) gives
        // "1".
        Assert.Equal("30_", AdController.AdAndroidObject.NetworkText(30, string.Empty));
        Assert.Equal("1", AdController.AdAndroidObject.NetworkText(string.Empty, 1));
        Assert.Equal("a_", AdController.AdAndroidObject.NetworkText("a", null));
        Assert.Equal(string.Empty, AdController.AdAndroidObject.NetworkText());

        // The IDs must be set before the slots load, since the load call carries the text built
        // from them.
        ads.Manager!.adInfomation.nend.banner.spotID = 30;
        ads.Manager.adInfomation.imobile.interstitial.publisherID = "pub";
        ads.Manager.adInfomation.imobile.interstitial.mediaId = "7";
        ads.Manager.adInfomation.imobile.interstitial.spotId = "42";
        ads.Table(AdHarness.Row(1, s2: 100), AdHarness.Row(3, s7: 100));
        ads.Controller(AdSetting.BannerMediation, AdController.AdType.Banner).Load();
        ads.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial).Load();

        var loads = ads.CallsOf("load").ToList();
        Assert.Equal(("NendBanner", "30_"), (loads[0].Class, loads[0].Args[6]));
        // Three filled parts give two separators. For this network the seventh value is the
        // network text, where TarnWickInterstitial gets the row's link.
        Assert.Equal(("iMobileInterstitial", "pub_7_42"), (loads[1].Class, loads[1].Args[6]));
    }

    [Fact]
    public void A_show_without_an_advert_answers_false_at_once_and_without_callback_does_nothing()
    {
        // No table is held and nothing was loaded, so Show has no advert to work with.
        var slot = ads.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial);
        slot.Show();
        var results = new List<bool>();
        slot.Show(results.Add);

        // The answer arrives inside the call itself, without a frame in between.
        Assert.Equal([false], results);
        Assert.Empty(ads.Calls);
    }

    [Fact]
    public void A_failing_device_library_call_during_a_show_outside_a_play_still_answers_the_show()
    {
        // With no ad classes registered, creating the advert's class fails as on a device that
        // lacks the library.
        using var bare = new AdHarness(adClasses: false);
        bare.Table(AdHarness.Row(3, s4: 100));
        var slot = bare.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial);
        slot.Load();
        var results = new List<bool>();
        slot.Show(results.Add);

        // The failure becomes exactly one false, so code waiting for the show is not left hanging.
        Assert.Equal([false], results);
        Assert.Contains(GameLog.Recent(), e => e.Message == "com.tarnwick.ad.TarnWickInterstitial is not exist.");
    }

    [Fact]
    public void A_custom_controller_serves_only_a_placement_with_a_row()
    {
        ads.Table(AdHarness.Row(5, s1: 100));
        var go = new GameObject("custom");
        // The object stays inactive until the fields are set, so activation already sees the
        // placement and the load flag.
        go.SetActive(false);
        var custom = go.AddComponent<AdControllerCustom>();
        custom.adSetting = AdSetting.IconRight;
        custom.adType = AdController.AdType.Icon;
        custom.load = true;
        go.SetActive(true);
        custom.Play();
        // Two frames give a load scheduled by the activation the chance to run; a placement
        // without a row must still make no call.
        ads.Host.RunFrames(2);
        Assert.False(custom.JudgeStage);
        Assert.Empty(ads.Calls);

        // Row 5 belongs to IconLeft. The next Play judges the placement afresh and loads at once,
        // with no frame needed.
        custom.adSetting = AdSetting.IconLeft;
        custom.Play();
        Assert.True(custom.JudgeStage);
        Assert.Equal("NendIcon", Assert.Single(ads.CallsOf("load")).Class);
    }

    [Fact]
    public void A_slot_waits_for_the_table_once_however_often_it_loads()
    {
        using var waiting = new AdHarness();
        var slot = waiting.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial);
        var loads = new List<bool>();
        slot.LoadEvent = loads.Add;
        // No table has been given to this harness, so both loads wait; the second must not add
        // another entry to the wait list.
        slot.Load();
        slot.Load();
        Assert.Empty(waiting.Calls);

        waiting.Table(AdHarness.Row(3, s4: 100));
        // Table only stores the rows, so the test calls the wait list itself. A slot entered twice
        // would load twice here.
        AdManager.StartExecute!(AdManager.AdTable);
        Assert.Single(waiting.CallsOf("load"));
    }

    [Fact]
    public void Slots_removed_while_they_wait_for_the_table_leave_its_wait_list()
    {
        using var waiting = new AdHarness();
        var slots = new[] { AdSetting.IconLeft, AdSetting.IconCenter, AdSetting.IconRight, AdSetting.TitleMore }
            .Select(s => waiting.Controller(s, AdController.AdType.Icon)).ToArray();
        foreach (var slot in slots)
        {
            slot.Load();
        }

        // The wait list is a multicast delegate with one entry for each waiting slot.
        Assert.Equal(4, AdManager.StartExecute!.GetInvocationList().Length);
        GameObject.Destroy(slots[0].gameObject);
        // Destroy takes effect with the next frame, so the count is read only after one has run.
        waiting.Host.RunFrames(1);
        Assert.Equal(3, AdManager.StartExecute!.GetInvocationList().Length);
        foreach (var slot in slots[1..])
        {
            GameObject.Destroy(slot.gameObject);
        }

        waiting.Host.RunFrames(1);
        // A delegate whose last handler is removed is null, not an empty list.
        Assert.Null(AdManager.StartExecute);
    }

    [Fact]
    public void The_cap_holds_an_interstitial_back_over_the_first_clears_and_keeps_two_the_least_time_apart()
    {
        // capOpen: false keeps the cap's own settings, three free clears and a three-minute
        // interval, which the harness otherwise sets to zero.
        using var capped = new AdHarness(capOpen: false);
        capped.Table(AdHarness.Row(3, s4: 100));
        var slot = capped.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial);
        slot.Load();
        capped.Report(slot, nameof(AdController.OnLoadSuccess));
        var shows = new List<bool>();

        // Three clears free of full-window adverts: the loaded advert waits, loaded, for a show the cap allows.
        for (var clear = 1; clear <= 3; clear++)
        {
            FullWindowAdverts.CountClear();
            slot.Show(shows.Add);
        }

        Assert.Equal([false, false, false], shows);
        Assert.Empty(capped.CallsOf("show"));
        Assert.True(slot.IsLoaded);

        FullWindowAdverts.CountClear();
        slot.Show(shows.Add);
        Assert.Single(capped.CallsOf("show"));
        // An allowed show is answered only when the library reports it, whereas a held-back one
        // gets its false at once.
        capped.Report(slot, nameof(AdController.OnShowSuccess));
        Assert.Equal([false, false, false, true], shows);

        // The next one waits three minutes from the last.
        FullWindowAdverts.CountClear();
        capped.Host.RunFor(TimeSpan.FromSeconds(170));
        slot.Show(shows.Add);
        Assert.False(shows[^1]);
        Assert.Single(capped.CallsOf("show"));
        // 170 and 11 seconds make 181, just over the 180 of the interval.
        capped.Host.RunFor(TimeSpan.FromSeconds(11));
        slot.Show(shows.Add);
        Assert.Equal(2, capped.CallsOf("show").Count());
    }

    [Fact]
    public void An_interstitial_that_shows_on_load_and_is_held_back_by_the_cap_counts_as_no_network_drawn()
    {
        using var capped = new AdHarness(capOpen: false);
        capped.Table(AdHarness.Row(3, s4: 100));
        var slot = capped.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial, c => c.show = true);
        var judged = new List<bool>();
        slot.JudgeEvent = judged.Add;
        // No clear has been counted, so the cap forbids the show. As this slot would show on load,
        // the cap is asked at the draw: the judge gets false and no load call is spent on an
        // advert that could not appear.
        slot.Load();

        Assert.Equal([false], judged);
        Assert.Empty(capped.CallsOf("load"));
        Assert.Equal(-1, slot.adCompany);
    }
}
