/*
 * Walks the game's screens outside play at six window sizes and asks LayoutCheck for problems in
 * each state. A theory resizes the host first, then changes scene or opens an overlay, and
 * AssertSound lets two frames run before it measures. Most overlays are forced active by path
 * through Open instead of being clicked open, so one has to be switched off again before the next
 * is measured on its own. One FlowHost, booted in the constructor, carries the state of a test
 * from step to step.
 */
using System.Numerics;
using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>Every screen and overlay outside play, laid out for portrait, square and landscape canvases, checked as a player meets it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly FlowHost flow = new();

    public ScreenLayoutTests() => flow.Boot();

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// The sizes run from 9:16 portrait (540 by 960) through a square to 21:9 (2520 by 1080); a
    /// theory that takes this list runs once per size.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 900, 900 }, { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 2520, 1080 } };

    // What lies over a screen, by the path of the object that shows it.
    private static readonly string[] TitleOverlays =
    [
        "Canvas/configDialog", "Canvas/FeedBackDialog", "Canvas/TransferDialog", "Canvas/LoginBonusDialog", "Canvas/InformatinDialog",
        "Canvas/MarketInduction", "Canvas/ResumeDialog", "Canvas/AppEndDialog", "Canvas/StatisticsScreen", "Canvas/RankingScreen",
        "Canvas/RankingScreen/nameChangeWindow", "Canvas/RankingScreen/registerNameDialog",
    ];

    /// <summary>
    /// A path listed here must stand in TitleOverlays too, because the scale check is made while
    /// walking that list.
    /// </summary>
    private static readonly string[] WideCards = ["Canvas/configDialog", "Canvas/FeedBackDialog", "Canvas/TransferDialog"];

    /// <summary>
    /// Runs two frames so that the check reads the layout after the change just made. An empty
    /// problem list passes; otherwise the whole list goes into the message with the screen size and
    /// the state.
    /// </summary>
    private void AssertSound(string state)
    {
        flow.Host.RunFrames(2);
        var problems = LayoutCheck.Problems(flow.Host.Runtime);
        Assert.True(problems.Count == 0, $"{flow.Host.Runtime.ScreenSize} {state}:\n" + string.Join("\n", problems));
    }

    // A landscape screen is laid out for its shape, not the portrait design shrunk into a column of the canvas (which would
    // draw its buttons at 56 % of their size).
    private void AssertNotShrunk(string state)
    {
        var canvas = flow.Host.Runtime.CanvasSize;
        // The longer side decides, so a tall portrait canvas of 1280 units or more is measured
        // just as a wide one is.
        if (Math.Max(canvas.X, canvas.Y) < 1280)
        {
            // A near-square canvas shows the portrait design whole; only the play scene has an arrangement of its own there.
            return;
        }

        var controls = LayoutCheck.Reachable(flow.Host.Runtime.SnapshotWithReach());
        // Max throws on an empty sequence, so a screen without a single reachable control fails
        // here as well.
        var tallest = controls.Max(c => c.Rect.Height);
        // Three quarters lies between a full-size button and the 56 % of a shrunk one. Comparing
        // the tallest control means one button of proper height is enough, and small ones beside
        // it do no harm.
        Assert.True(tallest >= 0.75f * CelvaneTheme.ButtonHeight, $"{flow.Host.Runtime.ScreenSize} {state}: the tallest control is {tallest:0} units high");
    }

    /// <summary>
    /// Shows an object without going through the game's own way of opening it. A path that finds
    /// nothing throws with the path as its message.
    /// </summary>
    private void Open(string path)
    {
        var target = flow.Host.Runtime.Find(path, includeInactive: true) ?? throw new InvalidOperationException(path);
        // Parents are switched on too, since an object under an inactive parent stays hidden. For
        // a window inside RankingScreen this also opens the ranking screen itself.
        for (var o = target; o is not null; o = o.Parent)
        {
            o.SetActive(true);
        }

        // A second passes so that the caller measures the overlay at rest and not in its first
        // frame.
        flow.Host.RunFor(TimeSpan.FromSeconds(1));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_title_and_everything_over_it_fit_the_window(int w, int h)
    {
        // The constructor has already booted the title, so this resizes a screen that is on show.
        flow.Host.Resize(new Vector2(w, h));
        AssertSound("on the title");
        AssertNotShrunk("on the title");
        foreach (var path in TitleOverlays)
        {
            Open(path);
            AssertSound("with " + path);
            if (WideCards.Contains(path) && CanvasShape.IsLandscape(flow.Host.Runtime.CanvasSize) && flow.Host.Runtime.CanvasSize.X >= 1280)
            {
                // A tall card is laid out anew for a low canvas rather than shrunk to fit it.
                Assert.Equal(1f, flow.Get(path).LocalScale.X);
            }

            flow.Get(path).SetActive(false);
            // Open switched on the ranking screen as the parent, and left open it would lie over
            // the next overlay. The closing slash keeps the ranking screen's own path out of this
            // branch.
            if (path.StartsWith("Canvas/RankingScreen/", StringComparison.Ordinal))
            {
                flow.Get("Canvas/RankingScreen").SetActive(false);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Stage_select_and_the_daily_calendar_fit_the_window_with_their_dialogs(int w, int h)
    {
        flow.Host.Resize(new Vector2(w, h));
        flow.Change(CelvaneScenes.StageSelect);
        AssertSound("on stage select");
        AssertNotShrunk("on stage select");
        Open("Canvas/NoMoreGodDialog");
        AssertSound("with a locked difficulty's notice");
        flow.Get("Canvas/NoMoreGodDialog").SetActive(false);
        Open("Canvas/" + PrintDialog.ObjectName);
        AssertSound("with the print dialog");

        flow.Change(CelvaneScenes.DailyCalendar);
        AssertSound("on the daily calendar");
        AssertNotShrunk("on the daily calendar");
        var start = flow.Get("StageStart").WorldRect;
        var banner = flow.Get(TitleAdverts.BannerAreaName).WorldRect;
        // The scale turns canvas units into window pixels, so the gap is judged at the size a
        // player sees. At a scale of 0.75 a gap of 32 units is 24 px and just passes.
        var (scale, _) = CanvasShape.Fit(flow.Host.Runtime.ScreenSize, flow.Host.Runtime.CanvasSize);
        Assert.True((banner.Y - start.Bottom) * scale >= 24, $"the banner lies {(banner.Y - start.Bottom) * scale:0.#} px under the Start button");
        flow.Click("DailyRankingButton");
        flow.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.True(flow.Active("Canvas/DailyRankingList"));
        AssertSound("with the world list");
        Open("Canvas/" + PrintDialog.ObjectName);
        AssertSound("with the print dialog over the world list");
        flow.Get("Canvas/" + PrintDialog.ObjectName).SetActive(false);

        // The list lies over everything of the calendar: its close button closes it and starts nothing.
        flow.Click("Canvas/DailyRankingList/Frame/DailyRankingClose");
        // After a second the list must be gone and the calendar still the shown scene; a click
        // that fell through to the calendar could have started a puzzle.
        flow.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(flow.Active("Canvas/DailyRankingList"));
        Assert.Equal(CelvaneScenes.DailyCalendar, flow.Shown);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void My_puzzles_fits_the_window_with_its_typing_grid_and_the_print_dialog(int w, int h)
    {
        flow.Host.Resize(new Vector2(w, h));
        flow.Change(CelvaneScenes.MyPuzzles);
        AssertSound("on My puzzles");
        AssertNotShrunk("on My puzzles");
        Open("Canvas/MyPuzzleEntry");
        AssertSound("with the typing grid");
        var canvas = flow.Host.Runtime.CanvasSize;
        var check = flow.Get("Canvas/MyPuzzleEntry/CheckButton").WorldRect;
        // Right and bottom are the edges compared, as a grid too large for the canvas would push
        // the button out there.
        Assert.True(check.Bottom <= canvas.Y && check.Right <= canvas.X, $"the check button lies at {check}");
        flow.Get("Canvas/MyPuzzleEntry").SetActive(false);
        Open("Canvas/" + PrintDialog.ObjectName);
        AssertSound("with the print dialog");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Practice_fits_the_window_with_its_fullest_tier_its_explanation_and_a_position(int w, int h)
    {
        flow.Host.Resize(new Vector2(w, h));
        flow.Change(CelvaneScenes.Practice);
        // The clicks follow the player's path and depend on their order: the tier shows its items,
        // an item opens its explanation, and the explanation holds the start button.
        flow.Click("PracticeTier_Master");
        AssertSound("on the practice list's Master tier");
        AssertNotShrunk("on the practice list");
        flow.Click("PracticeItem_XYWing");
        AssertSound("on the XY-Wing's explanation");
        // Cell numbers count from 0, so 8_8 is the bottom right cell.
        AssertCellsFill("Canvas/PracticeIntro/PracticeDiagram", "DiagramCell_8_8");
        flow.Click("PracticeStart");
        AssertSound("on an XY-Wing position");
        AssertCellsFill("Canvas/PracticePosition/practiceBoard", "PracticeCell_8_8");
        AssertNotShrunk("on an XY-Wing position");
        var canvas = flow.Host.Runtime.CanvasSize;
        foreach (var path in new[] { "Canvas/PracticePosition/practiceBoard", "Canvas/PracticePosition/PracticeNext", "Canvas/PracticePosition/PracticeDigit_9" })
        {
            var rect = flow.Get(path).WorldRect;
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Bottom <= canvas.Y && rect.Right <= canvas.X, $"{path} lies at {rect} on a canvas of {canvas}");
        }
    }

    // The cells of a practice board reach its corner, whatever size the layout gave the board.
    private void AssertCellsFill(string board, string lastCell)
    {
        var sheet = flow.Get(board).WorldRect;
        var cell = flow.Get(board + "/content/" + lastCell).WorldRect;
        // A difference below one unit is let through for rounding. If the cells kept a fixed size
        // while the board was resized, the last cell would miss the corner by more.
        Assert.True(Math.Abs(cell.Right - sheet.Right) < 1 && Math.Abs(cell.Bottom - sheet.Bottom) < 1, $"{lastCell} ends at {cell} in {board} at {sheet}");
    }
}
