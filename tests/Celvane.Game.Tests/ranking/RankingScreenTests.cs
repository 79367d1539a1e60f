/*
 * Drives the ranking screen by clicks and keys and checks both what it shows and which requests it
 * sends. The host answers each operation with the reply a test stored for it, with 404 when there
 * is none, or not until released when it is held. Replies and the saved name therefore have to be
 * in place before the step that uses them, and frames must run afterwards for the answers to reach
 * the screen. Rows made by the host carry different numbers in their total, score and daily
 * fields, so a shown value reveals the field it came from.
 */
using Celvane.Engine;
using Tarn.WebService;

namespace Celvane.Game.Tests.ranking;

/// <summary>The ranking screen from the title: name entry, the lists and their tabs, the own rank, the name change and the way back.</summary>
public sealed class RankingScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so replies, sent requests and the saved name do
    /// not carry over. The constructor has already booted to the title when a test begins.
    /// </summary>
    private readonly RankingHost host = new();

    public void Dispose() => host.Dispose();

    private RankingManager Screen => host.Screen;

    /// <summary>
    /// Makes the player a returning one: with a saved name the screen skips the name dialog and
    /// loads the total list at once, where the own row stands second of three. Call it before
    /// opening the screen.
    /// </summary>
    private void Named(string name = "Me")
    {
        RankingManager.RankingUserName = name;
        host.Replies["loadRankingTotal"] = RankingHost.List(3, (RankingHost.OwnPublicId, name, 2));
    }

    [Fact]
    public void A_first_visit_asks_only_for_a_name_and_a_one_letter_name_saves_sends_the_row_and_opens_the_total_list()
    {
        host.Replies["loadRankingTotal"] = RankingHost.List(3, (RankingHost.OwnPublicId, "A", 3));
        host.Open();

        Assert.True(host.Active(nameof(RankingManager.registerNameDialog)));
        Assert.False(host.Active("WorldStats"));
        // Without a name the screen must not contact the ranking server, neither to send a row nor
        // to load a list.
        Assert.Empty(host.Sent);

        // Nothing, or nothing but spaces, is no name.
        host.Click(nameof(RankingManager.registerInputField));
        foreach (var typed in new[] { string.Empty, "   " })
        {
            host.Host.Type(typed);
            host.Click(nameof(RankingManager.NameRegistration));
            host.Frames();
            Assert.Empty(host.Sent);
            Assert.True(host.Active(nameof(RankingManager.registerNameDialog)));
            Assert.Equal(string.Empty, RankingManager.RankingUserName);
        }

        // Enter in the field registers as the button does.
        Screen.registerInputField!.text = string.Empty;
        // The line above removes the three spaces left by the loop, and the click puts the field
        // in focus for the typing.
        host.Click(nameof(RankingManager.registerInputField));
        host.Host.Type("A");
        host.Host.PressKey(Key.Enter);
        host.Frames(8);

        Assert.Equal("A", RankingManager.RankingUserName);
        Assert.Equal("A", host.Host.Settings.GetString(RankingManager.RankingUserNameSave));
        Assert.False(host.Active(nameof(RankingManager.registerNameDialog)));
        var replace = host.Last("replaceRanking");
        // The player has cleared nothing, so the row goes out with zero stars.
        Assert.Equal(("A", "0", "0"), (replace["user_name"], replace["total"], replace["score"]));
        // The order matters because the reply to the replace request carries the public id by
        // which the own row is found in the list. A missing replace request would give index -1
        // and pass here, but Last has already thrown in that case.
        Assert.True(host.Sent.IndexOf("replaceRanking") < host.Sent.IndexOf("loadRankingTotal"), string.Join(", ", host.Sent));
        Assert.Equal(RankingManager.DayType.Total, Screen.dayType);
        Assert.Equal(3, Screen.rankingItemList.Count);
        // Only the third row, the player's own, has the accent colour.
        Assert.Equal([CelvaneTheme.Surface, CelvaneTheme.Surface, CelvaneTheme.AccentSoft], Screen.rankingItemList.Select(r => r.backImage!.color));
        Assert.Equal("3rd", host.TextOf(nameof(RankingManager.userYourNumberText)));
        Assert.Equal(("A", "JP", "0"), (host.TextOf(nameof(RankingManager.userYourNameText)), host.TextOf(nameof(RankingManager.userYourCountryText)),
            host.TextOf(nameof(RankingManager.userScoreText))));
        Assert.False(host.Active(nameof(RankingManager.nowLoadingText)));
    }

    [Fact]
    public void The_name_field_in_front_takes_typing_without_a_click_and_enter_registers()
    {
        host.Replies["loadRankingTotal"] = RankingHost.List(3, (RankingHost.OwnPublicId, "Kei", 3));
        host.Open();
        // Shows that the field has no focus, so the keys below can reach it only because its
        // dialog is in front.
        Assert.False(Screen.registerInputField!.isFocused);

        host.Host.Type("Kei");
        host.Host.PressKey(Key.Enter);
        host.Frames(8);

        Assert.Equal("Kei", RankingManager.RankingUserName);
        Assert.False(host.Active(nameof(RankingManager.registerNameDialog)));
    }

    [Fact]
    public void A_first_name_the_rule_or_the_server_refuses_is_not_kept_and_the_player_types_again()
    {
        host.Replies["loadRankingTotal"] = RankingHost.List(3, (RankingHost.OwnPublicId, "Aki", 3));
        host.Open();
        host.Click(nameof(RankingManager.registerInputField));

        // A joiner inside an emoji sequence: refused by the rule, nothing sent.
        host.Host.Type("Aki\U0001F468\u200D\U0001F469");
        host.Click(nameof(RankingManager.NameRegistration));
        host.Frames();
        // The game's own rule stops the name before any request is made.
        Assert.Empty(host.Sent);
        Assert.Equal("名前に使えない文字 (U+200D) が含まれています。", host.TextOf(nameof(RankingManager.registerErrorText)));

        // The server's refusal: its reason shows, the name is not saved, the dialog stays.
        var answer = host.Host.Http.Responder!;
        // Only the replace request is refused; the other paths still go to the host's usual
        // responder. The reason ends in a line break, which the message expected below no longer
        // has.
        host.Host.Http.Responder = r => r.Url.EndsWith("/replaceRanking", StringComparison.Ordinal) ? new HttpReply(400, "ranking name not allowed\n") : answer(r);
        Screen.registerInputField!.text = "Aki";
        host.Click(nameof(RankingManager.NameRegistration));
        host.Frames(8);
        // This time the name passes the game's rule and is sent, so it is the server's answer
        // alone that keeps it from being saved.
        Assert.Equal("Aki", host.Last("replaceRanking")["user_name"]);
        Assert.Equal(string.Empty, RankingManager.RankingUserName);
        Assert.Equal(string.Empty, host.Host.Settings.GetString(RankingManager.RankingUserNameSave));
        Assert.True(host.Active(nameof(RankingManager.registerNameDialog)));
        Assert.Equal("サーバーが名前を受け付けませんでした：ranking name not allowed", host.TextOf(nameof(RankingManager.registerErrorText)));
        // The list is loaded only after the server has accepted the row.
        Assert.DoesNotContain("loadRankingTotal", host.Sent);

        // With the usual responder back, a second click is enough, as the refused name is still in
        // the field.
        host.Host.Http.Responder = answer;
        host.Click(nameof(RankingManager.NameRegistration));
        host.Frames(8);
        Assert.Equal("Aki", RankingManager.RankingUserName);
        Assert.False(host.Active(nameof(RankingManager.registerNameDialog)));
        Assert.Equal(3, Screen.rankingItemList.Count);
    }

    [Theory]
    [InlineData("Aki\u200D")] // kept by an older version, which counted and checked names otherwise
    [InlineData("🇯🇵🇯🇵🇯🇵🇯🇵🇯🇵🇯🇵🇯🇵🇯🇵🇯🇵🇯🇵🇯🇵")]
    public void A_saved_name_the_server_would_refuse_is_cleared_at_start_and_the_name_dialog_comes_back(string saved)
    {
        // The check runs during boot, so this test needs a host of its own that has not booted
        // yet. The name and the flag are set between its creation and Boot, which puts them in
        // this host's settings.
        using var flow = new Celvane.Game.Tests.GameFlow.FlowHost();
        RankingManager.RankingUserName = saved;
        GameController.RankingNameCheckJudge = 1;
        flow.Boot();

        Assert.Equal(string.Empty, flow.Host.Settings.GetString(RankingManager.RankingUserNameSave));
        // Boot also takes back the flag set to 1 above.
        Assert.Equal(0, GameController.RankingNameCheckJudge);
        flow.Click("Ranking");
        flow.Host.RunFrames(4);
        Assert.True(flow.Active(nameof(RankingManager.registerNameDialog)));
        // The refused name must not reach the server on the way to the dialog.
        Assert.DoesNotContain(flow.Host.Http.Sent, r => r.Url.EndsWith("/ranking/replaceRanking", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(150, "replace reply", "150th")]
    [InlineData(150, "login", "150th")]
    [InlineData(0, "replace reply", "-")]
    public void A_list_of_150_rows_shows_the_first_100_and_the_own_rank_counts_the_whole_list(int ownRank, string idFrom, string expected)
    {
        RankingManager.RankingUserName = "Me";
        if (idFrom == "login")
        {
            // A reply without rows names no public id, which leaves the logged-in user as the
            // source for finding the own row.
            host.Replies["replaceRanking"] = "{\"count\":0}";
            Service.User = new User { publicId = RankingHost.OwnPublicId };
        }

        // Ranks in the made list start at 1, so an own rank of 0 matches no row and the player is
        // absent from the list, shown as "-". The fifth row gets an empty name to bring out the
        // placeholder text.
        host.Replies["loadRankingTotal"] = RankingHost.List(150, (RankingHost.OwnPublicId, "Me", ownRank), ("p5", null, 5));
        host.Open();

        Assert.Equal(100, Screen.rankingItemList.Count);
        Assert.Equal(Enumerable.Range(1, 100).Select(r => "RankingItem_" + r), Screen.rankingItemList.Select(i => i.gameObject.Name));
        Assert.All(Screen.rankingItemList, i => Assert.True(i.gameObject.ActiveInHierarchy));
        // Rank 150 lies beyond the 100 rows built, so it has to come from the whole reply and not
        // from the visible items.
        Assert.Equal(expected, host.TextOf(nameof(RankingManager.userYourNumberText)));
        Assert.False(host.Active(nameof(RankingManager.nowLoadingText)));

        int[] ranks = [1, 2, 3, 4, 11, 12, 13, 21, 22, 100];
        Assert.Equal(["1st", "2nd", "3rd", "4th", "11th", "12th", "13th", "21th", "22th", "100th"], ranks.Select(r => Screen.rankingItemList[r - 1].numberText!.text));
        var first = Screen.rankingItemList[0];
        // The first row's total is 1000 - 0, and its time 2024-03-05T07:09:00 is shown without the
        // T and the seconds.
        Assert.Equal(("Player 1", "1000 pt", "2024-03-05 07:09"), (first.nameText!.text, first.scoreText!.text, first.dateText!.text));
        Assert.Equal(RankingManager.NoName, Screen.rankingItemList[4].nameText!.text);
        // Rows step down by the row distance from the hidden template's place.
        Assert.Equal(Screen.rankingItem!.gameObject.LocalPosition.Y + (21 * 93), Screen.rankingItemList[21].gameObject.LocalPosition.Y, 3);
    }

    [Fact]
    public void Each_tab_loads_its_own_list_and_value_and_a_pressed_selected_tab_sends_nothing()
    {
        Named();
        host.Replies["loadRankingDaily"] = host.Replies["loadRankingHigh"] = RankingHost.List(2);
        host.Replies["loadRankingInt01"] = host.Replies["loadRankingInt02"] = host.Replies["loadRankingInt03"] = RankingHost.List(1);
        host.Open();
        // Opening has already sent requests, so the checks below count from here.
        var before = host.Sent.Count;

        host.Click(nameof(RankingManager.TotalButton));
        host.Click(nameof(RankingManager.DogButton));
        host.Frames();
        // Total and Dog are the tabs selected on opening, so pressing them again must not load
        // anything.
        Assert.Equal(before, host.Sent.Count);

        (string Button, string Operation, string FirstValue)[] steps =
        [
            (nameof(RankingManager.DailyButton), "loadRankingDaily", "1002 pt"),
            (nameof(RankingManager.WeekButton), "loadRankingHigh", "1001 pt"),
            (nameof(RankingManager.TotalButton), "loadRankingTotal", "1000 pt"),
            (nameof(RankingManager.FishButton), "loadRankingInt02", "1001 pt"),
            (nameof(RankingManager.WeekButton), "loadRankingInt01", "1001 pt"),
            (nameof(RankingManager.TotalButton), "loadRankingInt03", "1001 pt"),
            (nameof(RankingManager.DogButton), "loadRankingDaily", "1002 pt"),
        ];
        // The first made row has total 1000, score 1001 and daily 1002, so the value tells which
        // field was read: the weekly list and the three int lists show score. The steps depend on
        // their order, since Week and Total load other lists after Fish, and Fish and Dog both go
        // back to the first small tab even when Total was selected.
        foreach (var (button, operation, value) in steps)
        {
            host.Click(button);
            host.Frames();
            Assert.Equal(operation, host.Sent[^1]);
            Assert.Equal(value, Screen.rankingItemList[0].scoreText!.text);
        }

        // Seven presses make exactly seven requests.
        Assert.Equal(before + steps.Length, host.Sent.Count);
        // The last step ended on Dog with the daily tab, so the first veil is clear and the other
        // two are dim.
        Assert.Equal([new Color32(0, 0, 0, 0), RankingManager.DimVeil, RankingManager.DimVeil], Screen.tabSmallImageList.Select(v => v!.color));
        Assert.Equal([Screen.tabBigOnSprite, Screen.tabBigOffSprite], Screen.tabBigImageList.Select(t => t!.sprite));
        // The spare lists show no star total as the own score.
        host.Click(nameof(RankingManager.FishButton));
        host.Frames();
        Assert.Equal(string.Empty, host.TextOf(nameof(RankingManager.userScoreText)));
    }

    [Fact]
    public void A_list_that_arrives_after_the_player_switched_tabs_is_dropped()
    {
        Named();
        host.Replies["loadRankingDaily"] = RankingHost.List(5);
        host.Replies["loadRankingHigh"] = RankingHost.List(2);
        host.Open();
        // The hold starts after opening, so only the reply to the daily tab is delayed.
        host.Held.Add("loadRankingDaily");

        host.Click(nameof(RankingManager.DailyButton));
        host.Click(nameof(RankingManager.WeekButton));
        host.Frames();
        // The daily reply now arrives last. If it were taken, the screen would show five rows
        // starting at 1002 pt instead of the weekly two starting at 1001 pt.
        host.Release("loadRankingDaily");
        host.Frames();

        Assert.Equal(2, Screen.rankingItemList.Count);
        Assert.Equal("1001 pt", Screen.rankingItemList[0].scoreText!.text);
    }

    [Theory]
    [InlineData(null)] // refused: no reply record
    [InlineData("{\"list\":[{\"total\":\"many\"}]}")] // an object that is no ranking
    [InlineData("<html>busy</html>")]
    public void A_failed_or_empty_list_says_so_and_a_tab_asks_again(string? dailyReply)
    {
        // The null case stores no daily reply, so the host answers 404. The other two arrive with
        // status 200 but cannot be read as a ranking: one has text where a number belongs, the
        // other is not JSON.
        Named();
        // A valid reply with no rows, to be told apart from a failed one.
        host.Replies["loadRankingHigh"] = "{\"count\":0,\"list\":[]}";
        if (dailyReply is not null)
        {
            host.Replies["loadRankingDaily"] = dailyReply;
        }

        host.Open();

        host.Click(nameof(RankingManager.DailyButton));
        host.Frames();
        Assert.Empty(Screen.rankingItemList);
        Assert.Equal("-", host.TextOf(nameof(RankingManager.userYourNumberText)));
        Assert.True(host.Active("RankingMessage"));
        Assert.False(host.Active(nameof(RankingManager.nowLoadingText)));
        // Kept so that the empty weekly list can be shown to have a message different from the
        // failure's.
        var failed = host.TextOf("RankingMessage");

        host.Click(nameof(RankingManager.WeekButton));
        host.Frames();
        Assert.Equal("loadRankingHigh", host.Sent[^1]);
        Assert.True(host.Active("RankingMessage"));
        Assert.NotEqual(failed, host.TextOf("RankingMessage"));
    }

    [Fact]
    public void A_new_name_is_saved_only_once_the_server_takes_it()
    {
        Named();
        host.Open();
        host.Click(nameof(RankingManager.NameChangeWindowOpen));
        Assert.True(host.Active(nameof(RankingManager.nameChangeWindow)));
        Assert.Equal("Me", Screen.inputField!.text);

        Screen.inputField.text = "  ";
        host.Click(nameof(RankingManager.NameSetButton));
        host.Frames();
        // A name of nothing but spaces is stopped before any request.
        Assert.DoesNotContain("updateRankingName", host.Sent);

        Screen.inputField.text = "  Yuki  ";
        host.Click(nameof(RankingManager.NameSetButton)); // the server refuses: no updateRankingName reply
        host.Frames();
        // The spaces around the name are trimmed before it is sent.
        Assert.Equal("Yuki", host.Last("updateRankingName")["userName"]);
        // After the refusal the old name stays in force and the window stays open for another try.
        Assert.Equal("Me", RankingManager.RankingUserName);
        Assert.True(host.Active(nameof(RankingManager.nameChangeWindow)));
        Assert.Equal("名前を登録できませんでした。通信を確かめて、もう一度お試しください。", host.TextOf(nameof(RankingManager.nameErrorText)));

        host.Replies["updateRankingName"] = RankingHost.List(1, (RankingHost.OwnPublicId, "Yuki", 1));
        var lists = host.Sent.Count(s => s == "loadRankingTotal");
        host.Click(nameof(RankingManager.NameChangeWindowOpen));
        // Opening the window fills the field with the saved name, so the new one is written after
        // the click.
        Screen.inputField.text = "Yuki";
        host.Click(nameof(RankingManager.NameSetButton));
        host.Frames();
        Assert.Equal("Yuki", RankingManager.RankingUserName);
        // An accepted name reloads the total list once.
        Assert.Equal(lists + 1, host.Sent.Count(s => s == "loadRankingTotal"));
        // The reloaded list still names the player "Me", so the name shown here does not come from
        // that list.
        Assert.Equal("Yuki", host.TextOf(nameof(RankingManager.userYourNameText)));
        Assert.False(host.Active(nameof(RankingManager.nameChangeWindow)));
    }

    [Fact]
    public void The_open_screen_lies_over_every_title_button()
    {
        Named();
        string[] buttons = ["StageSelect", "FreeStart", "MyPuzzles", "DailyStart", "Review", "ConfigOpen", "Statistics", "Ranking"];
        // ToList measures the buttons now, while the title is uncovered; a lazy query would run
        // only after the screen has opened.
        var centres = buttons.Select(b => host.Host.Get(b).WorldRect.Center).ToList();
        host.Open();

        for (var i = 0; i < buttons.Length; i++)
        {
            // Clicking by position hits whatever lies on top there, which a click by name would
            // not test. A press that got through would open a dialog, start a fade or change the
            // scene, and the checks below look for each of these.
            host.Host.ClickAt(centres[i].X, centres[i].Y);
            host.Frames();
            Assert.True(host.Active(RankingManager.ObjectName), buttons[i]);
            Assert.False(host.Active(SettingsDialog.ObjectName), buttons[i]);
            Assert.False(host.Active("StatisticsScreen"), buttons[i]);
            Assert.Equal(CelvaneScenes.Title, SceneManager.GetActiveScene().buildIndex);
            Assert.False(ScreenFade.Shared.IsFading, buttons[i]);
        }
    }

    [Fact]
    public void The_back_key_and_the_close_button_return_to_the_title_whose_back_key_works_again()
    {
        Named();
        host.Open();
        host.Click("CloseButton");
        Assert.False(host.Active(RankingManager.ObjectName));

        host.Open();
        host.Click(nameof(RankingManager.NameChangeWindowOpen));
        // Each press closes just the front layer: first the name window, then the ranking screen.
        host.Host.PressKey(Key.Escape);
        Assert.False(host.Active(nameof(RankingManager.nameChangeWindow)));
        Assert.True(host.Active(RankingManager.ObjectName));

        host.Host.PressKey(Key.Escape);
        Assert.False(host.Active(RankingManager.ObjectName));
        // The press that closed the ranking must not also reach the title, where the next one
        // opens the end dialog.
        Assert.False(host.Active(nameof(AppEndDialog)));
        host.Host.PressKey(Key.Escape);
        host.Frames();
        Assert.True(host.Active(nameof(AppEndDialog)));
        Assert.Equal(CelvaneScenes.Title, SceneManager.GetActiveScene().buildIndex);
    }
}
