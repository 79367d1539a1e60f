/*
 * Checks that the play scene stays usable from a 540 x 960 portrait window to a 2520 x 1080
 * landscape one, and that a resize during a game rearranges the scene without restarting it. The
 * tests start a stage through the harness, resize the headless window, run at least a frame and
 * then measure rectangles or compare state. The two layout tests share one check, which wants no
 * reported layout problem and a board of at least 80 % of the window's short side.
 */
using System.Numerics;
using Celvane.Engine;

/// <summary>The play scene laid out for the window's shape: sound in both shapes, and a change of shape keeps the game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a case starts with a freshly
    /// installed game and leaves no run-wide state behind.
    /// </summary>
    private readonly PlayHarness play = new();

    public void Dispose() => play.Dispose();

    private HeadlessHost Host => play.Host;

    // The board's height on screen over the window's short side.
    private float BoardShare()
    {
        // The board's height is multiplied by the canvas scale to get window pixels before the
        // division. At 1280 x 720 the 0.8 asked for below means at least 576 pixels.
        var window = Host.Runtime.ScreenSize;
        var (scale, _) = CanvasShape.Fit(window, Host.Runtime.CanvasSize);
        return Host.Get("board").WorldRect.Height * scale / Math.Min(window.X, window.Y);
    }

    private void AssertSound(string state)
    {
        var problems = LayoutCheck.Problems(Host.Runtime);
        Assert.True(problems.Count == 0, $"{Host.Runtime.ScreenSize} {state}:\n" + string.Join("\n", problems));
        Assert.True(BoardShare() >= 0.8f, $"{Host.Runtime.ScreenSize} {state}: the board is {BoardShare():P0} of the short side");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(2520, 1080)]
    public void Every_control_fits_the_window_without_overlaps_and_the_board_fills_its_height(int w, int h)
    {
        // The stage starts before the resize, so the layout under test is the one a running game
        // takes on.
        play.Start(StageSelectManager.Difficulty.Easy, 2);
        Host.Resize(new Vector2(w, h));
        Host.RunFrames(1);
        AssertSound("in play");

        Host.Click("Explain");
        Host.RunFrames(2);
        Assert.True(play.Active("explainPanel"));
        AssertSound("with the explanation");
        var panel = Host.Get("explainPanel").WorldRect;
        foreach (var kept in new[] { "menuButton", "nowTimeText", "stageText", "board" })
        {
            var r = Host.Get(kept).WorldRect;
            // Rectangles overlap only when the intersection has both width and height, so a shared
            // edge passes.
            Assert.True(panel.Intersect(r).Width <= 0 || panel.Intersect(r).Height <= 0, $"the explanation covers {kept}");
        }

        Host.Click("explainPanel");
        Host.RunFrames(2);
        Assert.False(play.Active("explainPanel"));

        Host.PressKey(Key.Escape);
        // The second lets the opening animation end, so the dialog is measured at full size.
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.True(play.Active("pauseDialog"));
        AssertSound("with the pause dialog");
    }

    [Fact]
    public void The_clear_dialog_fits_a_landscape_window_whole()
    {
        play.Start(StageSelectManager.Difficulty.Easy, 2);
        Host.Resize(new Vector2(1280, 720));
        PlayHarness.EnterSolution(play.Gm);
        Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.True(play.Active("stageClearDialog"));
        // The full path is needed because the pause dialog has a frame of the same name.
        var card = Host.Get("GameCanvas/stageClearDialog/" + DialogOpenClose.FrameName).WorldRect;
        Assert.True(card.Y >= 0 && card.Bottom <= 720 && card.X >= 0 && card.Right <= 1280, $"the card lies at {card}");
        AssertSound("with the clear dialog");
    }

    [Fact]
    public void Changing_shape_keeps_the_board_the_notes_the_selection_the_open_dialog_its_animation_and_the_clock()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 2);
        var solution = play.Solution();
        var empties = play.Empties();
        var (ax, ay) = empties[0];
        var (bx, by) = empties[1];
        play.ClickCell(ax, ay);
        Host.Click("NumberButton_" + solution[ax][ay]);
        // From here digits go in as notes, so the second cell gets 3 and 7 while its number stays
        // 0.
        Host.Click("testChengeButton");
        play.ClickCell(bx, by);
        Host.Click("TestNumberButton_3");
        Host.Click("TestNumberButton_7");
        Host.RunFor(TimeSpan.FromSeconds(3));
        var clock = play.TextOf("nowTimeText");
        var started = gm.gameStartTime;

        // The pause dialog opens and the shape changes twice while its card is still growing.
        Host.PressKey(Key.Escape);
        Host.RunFrames(3);
        var card = Host.Get("GameCanvas/pauseDialog/" + DialogOpenClose.FrameName);
        // Proves that the animation is still under way; with a finished card the resizes below
        // would test nothing.
        Assert.InRange(card.LocalScale.X, 0.8f, 0.99f);
        Host.Resize(new Vector2(1920, 1080));
        Host.RunFrames(2);
        Host.Resize(new Vector2(540, 960));
        Host.RunFrames(1);
        Host.Resize(new Vector2(1280, 720));
        Host.RunFrames(1);
        Assert.Equal(clock, play.TextOf("nowTimeText"));
        Host.RunFor(TimeSpan.FromSeconds(1));

        Assert.True(play.Active("pauseDialog"));
        Assert.Equal(1, card.LocalScale.X, 0.001f);
        var shown = card.WorldRect;
        Assert.Equal(640, shown.Center.X, 0.5f);
        Assert.Equal(360, shown.Center.Y, 0.5f);
        // The same controller instance means that the scene was not loaded again.
        Assert.Same(gm, play.Gm);
        Assert.Equal(solution[ax][ay], gm.panelNodeArray[ax][ay].number);
        Assert.True(gm.panelNodeArray[bx][by].HasNote(3) && gm.panelNodeArray[bx][by].HasNote(7));
        // 5 was not entered, so this catches a board that shows notes it was not given.
        Assert.False(gm.panelNodeArray[bx][by].HasNote(5));
        Assert.Same(gm.panelNodeArray[bx][by], gm.selectNode);
        Assert.True(gm.testMode);
        Assert.Equal(started, gm.gameStartTime);

        // The game goes on where it was: the dialog closes and a cell still takes a digit.
        Host.Click("PauseResume");
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(play.Active("pauseDialog"));
        // Note mode survived the resizes, so it has to be switched off before a digit can fill the
        // cell.
        Host.Click("testChengeButton");
        play.ClickCell(bx, by);
        Host.Click("NumberButton_" + solution[bx][by]);
        Assert.Equal(solution[bx][by], gm.panelNodeArray[bx][by].number);
    }
}
