/*
 * Takes the real window through the game's screens at a given size and lets LayoutAssert judge the
 * driver's tree on each. The size tests set the window with xdotool or F11, wait until the program
 * reports the new size, then hand over to Walk, which opens and closes the screens in a fixed
 * order and quits the program at the end. The order matters: a dialog has to be closed before what
 * lies under it can be used. The advert test stands apart and resizes the window while one dialog
 * stays open.
 */
using System.Globalization;
using System.Text.Json.Nodes;

using static Celvane.EndToEnd.Tests.XInput;

namespace Celvane.EndToEnd.Tests;

/// <summary>
/// Every screen of the game in the real window at the shapes players use and at full screen, walked as a player walks it
/// and checked over the driver's tree on each: no control outside the window or over another, the bars under 5 %, and in
/// play the board at 80 % of the short side.
/// </summary>
public sealed class ScreenLayoutWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-screens-").FullName;

    private static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "layout-shots")).FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private DesktopDriver Start() =>
        DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void Every_screen_fits_the_window(int w, int h)
    {
        using var app = Start();
        app.Until("Canvas/StageSelect", timeout: 20);
        // --sync makes xdotool wait for the window's size to change; UntilWindow then waits for
        // the program itself to have taken the size in, which the layout depends on.
        Xdotool("windowsize", "--sync", WindowOf(app), w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
        app.UntilWindow(w, h);
        app.Frames(2);
        // Printed for whoever reads the test output; no limit is set on the time.
        Console.Error.WriteLine($"the title's relayout at {w}x{h}: {app.Ok("""{"cmd":"info"}""")["lastRelayoutMs"]} ms");
        Walk(app, $"{w}x{h}");
    }

    [WindowFact]
    public void Every_screen_fits_the_whole_screen()
    {
        using var app = Start();
        app.Until("Canvas/StageSelect", timeout: 20);
        // xdotool prints the width and height with a space between, so "1920 1080" becomes 1920
        // and 1080, the size full screen must reach.
        var screen = Xdotool("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        app.Ok("""{"cmd":"key","key":"F11"}""");
        app.UntilWindow(screen[0], screen[1], timeout: 10);
        app.Frames(2);
        Walk(app, $"full-{screen[0]}x{screen[1]}");
    }

    [WindowFact]
    public void Resizing_while_the_quit_advert_is_up_keeps_it_whole_and_answering()
    {
        using var app = Start();
        app.Until("Canvas/StageSelect", timeout: 20);
        // The bonus dialog has to be out of the way first, so that Escape reaches the title and
        // brings up the quit question.
        app.CloseLoginBonus();
        var window = WindowOf(app);
        app.Ok("""{"cmd":"key","key":"Escape"}""");
        app.Until("AdDialogNormal", timeout: 10);
        // Waits for the card to come to rest, as a card still moving would give positions that
        // mean nothing.
        app.UntilStill("AdDialogNormal/Card");
        // Read before the first resize, as the text that must survive every one of them.
        var message = PlayWindowTests.Text(app, "AdDialogNormal/Card/Message");
        // Goes from wide to square to tall on one open dialog, so each layout starts from the one
        // before and not from a fresh start.
        foreach (var (w, h) in new[] { (1280, 720), (900, 900), (540, 960) })
        {
            Xdotool("windowsize", "--sync", window, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
            app.UntilWindow(w, h);
            app.Frames(2);
            LayoutAssert.Sound(app, "with the quit advert after a resize");
            var card = LayoutAssert.Rect(PlayWindowTests.Item(app, "AdDialogNormal/Card")["rect"]);
            // One pixel of leeway for rounding: in a window 1280 wide the card's centre must lie
            // between 639 and 641.
            Assert.InRange(card.Center.X, (w / 2.0) - 1, (w / 2.0) + 1);
            Assert.InRange(card.Center.Y, (h / 2.0) - 1, (h / 2.0) + 1);
            Assert.True(card.Y >= 0 && card.Bottom <= h, $"the card lies at {card} in {w}x{h}");
            Assert.Equal(message, PlayWindowTests.Text(app, "AdDialogNormal/Card/Message"));
        }

        // Still the same advert, and its buttons still answer: cancel leaves the game running on the title.
        app.Click("AdDialogNormal/Card/Close");
        app.Until("AdDialogNormal", active: false, timeout: 5);
        Assert.True(PlayWindowTests.Active(app, "Canvas/StageSelect"));
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    // Title and everything over it, stage select, the daily calendar and play, each checked and shot.
    private static void Walk(DesktopDriver app, string tag)
    {
        // Waits for the named element to come to rest if one is given, then checks the layout,
        // with the board's height added in play, and takes a picture. The title and the ranking
        // list pass no element and get just the two frames.
        void Check(string screen, string? still = null)
        {
            if (still is not null)
            {
                app.UntilStill(still, timeout: 10);
            }

            app.Frames(2);
            var tree = LayoutAssert.Sound(app, $"{screen} at {tag}");
            if (screen == "play")
            {
                LayoutAssert.FillsHeight(tree, "GameCanvas/board", 0.8f, $"{screen} at {tag}");
            }

            // Screen and size are both in the name, so the sizes do not overwrite one another's
            // pictures.
            var file = Path.Combine(ShotDir, $"{screen}-{tag}.png");
            app.Ok(new JsonObject { ["cmd"] = "shot", ["file"] = file }.ToJsonString());
            // A picture of 1000 bytes or fewer counts as not properly taken.
            Assert.True(new FileInfo(file).Length > 1000);
        }

        // Clicks, waits for the element to appear, then checks the screen once that same element
        // is still. The screen is left open for the steps that follow.
        void Open(string button, string shown, string screen)
        {
            app.Click(button);
            app.Until(shown, timeout: 10);
            Check(screen, shown);
        }

        // Waits until the element is inactive, so the next click does not land on a dialog that is
        // still closing.
        void Close(string button, string shown)
        {
            app.Click(button);
            app.Until(shown, active: false, timeout: 10);
        }

        // Send is used here and not Ok, because a start without a bonus is a valid outcome: the
        // answer is then not ok, and the walk goes on with the title.
        if (app.Send("""{"cmd":"until","path":"Canvas/LoginBonusDialog","active":true,"timeout":20}""", 50)["ok"]?.GetValue<bool>() == true)
        {
            Check("login-bonus", "Canvas/LoginBonusDialog/Frame");
            Close("Canvas/LoginBonusDialog/Frame/Close", "Canvas/LoginBonusDialog");
        }

        Check("title");
        // The settings stay open through the feedback and both transfer dialogs, which are reached
        // from buttons inside them, and are closed after the last.
        Open("Canvas/ConfigOpen", "Canvas/configDialog", "settings");
        Open("Canvas/configDialog/Frame/FeedBack", "Canvas/FeedBackDialog", "feedback");
        Close("Canvas/FeedBackDialog/Frame/Close", "Canvas/FeedBackDialog");
        Open("Canvas/configDialog/Frame/TransferOut", "Canvas/TransferDialog", "transfer-out");
        // Both directions share one dialog path. Left open, it would satisfy the wait for the
        // second transfer before that had come up.
        Close("Canvas/TransferDialog/Frame/TransferClose", "Canvas/TransferDialog");
        Open("Canvas/configDialog/Frame/TransferIn", "Canvas/TransferDialog", "transfer-in");
        Close("Canvas/TransferDialog/Frame/TransferClose", "Canvas/TransferDialog");
        Close("Canvas/configDialog/Frame/Close", "Canvas/configDialog");

        Open("Canvas/Statistics", "Canvas/StatisticsScreen", "statistics");
        Close("Canvas/StatisticsScreen/StatisticsClose", "Canvas/StatisticsScreen");

        // A new player names themself first; then the list, and the rename dialog over it.
        app.UntilSetting("GenerateIdKeySave", timeout: 20);
        Open("Canvas/Ranking", "Canvas/RankingScreen/registerNameDialog", "ranking-register");
        // From here to the rename button the new player is registered: the name dialog goes once
        // the name is accepted, and the first row shows that the list has arrived.
        app.Click("registerInputField");
        app.Ok("""{"cmd":"type","text":"Aki"}""");
        app.Click("NameRegistration");
        app.Until("Canvas/RankingScreen/registerNameDialog", active: false, timeout: 20);
        app.Until("RankingItem_1", timeout: 20);
        Check("ranking");
        // The rename button sits in the player's own row, so this works only after the
        // registration above.
        Open("Canvas/RankingScreen/OwnRow/NameChangeWindowOpen", "Canvas/RankingScreen/nameChangeWindow", "ranking-rename");
        Close("Canvas/RankingScreen/nameChangeWindow/Frame/NameChangeCancel", "Canvas/RankingScreen/nameChangeWindow");
        Close("Canvas/RankingScreen/CloseButton", "Canvas/RankingScreen");

        // The quit question: the advert dialog where the ad table has it, the title's own otherwise.
        app.Ok("""{"cmd":"key","key":"Escape"}""");
        // Either of two dialogs may come, so there is no single path to wait for. The tree is read
        // once after this pause.
        app.Wait(0.6);
        // Both names stand in one pattern, so the active test holds for either; a dialog that is
        // in the tree but hidden is passed over.
        var quit = app.Tree().Select(o => o!.AsObject()).FirstOrDefault(o => o["active"]!.GetValue<bool>()
            && o["path"]!.GetValue<string>() is "AdDialogNormal" or "Canvas/AppEndDialog")?["path"]!.GetValue<string>();
        Assert.NotNull(quit);
        // The two dialogs name their inner panel differently: AdDialogNormal/Card is checked for
        // the advert, Canvas/AppEndDialog/Frame for the title's own.
        Check("quit", quit + (quit == "AdDialogNormal" ? "/Card" : "/Frame"));
        // Closing is the answer that stays in the game, and the walk needs the title again for
        // what follows.
        Close(quit == "AdDialogNormal" ? "AdDialogNormal/Card/Close" : "Canvas/AppEndDialog/Frame/Close", quit);

        // The player's own puzzles, with the typing grid and the print dialog.
        app.Click("Canvas/MyPuzzles");
        app.UntilScene(5);
        Check("my-puzzles", "Canvas/BackButton");
        Open("Canvas/TypeButton", "Canvas/MyPuzzleEntry", "my-puzzles-entry");
        Close("Canvas/MyPuzzleEntry/EntryCancel", "Canvas/MyPuzzleEntry");
        Open("Canvas/PrintButton", "Canvas/PrintDialog", "print");
        Close("Canvas/PrintDialog/printFrame/PrintCancel", "Canvas/PrintDialog");
        // Scene 5 is left by its own back button; the wait for scene 1 makes sure that the next
        // click finds the title's buttons.
        app.Click("Canvas/BackButton");
        app.UntilScene(1);

        // Technique practice: the fullest tier of the list, an explanation with its diagram, and a position.
        app.Click("Canvas/Practice");
        app.UntilScene(6);
        Open("Canvas/PracticeList/PracticeTier_Master", "Canvas/PracticeList/practiceItems/PracticeItem_XYWing", "practice-list");
        Open("Canvas/PracticeList/practiceItems/PracticeItem_XYWing", "Canvas/PracticeIntro", "practice-intro");
        Open("Canvas/PracticeIntro/PracticeStart", "Canvas/PracticePosition", "practice-position");
        Close("Canvas/PracticePosition/PracticeBoardBack", "Canvas/PracticePosition");
        app.Click("Canvas/PracticeList/PracticeBack");
        app.UntilScene(1);

        Open("Canvas/StageSelect", "Canvas/ScrollField/Content/StageNode_1", "stage-select");
        Open("Canvas/PrintButton", "Canvas/PrintDialog", "stage-select-print");
        // The picks lie inside the print dialog, so they are closed first and the dialog after
        // them.
        Open("Canvas/PrintDialog/printFrame/PrintChoose", "Canvas/PrintDialog/printFrame/PrintPicks", "print-choose");
        Close("Canvas/PrintDialog/printFrame/PrintPicks/PrintPicksDone", "Canvas/PrintDialog/printFrame/PrintPicks");
        Close("Canvas/PrintDialog/printFrame/PrintCancel", "Canvas/PrintDialog");
        // On the test's fresh data folder this difficulty is locked, so the click brings up a
        // dialog where an open one would change the list.
        Open("Canvas/Difficulty_God", "Canvas/NoMoreGodDialog", "stage-select-locked");
        Close("Canvas/NoMoreGodDialog/Frame/OK", "Canvas/NoMoreGodDialog");
        app.Click("Canvas/Home");
        app.UntilScene(1);

        Open("Canvas/DailyStart", "Canvas/StageStart", "daily");
        // Looked at before StageStart is clicked, since that click leaves the calendar for play.
        Open("Canvas/DailyRankingButton", "Canvas/DailyRankingList", "daily-ranking");
        Close("Canvas/DailyRankingList/Frame/DailyRankingClose", "Canvas/DailyRankingList");

        app.Click("Canvas/StageStart");
        app.UntilScene(3, timeout: 30);
        app.Until("GameCanvas/board", timeout: 20);
        Check("play", "GameCanvas/board");
        // In play Escape pauses, where on the title it asks about quitting.
        app.Ok("""{"cmd":"key","key":"Escape"}""");
        app.Until("GameCanvas/pauseDialog", timeout: 5);
        Check("pause", "GameCanvas/pauseDialog/Frame");
        // Quits straight from the pause dialog. The program is gone after this, so a caller can do
        // nothing more with the driver once Walk returns.
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }
}
