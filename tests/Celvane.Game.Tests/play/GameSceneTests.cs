/*
 * Runs the play scene without a window through a PlayHarness: a test sets saved values, starts a
 * stage, acts by clicks, keys or direct calls on the GameController, then reads controls and saved
 * state back. Saved settings and several statics must be set before play.Start where the first
 * screen is checked against them. Time is simulated, so tests move Host.Clock or run frames
 * instead of waiting. Boards are indexed [x][y], column first, from 0 to 8. The statics are
 * shared, which is why the class belongs to the GameStateCollection and xUnit does not run it in
 * parallel with that collection's other tests.
 */
using Celvane.Engine;

/// <summary>The play scene driven headless through its main roads: clicks, keys, hints, videos, clears and leaving.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test gets its own harness
    /// and Dispose ends it afterwards, also when an assertion failed.
    /// </summary>
    private readonly PlayHarness play = new();

    public void Dispose() => play.Dispose();

    private HeadlessHost Host => play.Host;

    /// <summary>
    /// Plays the whole clear path with the mouse. Stage 2 is started with stage 1 saved as cleared,
    /// so the clear has to raise StageClear from 1 to 2.
    /// </summary>
    [Fact]
    public void Solving_by_clicks_clears_with_times_best_time_stars_and_the_Normal_notice()
    {
        SavedSettings.SetInt("StageClear", 1);
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 2);
        Assert.Equal("Easy : 2", play.TextOf("stageText"));
        var solution = play.Solution();
        var empties = play.Empties();
        foreach (var (x, y) in empties)
        {
            // The clock must move before the last digit is clicked, because that click ends the
            // game and fixes the clear time.
            if ((x, y) == empties[^1])
            {
                // The last digit comes 1 h 2 min 3 s after the start.
                Host.Clock.SetUtcNow(Host.Clock.GetUtcNow() + (gm.gameStartTime.AddHours(1).AddMinutes(2).AddSeconds(3) - GameClock.Now));
            }

            play.ClickCell(x, y);
            Host.Click("NumberButton_" + solution[x][y]);
        }

        Assert.True(gm.GameClear);
        Assert.True(play.Active("stageClearDialog"));
        Assert.Equal("01:02:03", play.TextOf("clearTimeText"));
        Assert.Equal("01:02:03", play.TextOf("bestTimeText"));
        // The best time is stored in whole seconds: 1 × 3600 + 2 × 60 + 3 = 3723.
        Assert.Equal(3723, SaveData.BestScoreLoad(2));
        Assert.Equal(2, StageSelectManager.StageClear);
        Assert.Equal(2, SaveData.StarSum);
        Assert.True(play.Active("releaseNormal"));
        Assert.False(play.Active("releaseHard"));

        // No advert controller stands: the result buttons come at once and the timer has stopped.
        Assert.True(play.Active("resultButtonParent"));
        Assert.True(play.Active("StageSelect") && play.Active("NextStage") && play.Active("Retry") && play.Active("Home"));
        // The text is remembered and compared after two simulated seconds; a timer still running
        // would have changed it.
        var shown = play.TextOf("nowTimeText");
        Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal(shown, play.TextOf("nowTimeText"));

        // Further input does nothing, and the back key is off after a clear.
        Host.PressKey(Key.Escape);
        Assert.False(play.Active("pauseDialog"));

        Host.Click("Home");
        Assert.True(Host.RunUntil(() => play.Shown == 1));
    }

    /// <summary>
    /// Two clears of one stage against a stored best of 100 seconds: the first takes at least 200
    /// seconds and must leave it alone, the second about 42 and must replace it.
    /// </summary>
    [Fact]
    public void A_slower_replay_keeps_the_best_time_and_a_faster_one_replaces_it()
    {
        SaveData.BestScoreRecord(3, 100);
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 3);
        var solution = play.Solution();
        // Without a second argument FillAllBut leaves a cell open, so the clock can be advanced
        // before the digit that ends the game.
        play.FillAllBut(solution);
        Host.Clock.Advance(TimeSpan.FromSeconds(200));
        var (x, y) = play.Empties()[0];
        // Selects and enters through the controller instead of by clicks, which keeps extra frames
        // out of the measured time.
        gm.SelectNode(gm.panelNodeArray[x][y]);
        gm.InputNumber(solution[x][y]);
        Assert.Equal(100, SaveData.BestScoreLoad(3));
        // The stored 100 seconds are shown as 1 minute 40, although this run took longer.
        Assert.Equal("00:01:40", play.TextOf("bestTimeText"));

        Host.Click("Retry");
        // Retry builds a new board, so the old controller must not be used further; the wait takes
        // the old one to tell the new one from it.
        gm = play.WaitForNewBoard(gm);
        play.FillAllBut(play.Solution());
        Host.Clock.Advance(TimeSpan.FromSeconds(42));
        (x, y) = play.Empties()[0];
        gm.SelectNode(gm.panelNodeArray[x][y]);
        gm.InputNumber(play.Solution()[x][y]);
        Assert.True(gm.GameClear);
        // The range leaves up to a second for simulated time that passes besides the 42 seconds
        // advanced by hand.
        Assert.InRange(SaveData.BestScoreLoad(3), 42, 43);
    }

    /// <summary>
    /// Follows one conflict from entry to erasure. The repeat is chosen to lie in the row alone, so
    /// exactly one pair of cells clashes and the count for the digit must be 1.
    /// </summary>
    [Fact]
    public void Conflicts_mark_both_cells_orange_red_over_highlights_and_vanish_on_erase()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);

        // An empty cell and a digit that stands in its row only, not in its column or block.
        var (cx, cy, d, gx) = FindRowOnlyRepeat(gm);
        play.ClickCell(cx, cy);
        Host.Click("NumberButton_" + d);
        var entered = gm.panelNodeArray[cx][cy];
        var given = gm.panelNodeArray[gx][cy];
        Assert.Equal(PanelState.numberKaburi, entered.panelState);
        Assert.Equal(PanelState.numberKaburi, given.panelState);
        Assert.Equal(PanelNode.StateColors[3], given.back!.color);
        Assert.Equal(1, gm.kaburiNumberArray[d]);

        // Selecting the given cell turns every d cyan, but the conflict mark stays on top.
        play.ClickCell(gx, cy);
        Assert.Equal(PanelState.numberKaburi, given.panelState);
        Assert.Equal(PanelState.numberKaburi, entered.panelState);

        // The selection went to the given cell above, so the entered cell has to be selected again
        // before Backspace can erase it.
        play.ClickCell(cx, cy);
        Host.PressKey(Key.Backspace);
        Assert.Equal(0, entered.number);
        Assert.Equal(0, gm.kaburiNumberArray[d]);
        // The given cell shares a row with the selected one and may carry another highlight, so
        // only the absence of the conflict mark is checked.
        Assert.NotEqual(PanelState.numberKaburi, given.panelState);
        Assert.Equal(PanelState.defaultC, entered.panelState);
        Assert.All(Enumerable.Range(1, 9), k => Assert.Equal(0, gm.kaburiNumberArray[k]));
    }

    /// <summary>
    /// Scans the board row by row for an empty cell and a digit of its row that is missing from the
    /// cell's column and block. Returns the cell, the digit and the column where that digit stands;
    /// throws when the board has no such pair, so a changed stage fails with a clear reason.
    /// </summary>
    private static (int X, int Y, int D, int GivenX) FindRowOnlyRepeat(GameController gm)
    {
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                if (gm.numberArray[x][y] != 0)
                {
                    continue;
                }

                for (var gx = 0; gx < 9; gx++)
                {
                    var d = gm.numberArray[gx][y];
                    // Within one row, equal x / 3 means the same block, so those digits can be
                    // skipped at once: for x = 4 the columns 3 to 5 drop out.
                    if (d == 0 || gx / 3 == x / 3)
                    {
                        continue;
                    }

                    var inColumn = Enumerable.Range(0, 9).Any(r => gm.numberArray[x][r] == d);
                    // Walks the nine cells of the block from its top left corner. For x = 4, y = 7
                    // the corner is (3, 6), and i = 5 gives (3 + 1, 6 + 2) = (4, 8).
                    var inBlock = Enumerable.Range(0, 9).Any(i => gm.numberArray[(x / 3 * 3) + (i / 3)][(y / 3 * 3) + (i % 3)] == d);
                    if (!inColumn && !inBlock)
                    {
                        return (x, y, d, gx);
                    }
                }
            }
        }

        throw new InvalidOperationException("no row-only repeat on this board");
    }

    /// <summary>
    /// A digit button counts as complete by the number of its digits on the board, not by whether
    /// they stand in the right places.
    /// </summary>
    [Fact]
    public void The_ninth_digit_turns_its_button_complete_and_replacing_one_turns_it_back()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var solution = play.Solution();
        var cells = play.Empties();
        // Picks the lowest digit with at least one open cell. Entering it in its open cells brings
        // the board to nine of them through the player's own clicks.
        var d = Enumerable.Range(1, 9).First(k => cells.Count(c => solution[c.X][c.Y] == k) >= 1);
        var open = cells.Where(c => solution[c.X][c.Y] == d).ToList();
        foreach (var (x, y) in open)
        {
            play.ClickCell(x, y);
            Host.Click("NumberButton_" + d);
        }

        Assert.True(gm.numberButtonArray[d]!.IsFull);
        Assert.Equal(gm.numberButtonSprite[1], gm.numberButtonArray[d]!.backGround!.sprite);

        // Replacing one by another digit (a conflict does not matter) turns the button back; it stays usable.
        var (rx, ry) = open[0];
        play.ClickCell(rx, ry);
        // Takes the next digit and wraps around at the end: 4 gives 5, and 9 gives 9 % 9 + 1 = 1.
        // It is therefore a valid digit that differs from d.
        Host.Click("NumberButton_" + (d % 9 + 1));
        Assert.False(gm.numberButtonArray[d]!.IsFull);
        // The cell is still selected, so the click puts the ninth d back; this also shows that the
        // button accepts clicks after it was complete.
        Host.Click("NumberButton_" + d);
        Assert.True(gm.numberButtonArray[d]!.IsFull);
    }

    [Fact]
    public void Notes_toggle_in_note_mode_as_a_mini_grid_and_vanish_when_a_digit_is_entered()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.PressKey(Key.N);
        Assert.True(gm.testMode);
        Assert.True(play.Active("testNumberButtonContent"));
        Assert.False(play.Active("numberButtonContent"));

        // The three notes go in by three routes: a pad click, a digit key and typed text. The pad
        // used is the note pad, since the normal one is hidden in this mode.
        Host.Click("TestNumberButton_3");
        Host.PressKey(Key.Five);
        Host.Type("7");
        var cell = gm.panelNodeArray[x][y];
        Assert.Equal(0, cell.number);
        Assert.Equal(3, cell.testActiveCount);
        Assert.True(cell.testRoot!.ActiveSelf);
        Assert.True(cell.HasNote(3) && cell.HasNote(5) && cell.HasNote(7));

        // Note 7 sits at the left of the bottom row of the mini-grid.
        var seven = cell.testNumberTextArray[6].gameObject.WorldRect;
        var cellRect = cell.gameObject.WorldRect;
        // The note must start within the left third and below two thirds of the cell's height,
        // with 4 units of slack for the vertical placement.
        Assert.True(seven.X < cellRect.X + (cellRect.Width / 3) && seven.Y > cellRect.Y + (cellRect.Height * 2 / 3) - 4);

        // A second press on a noted digit takes the note away, so the count drops from 3 to 2.
        Host.Click("TestNumberButton_5");
        Assert.Equal(2, cell.testActiveCount);

        // Note mode must be left first; otherwise the normal pad is hidden and a digit would
        // become another note.
        Host.PressKey(Key.N);
        Host.Click("NumberButton_" + play.Solution()[x][y]);
        Assert.Equal(0, cell.testActiveCount);
        Assert.False(cell.testRoot.ActiveSelf);
    }

    /// <summary>
    /// Uses up a stock of two hints, the first by the button and the second by the H key, and
    /// follows the saved stock and the counter down to zero.
    /// </summary>
    [Fact]
    public void A_hint_fills_the_selected_cell_from_the_solver_and_spends_the_stock()
    {
        SaveData.HitHaveKey = 2;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        Assert.Equal("×2", play.TextOf("hintCountText"));
        var solution = play.Solution();
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("hintButton");
        Assert.Equal(solution[x][y], gm.panelNodeArray[x][y].number);
        // A digit from a hint has the player's colour, not that of a given.
        Assert.Equal(PanelNode.PlayerColor, gm.panelNodeArray[x][y].numberText!.color);
        Assert.Equal("×1", play.TextOf("hintCountText"));
        Assert.Equal(1, SaveData.HitHaveKey);
        Assert.Equal(1, gm.hintUseCount);

        // The list of empty cells is read again because the first hint filled its former first
        // entry. The solution read earlier still holds.
        var (x2, y2) = play.Empties()[0];
        play.ClickCell(x2, y2);
        Host.PressKey(Key.H);
        Assert.Equal(solution[x2][y2], gm.panelNodeArray[x2][y2].number);
        Assert.Equal("×0", play.TextOf("hintCountText"));
        Assert.Equal(0, SaveData.HitHaveKey);
        // With the stock at zero the hint button changes to its second sprite and the video offer
        // appears.
        Assert.Equal(gm.hintButtonSprite[1], gm.hintButtonImage!.sprite);
        Assert.True(play.Active("videoButton"));
    }

    /// <summary>
    /// The rows cover the edges: the video is offered only for an empty stock with an allowance
    /// left, and the counter says MAX from 3 upwards, so 4 looks like 3.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "×0", true)]
    [InlineData(0, 0, "×0", false)]
    [InlineData(2, 5, "×2", false)]
    [InlineData(3, 5, "MAX", false)]
    [InlineData(4, 5, "MAX", false)]
    public void The_counter_and_the_video_offer_follow_the_stock_and_the_daily_allowance(int stock, int allowance, string counter, bool video)
    {
        SaveData.HitHaveKey = stock;
        LoginTimer.LifeWatchLimit = allowance;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        Assert.Equal(counter, play.TextOf("hintCountText"));
        Assert.Equal(video, play.Active("videoButton"));
        // The allowance is capped at one video hint for this game: 5 gives 1, and 0 gives 0.
        Assert.Equal(allowance >= 1 ? 1 : 0, gm.videoHintRest);

        // With nothing to give, the hint button does nothing at all.
        if (stock == 0 && !video)
        {
            var (x, y) = play.Empties()[0];
            play.ClickCell(x, y);
            Host.Click("hintButton");
            Assert.False(play.Active("hintAdMobDialog"));
            Assert.Equal(0, gm.panelNodeArray[x][y].number);
        }
    }

    /// <summary>
    /// With a wrong digit on the board the hint turns into an explanation. The cell that is
    /// selected must stay empty, and neither the saved stock nor the game's own count may drop.
    /// </summary>
    [Fact]
    public void A_wrong_digit_elsewhere_makes_the_hint_fill_nothing_and_spend_nothing_and_say_which_digit_is_wrong()
    {
        SaveData.HitHaveKey = 2;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var before = play.Empties();
        play.EnterWrongDigit();
        // The cell that was empty before and is filled now is the one with the wrong digit. Single
        // fails the test if EnterWrongDigit changed more or less than one cell.
        var (wx, wy) = before.Except(play.Empties()).Single();
        var (hx, hy) = play.Empties()[0];
        play.ClickCell(hx, hy);
        Host.Click("hintButton");

        Assert.Equal(0, gm.panelNodeArray[hx][hy].number);
        Assert.Equal(2, SaveData.HitHaveKey);
        Assert.Equal(2, gm.hintCount);
        Assert.Equal("×2", play.TextOf("hintCountText"));
        Assert.True(play.Active("explainPanel"));
        // KeyCells numbers the cells row by row, so x = 4, y = 2 becomes 2 × 9 + 4 = 22.
        Assert.Equal([(wy * 9) + wx], gm.lastExplanation!.KeyCells);
        // The sentence names the row before the column and counts both from 1, so the same cell
        // reads as row 3, column 5.
        Assert.Equal($"{wy + 1}行{wx + 1}列の{gm.numberArray[wx][wy]}は正解と合いません。", play.TextOf("explainText"));
    }

    /// <summary>
    /// A board with more than one completion must not make one press write or charge twice. The
    /// test builds such a board by clicks, lists its completions with the solver and checks that
    /// the first one found supplies the digit.
    /// </summary>
    [Fact]
    public void On_a_board_with_two_completions_one_press_spends_one_hint_and_writes_the_first_completions_digit()
    {
        SaveData.HitHaveKey = 3;
        var gm = play.Start(StageSelectManager.Difficulty.Normal, 2);

        // Two wrong digits that repeat others of their units leave Normal stage 2 with exactly two completions.
        foreach (var (x, y, digit) in TwoCompletionDigits(Board(gm)))
        {
            play.ClickCell(x, y);
            Host.Click("NumberButton_" + digit);
        }

        var grid = Board(gm);
        var completions = new List<int[][]>();
        // Copies each completion column by column as it is reported, so the saved boards do not
        // depend on what happens to the passed panel afterwards.
        CelvaneProgram.ThinkStart(grid, (panel, _) => completions.Add([.. panel.Select(column => column.ToArray())]));
        Assert.Equal(2, completions.Count);
        // Only a cell where the two completions differ can show which of them the hint used.
        var (hx, hy) = play.Empties().First(c => completions[0][c.X][c.Y] != completions[1][c.X][c.Y]);

        play.ClickCell(hx, hy);
        Host.Click("hintButton");

        Assert.Equal(completions[0][hx][hy], gm.panelNodeArray[hx][hy].number);
        Assert.Equal(2, SaveData.HitHaveKey);
        Assert.Equal(2, gm.hintCount);
        Assert.Equal(1, gm.hintUseCount);
    }

    /// <summary>
    /// Builds a new 9 × 9 array, column first, from the digits shown in the cells. Player digits
    /// are included and 0 means empty.
    /// </summary>
    private static int[][] Board(GameController gm) =>
        [.. Enumerable.Range(0, 9).Select(x => Enumerable.Range(0, 9).Select(y => gm.panelNodeArray[x][y].number).ToArray())];

    /// <summary>The first two wrong digits (in scan order of cells, then digits) after which <paramref name="grid"/> has two completions.</summary>
    private static (int X, int Y, int Digit)[] TwoCompletionDigits(int[][] grid)
    {
        // Cells are listed row by row: index 22 becomes x = 22 % 9 = 4 and y = 22 / 9 = 2.
        var empties = Enumerable.Range(0, 81).Select(i => (X: i % 9, Y: i / 9)).Where(c => grid[c.X][c.Y] == 0).ToList();
        for (var i = 0; i < empties.Count; i++)
        {
            for (var d1 = 1; d1 <= 9; d1++)
            {
                grid[empties[i].X][empties[i].Y] = d1;
                // Starting behind the first cell tries each pair of cells once and keeps the two
                // cells distinct.
                for (var j = i + 1; j < empties.Count; j++)
                {
                    for (var d2 = 1; d2 <= 9; d2++)
                    {
                        grid[empties[j].X][empties[j].Y] = d2;
                        // The argument 3 leaves room for a third completion, so a board with more
                        // than two is not taken for one with exactly two.
                        var two = CelvaneProgram.CountSolutions(grid, 3) == 2;
                        // The second trial digit is cleared before the result is looked at, so the
                        // next cell is tried on a clean grid.
                        grid[empties[j].X][empties[j].Y] = 0;
                        if (two)
                        {
                            return [(empties[i].X, empties[i].Y, d1), (empties[j].X, empties[j].Y, d2)];
                        }
                    }
                }
            }

            // The first cell is cleared once after its nine digits, since each digit overwrites
            // the one before. Left filled, it would spoil the search from the next cell on.
            grid[empties[i].X][empties[i].Y] = 0;
        }

        throw new InvalidOperationException("no two wrong digits leave two completions");
    }

    /// <summary>
    /// Follows a video hint from the offer to its use. The played time is Now minus gameStartTime;
    /// it is taken right before the video and again after it, and the two must almost agree.
    /// </summary>
    [Fact]
    public void The_video_hint_pauses_the_game_pays_one_hint_on_return_and_its_time_is_not_counted()
    {
        SaveData.HitHaveKey = 0;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        Assert.True(play.Active("videoButton"));
        Assert.Equal(5, LoginTimer.LifeWatchLimit);

        Host.Click("videoButton");
        Assert.True(play.Active("hintAdMobDialog"));
        Host.RunFor(TimeSpan.FromSeconds(10));
        var before = GameClock.Now - gm.gameStartTime;

        Host.Click("VideoShow");
        Assert.False(play.Active("hintAdMobDialog"));
        Assert.True(Host.Runtime.IsPaused);

        // Keys do not reach the board behind the video.
        var (kx, ky) = play.Empties()[0];
        // Selects an empty cell directly while the video runs, so that a digit key that did get
        // through would have a cell to write to and be noticed.
        gm.SelectNode(gm.panelNodeArray[kx][ky]);
        Host.PressKey(Key.One);
        Host.PressKey(Key.Escape);
        Assert.Equal(0, gm.panelNodeArray[kx][ky].number);
        Assert.False(play.Active("pauseDialog"));
        Assert.True(Host.RunUntil(() => !Host.Runtime.IsPaused, 600));
        Host.RunFrames(2);

        Assert.Equal(1, play.Video.ShownCount);
        Assert.Equal(1, gm.hintCount);
        // One video uses up both limits by one: this game's from 1 to 0 and the daily one from 5
        // to 4. That is why the offer is gone although the day still has some left.
        Assert.Equal(0, gm.videoHintRest);
        Assert.Equal(4, LoginTimer.LifeWatchLimit);
        Assert.Equal("×1", play.TextOf("hintCountText"));
        Assert.False(play.Active("videoButton"));
        // The hint from the video lives in the game's hintCount only; the saved stock stays at 0.
        Assert.Equal(0, SaveData.HitHaveKey);
        var after = GameClock.Now - gm.gameStartTime;
        // Half a second covers the frames around the video; its playing time must not show up
        // here.
        Assert.InRange((after - before).TotalSeconds, 0, 0.5);

        // The earned hint fills a cell like any other.
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("hintButton");
        Assert.Equal(play.Solution()[x][y], gm.panelNodeArray[x][y].number);
        Assert.Equal(0, gm.hintCount);
    }

    /// <summary>
    /// Runs the video with the window focused or unfocused at its end. The pause has to last until
    /// the video is over and the window is in front, and the hint is paid once, at that moment.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Focus_changes_during_the_video_keep_the_game_paused_until_it_ends(bool focusedAtTheEnd)
    {
        SaveData.HitHaveKey = 0;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        // Listens for the same pause messages as the scene, so the order and number of them can be
        // checked at the end.
        var notices = new GameObject("pauseNotices").AddComponent<PauseNotices>();
        Host.RunFor(TimeSpan.FromSeconds(10));
        Host.Click("videoButton");
        var before = GameClock.Now - gm.gameStartTime;
        Host.Click("VideoShow");

        // The window loses the focus and gets it back twice while the video plays: the game stays in the background.
        foreach (var focused in new[] { false, true, false, true })
        {
            Host.RunFor(TimeSpan.FromSeconds(0.5));
            Host.Focused = focused;
            Assert.True(Host.Runtime.IsPaused);
        }

        Host.Focused = focusedAtTheEnd;
        Assert.True(Host.RunUntil(() => !play.Video.IsPlaying, 600));
        Host.RunFrames(2);
        if (!focusedAtTheEnd)
        {
            // Still in the background: the return, and with it the hint, waits for the window.
            Assert.True(Host.Runtime.IsPaused);
            Assert.Equal(0, gm.hintCount);
            // These five seconds in the background lie between the end of the video and the
            // return; the time check below makes sure they are not counted as play.
            Host.RunFor(TimeSpan.FromSeconds(5));
            Host.Focused = true;
            Host.RunFrames(2);
        }

        Assert.False(Host.Runtime.IsPaused);
        // One pause and one resume in total: the focus changes in between sent no message. A
        // second resume could otherwise pay a second hint.
        Assert.Equal([true, false], notices.Seen);
        Assert.Equal(1, gm.hintCount);
        Assert.Equal(0, SaveData.HitHaveKey);
        Assert.InRange((GameClock.Now - gm.gameStartTime - before).TotalSeconds, 0, 0.5);

        // Later focus changes are ordinary pauses and pay nothing more.
        Host.Focused = false;
        // Leaving and returning once more is a plain pause and resume, with no finished video
        // behind it, so the count stays at 1.
        Host.Focused = true;
        Assert.Equal(1, gm.hintCount);
    }

    /// <summary>
    /// Records each OnApplicationPause value in the order received, true for a pause and false for
    /// a return.
    /// </summary>
    private sealed class PauseNotices : Behaviour
    {
        public List<bool> Seen { get; } = [];

        protected override void OnApplicationPause(bool pauseStatus) => Seen.Add(pauseStatus);
    }

    /// <summary>
    /// A failed load must cost the player nothing: no video is shown, no hint is paid, and the
    /// dialog stays up to be closed by hand.
    /// </summary>
    [Fact]
    public void A_video_that_is_not_loaded_keeps_the_dialog_open_with_a_notice()
    {
        // Set before the scene starts, so that no load made from then on can succeed.
        play.Video.FailLoads = true;
        SaveData.HitHaveKey = 0;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        // With an empty stock the hint button opens the same offer dialog as the video button.
        Host.Click("hintButton");
        Host.Click("VideoShow");
        Assert.True(play.Active("hintAdMobDialog"));
        Assert.True(play.Active("videoNotice"));
        Assert.Equal(0, play.Video.ShownCount);
        Assert.Equal(0, gm.hintCount);
        Host.Click("VideoClose");
        // The dialog is given a second to close before it is checked.
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(play.Active("hintAdMobDialog"));
    }

    /// <summary>
    /// The counterpart to the video: a pause that no video caused leaves gameStartTime alone, so
    /// the five minutes away are part of the clear time.
    /// </summary>
    [Fact]
    public void A_returning_phone_call_counts_its_time()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var before = GameClock.Now - gm.gameStartTime;
        Host.Runtime.Pause(true);
        Host.Clock.Advance(TimeSpan.FromMinutes(5));
        Host.Runtime.Pause(false);
        Host.RunFrames(1);
        Assert.True((GameClock.Now - gm.gameStartTime - before).TotalMinutes >= 5);
    }

    /// <summary>
    /// Starts and clears the stage six times. The count of clears outlives the single scene, so the
    /// prompt appears at the fifth; the sixth checks that it does not follow again at once.
    /// </summary>
    [Fact]
    public void The_rating_prompt_shows_once_at_the_fifth_clear_and_later_resets_only_the_count()
    {
        var shownAt = new List<int>();
        for (var clear = 1; clear <= 6; clear++)
        {
            var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
            // The 0 leaves no cell open, so this call alone clears the stage.
            play.FillAllBut(play.Solution(), 0);
            Assert.True(gm.GameClear);
            if (play.Active("rankingNameCheckDialog"))
            {
                // The ranking-name check comes at the same clear; it lies over the rating prompt.
                Host.Click("RankingNameLater");
                Host.RunFor(TimeSpan.FromSeconds(1));
            }

            if (play.Active("rateDialog"))
            {
                shownAt.Add(clear);
                Host.Click("RateNeutral");
                Host.RunFor(TimeSpan.FromSeconds(1));
                Assert.False(play.Active("rateDialog"));
                // The neutral answer puts the count back to 0, while the saved flag checked below
                // stays at 1.
                Assert.Equal(0, GameController.AppRateCount);
            }
        }

        Assert.Equal([5], shownAt);
        Assert.Equal(1, SavedSettings.GetInt("reviewFlagKey"));
        Assert.Equal(0, GameController.AppRateFlg);
    }

    [Fact]
    public void Rating_positively_opens_the_store_page_and_the_return_gives_a_hint_and_a_stock()
    {
        // Four clears are saved in advance, so the single clear below is the fifth and brings up
        // the prompt.
        SavedSettings.SetInt(GameController.AppRateCountSave, 4);
        CelvaneSingleton.appUrl = "https://play.example/celvane";
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        play.FillAllBut(play.Solution(), 0);
        Assert.True(play.Active("rateDialog"));
        Host.Click("RatePositive");
        // The page opened is the configured address with the language parameter added.
        Assert.Equal(["https://play.example/celvane?hl=ja"], Host.Services.OpenedUrls);
        Assert.Equal(1, GameController.AppRateFlg);
        // Pausing and resuming plays the trip to the store page and back; the reward comes with
        // the resume.
        Host.Runtime.Pause(true);
        Host.Runtime.Pause(false);
        // Unlike the video hint, this one goes into the saved stock as well as into the running
        // game.
        Assert.Equal(1, SaveData.HitHaveKey);
        Assert.Equal(1, gm.hintCount);
        Assert.False(GameController.RateSelectFlg);
    }

    /// <summary>
    /// Takes one name through each outcome in turn: empty, refused by the character rule, refused
    /// by the server, accepted. RankingUserName must stay empty until the last step.
    /// </summary>
    [Fact]
    public void The_ranking_name_check_opens_at_the_fifth_clear_and_its_dialog_saves_a_name_only_once_the_server_takes_it()
    {
        for (var clear = 1; clear <= 5; clear++)
        {
            play.Start(StageSelectManager.Difficulty.Easy, 1);
            play.FillAllBut(play.Solution(), 0);
            Assert.Equal(clear == 5, play.Active("rankingNameCheckDialog"));
        }

        Assert.Equal(1, GameController.RankingNameCheckJudge);
        Host.Click("RankingNameOk");
        Assert.True(play.Active("rankingNameError"));
        Assert.Equal(string.Empty, RankingManager.RankingUserName);

        // A character the rule refuses is named at once and nothing is sent.
        var rows = Host.Http.Sent.Count(r => r.Url.EndsWith("/ranking/replaceRanking", StringComparison.Ordinal));
        Host.Click("rankingNameInput");
        // The text has spaces on both sides and the invisible character U+202E, which reverses the
        // direction of text, behind the name.
        Host.Type("  Mika\u202E  ");
        Host.Click("RankingNameOk");
        Host.RunFrames(5);
        Assert.Equal("名前に使えない文字 (U+202E) が含まれています。", play.TextOf("rankingNameError"));
        Assert.Equal(rows, Host.Http.Sent.Count(r => r.Url.EndsWith("/ranking/replaceRanking", StringComparison.Ordinal)));

        // The server's refusal keeps the dialog open with its reason and saves nothing.
        Host.Http.Responder = r => r.Url.EndsWith("/ranking/replaceRanking", StringComparison.Ordinal) ? new HttpReply(400, "ranking name is taken") : TestGame.Accept(r);
        Host.Click("rankingNameInput");
        // Three backspaces remove the two trailing spaces and U+202E. The two leading spaces
        // remain, and the sent name "Mika" shows that they are trimmed.
        Host.Type("\b\b\b");
        Host.Click("RankingNameOk");
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.True(play.Active("rankingNameCheckDialog"));
        Assert.Equal("サーバーが名前を受け付けませんでした：ranking name is taken", play.TextOf("rankingNameError"));
        Assert.Equal("Mika", Host.Http.Sent.Last(r => r.Url.EndsWith("/ranking/replaceRanking", StringComparison.Ordinal))["user_name"]);
        Assert.Equal(string.Empty, RankingManager.RankingUserName);

        Host.Http.Responder = TestGame.Accept;
        // The dialog kept the text, so pressing OK again sends the same name without typing.
        Host.Click("RankingNameOk");
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(play.Active("rankingNameCheckDialog"));
        Assert.Equal("Mika", RankingManager.RankingUserName);
    }

    /// <summary>
    /// A daily board shares stage numbers with the normal ones, so the test also checks that its
    /// clear touches neither StageClear nor the best time of stage 2.
    /// </summary>
    [Fact]
    public void A_daily_clear_marks_the_day_records_no_best_time_and_offers_home_and_retry()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Daily, 2, dayNo: 3);
        Assert.Equal("DailyChallenge", play.TextOf("stageText"));
        Assert.True(gm.pauseDailyText!.ActiveSelf && !gm.pauseStageText!.ActiveSelf && !gm.pauseTitleText!.ActiveSelf);
        // Stages count from 1 and the list from 0, so stage 2 reads entry 1.
        Assert.Equal(StageData.StageDaily[1], play.Session.startPanel);
        play.FillAllBut(play.Solution(), 0);

        Assert.True(gm.GameClear);
        // The clear string has one character per day, and day 3 is at index 2.
        Assert.Equal('1', SavedSettings.GetString(DailyChallengeManager.ClearStringKey)[2]);
        Assert.Equal(0, StageSelectManager.StageClear);
        Assert.Equal(0, SaveData.BestScoreLoad(2));
        Assert.False(play.Active("NextStage"));
        Assert.False(play.Active("clearTimeText"));
        Assert.False(play.Active("bestTimesubText"));
        var parent = Host.Get("resultButtonParent");
        // With two buttons left, their centres lie 160 units to the left and right of the parent's
        // middle, compared to three decimal places.
        Assert.Equal(parent.Size.X / 2 - 160, Host.Get("Home").LocalPosition.X + (Host.Get("Home").Size.X / 2), 3);
        Assert.Equal(parent.Size.X / 2 + 160, Host.Get("Retry").LocalPosition.X + (Host.Get("Retry").Size.X / 2), 3);
        Assert.Equal(["Home", "Retry"], parent.Children.Where(c => c.ActiveSelf).Select(c => c.name).Order());

        Host.Click("Home");
        Assert.True(Host.RunUntil(() => play.Shown == 1));
    }

    /// <summary>
    /// Stage number -1 starts a Challenge. It has its own clear counter, gives no stars and stores
    /// its best time under the key for -1.
    /// </summary>
    [Fact]
    public void A_Challenge_clear_counts_offers_a_new_Challenge_and_keeps_its_best_time_under_the_shared_key()
    {
        // A stock of two rules out that the hint button does nothing merely for want of hints.
        SaveData.HitHaveKey = 2;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, -1);
        Assert.Equal("Challenge", play.TextOf("stageText"));
        Assert.True(play.Active("hintButtonGuard"));

        // The guard keeps the hint button and its key from working in a Challenge.
        var (hx, hy) = play.Empties()[0];
        play.ClickCell(hx, hy);
        Host.Click("hintButton");
        Host.PressKey(Key.H);
        Assert.Equal(0, gm.panelNodeArray[hx][hy].number);
        Assert.Equal(2, SaveData.HitHaveKey);
        Assert.Equal(2, gm.hintCount);
        // The start grid is remembered to tell the next Challenge from this one.
        var first = play.Session.startPanel;
        Host.Clock.Advance(TimeSpan.FromSeconds(90));
        play.FillAllBut(play.Solution(), 0);

        Assert.Equal(1, SaveData.ChallengeClearCount);
        Assert.False(play.Active("Retry"));
        Assert.True(play.Active("StageSelect"));
        var next = Host.Get("NextStage");
        // Retry is not offered here, so NextStage moves to the middle of the row.
        Assert.Equal(next.Parent!.Size.X / 2, next.LocalPosition.X + (next.Size.X / 2), 3);
        Assert.InRange(SaveData.BestScoreLoad(-1), 90, 91);
        Assert.Equal("BestScoreSave-1", SaveData.BestScoreKey(-1));
        Assert.Equal(0, SaveData.StarSum);

        Host.Click("NextStage");
        gm = play.WaitForNewBoard(gm);
        Assert.NotEqual(first, play.Session.startPanel);
        Assert.False(gm.GameClear);
    }

    /// <summary>
    /// The video button is visible in a Challenge with an empty stock, but a click on it must open
    /// no dialog.
    /// </summary>
    [Fact]
    public void In_a_Challenge_the_guard_also_keeps_the_video_offer_from_selling_a_hint_that_cannot_be_used()
    {
        SaveData.HitHaveKey = 0;
        play.Start(StageSelectManager.Difficulty.Easy, -1);
        Assert.True(play.Active("videoButton"));
        Host.Click("videoButton");
        Assert.False(play.Active("hintAdMobDialog"));
        Assert.Equal(0, play.Video.ShownCount);
    }

    /// <summary>
    /// Walks the back key through open, resume and open again. In these tests Shown is 3 for the
    /// play scene, 2 for the stage list and 1 for the title.
    /// </summary>
    [Fact]
    public void The_back_key_opens_the_pause_dialog_and_closes_it_again_and_only_the_dialog_leaves()
    {
        play.Start(StageSelectManager.Difficulty.Hard, 1);
        Assert.Equal("Hard : 1", play.TextOf("stageText"));
        Host.PressKey(Key.Escape);
        Assert.True(play.Active("pauseDialog"));
        Assert.True(play.Active("pauseStageText"));
        Assert.False(play.Active("pauseTitleText"));

        // Resuming closes the dialog; the next back key opens it again instead of leaving.
        Host.Click("PauseResume");
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(play.Active("pauseDialog"));
        Host.PressKey(Key.Escape);
        Assert.True(play.Active("pauseDialog"));

        // On the pause dialog the back key resumes play, as its Resume button does.
        Host.PressKey(Key.Escape);
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(play.Active("pauseDialog"));
        // Still the play scene: neither of the two ways to resume has left the stage.
        Assert.Equal(3, play.Shown);

        Host.PressKey(Key.Escape);
        Host.Click("PauseLeave");
        Assert.True(Host.RunUntil(() => play.Shown == 2));
    }

    /// <summary>
    /// Puts each dialog in front by hand, so all three go through the same steps without the events
    /// that normally open them.
    /// </summary>
    [Theory]
    [InlineData("hintAdMobDialog")]
    [InlineData("reviewDialog")]
    [InlineData("rateDialog")]
    public void The_back_key_closes_the_dialog_in_front_before_it_pauses_and_keys_never_reach_the_board_behind_it(string dialog)
    {
        SaveData.HitHaveKey = 0;
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var (x, y) = play.Empties()[0];
        // A cell is selected before the dialog opens; without a selection the digit key could do
        // nothing and the check would prove nothing.
        play.ClickCell(x, y);
        Host.Get(dialog).SetActive(true);
        Host.RunFrames(1);

        Host.PressKey(Key.Five);
        Assert.Equal(0, gm.panelNodeArray[x][y].number);

        Host.PressKey(Key.Escape);
        Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(play.Active(dialog));
        // One press of the back key does one thing: it closes the dialog and does not open the
        // pause as well.
        Assert.False(play.Active("pauseDialog"));

        // With nothing in front the back key pauses, and only from the pause does it leave.
        Host.PressKey(Key.Escape);
        Assert.True(play.Active("pauseDialog"));
        Assert.Equal(3, play.Shown);
    }

    [Fact]
    public void Leaving_unsolved_through_the_stage_list_button_asks_for_the_leave_advert_and_still_leaves()
    {
        play.Start(StageSelectManager.Difficulty.Easy, 1);
        Host.Click("menuButton");
        // Emptied right before the click, so the message looked for below can only come from
        // leaving.
        GameLog.ClearRecent();
        Host.Click("PauseLeave");
        Assert.Contains(GameLog.Recent(), e => e.Message == "tooru");
        Assert.True(Host.RunUntil(() => play.Shown == 2));
    }

    /// <summary>
    /// Covers arrows, the digit row, Delete and the number pad.
    /// </summary>
    [Fact]
    public void Arrow_keys_move_the_selection_and_digit_keys_enter_digits()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        // With nothing selected the first arrow key picks the middle cell (4, 4) instead of
        // moving. Left and twice up then lead to (3, 2).
        Host.PressKey(Key.Down);
        Assert.Same(gm.panelNodeArray[4][4], gm.selectNode);
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Up);
        Host.PressKey(Key.Up);
        Assert.Same(gm.panelNodeArray[3][2], gm.selectNode);
        Assert.True(gm.panelNodeArray[3][2].selectImage!.gameObject.ActiveSelf);
        Assert.False(gm.panelNodeArray[4][4].selectImage!.gameObject.ActiveSelf);

        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        var d = play.Solution()[x][y];
        // Relies on the digit keys having consecutive values: for d = 4, Key.One + 3 is Key.Four.
        // The number pad keys below work the same way.
        Host.PressKey(Key.One + (d - 1));
        Assert.Equal(d, gm.panelNodeArray[x][y].number);
        Host.PressKey(Key.Delete);
        Assert.Equal(0, gm.panelNodeArray[x][y].number);
        Host.PressKey(Key.Kp1 + (d - 1));
        Assert.Equal(d, gm.panelNodeArray[x][y].number);
    }

    /// <summary>
    /// Solves the board without the pointer: from the last cell the test works out the arrows to
    /// the next open one and adds its digit.
    /// </summary>
    [Fact]
    public void A_player_with_keys_only_solves_the_stage_and_leaves_the_clear_dialog_by_the_focus_ring()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var solution = play.Solution();
        Host.PressKey(Key.Down);
        // Holds the selected cell as the test expects it, beginning in the middle, where the first
        // arrow key puts the selection.
        var (at, aty) = (4, 4);
        foreach (var (x, y) in play.Empties())
        {
            var keys = new List<Key>();
            // The distance gives the number of presses, so from column 4 to 7 it is Right three
            // times; in the same column none are added.
            keys.AddRange(Enumerable.Repeat(x > at ? Key.Right : Key.Left, Math.Abs(x - at)));
            keys.AddRange(Enumerable.Repeat(y > aty ? Key.Down : Key.Up, Math.Abs(y - aty)));
            keys.Add(Key.Zero + solution[x][y]);
            Host.PressKeys([.. keys]);
            (at, aty) = (x, y);
        }

        Assert.True(gm.GameClear);
        Assert.True(play.Active("stageClearDialog"));

        // The ring stays inside the dialog; Enter on Home leaves for the title.
        var seen = new HashSet<string>();
        // At most 12 tabs, so a ring that never reaches Home ends in a failed check instead of an
        // endless loop.
        for (var i = 0; i < 12 && Host.Runtime.FocusedControl?.gameObject.Name != "Home"; i++)
        {
            Host.PressKey(Key.Tab);
            Assert.True(Host.Runtime.FocusedControl!.gameObject.IsWithin(Host.Get("stageClearDialog")));
            seen.Add(Host.Runtime.FocusedControl.gameObject.Name);
        }

        Assert.Equal("Home", Host.Runtime.FocusedControl?.gameObject.Name);
        // The loop stops at Home, so Retry must come up before it in the ring.
        Assert.Contains("Retry", seen);
        Host.PressKey(Key.Enter);
        Assert.True(Host.RunUntil(() => play.Shown == 1));
    }

    /// <summary>
    /// A right-click on a cell selects it and switches the entry mode for one digit, in either
    /// direction. A right-click on a pad digit needs no switch at all.
    /// </summary>
    [Fact]
    public void A_right_click_on_a_cell_notes_the_next_digit_only_and_on_a_pad_digit_writes_it_as_a_note()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var empties = play.Empties();
        var (x, y) = empties[0];
        Host.RightClick($"Cell_{x}_{y}");
        Assert.Same(gm.panelNodeArray[x][y], gm.selectNode);
        Assert.True(gm.testMode);

        Host.PressKey(Key.Four);
        Assert.True(gm.panelNodeArray[x][y].HasNote(4));
        Assert.Equal(0, gm.panelNodeArray[x][y].number);
        Assert.False(gm.testMode);
        // The same key again now writes the digit, because the mode fell back after the note.
        Host.PressKey(Key.Four);
        Assert.Equal(4, gm.panelNodeArray[x][y].number);

        // From note mode the right-click gives one digit back to the board.
        var (x2, y2) = empties[1];
        // Note mode is switched on for good here, so the right-click has to suspend it for one
        // digit and the mode must return afterwards.
        Host.Click("testChengeButton");
        Host.RightClick($"Cell_{x2}_{y2}");
        Assert.False(gm.testMode);
        Host.Click("NumberButton_6");
        Assert.Equal(6, gm.panelNodeArray[x2][y2].number);
        Assert.True(gm.testMode);
        Host.Click("testChengeButton");

        // A right-click on a digit button notes that digit in the selected cell; note mode stays as it was.
        var (x3, y3) = empties[2];
        play.ClickCell(x3, y3);
        Host.RightClick("NumberButton_7");
        Host.RightClick("NumberButton_2");
        Assert.True(gm.panelNodeArray[x3][y3].HasNote(7) && gm.panelNodeArray[x3][y3].HasNote(2));
        Assert.Equal(0, gm.panelNodeArray[x3][y3].number);
        Assert.False(gm.testMode);
    }

    [Fact]
    public void Hover_marks_the_cell_and_the_button_under_the_pointer_and_the_wheel_over_board_and_pad_changes_nothing()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        var (x, y) = play.Empties()[0];
        var cell = Host.Get($"Cell_{x}_{y}");
        Host.Hover(cell.WorldRect.Center.X, cell.WorldRect.Center.Y);
        Host.RunFrames(1);
        Assert.True(gm.panelNodeArray[x][y].hoverImage!.ActiveSelf);
        // Exactly one cell in the whole board is marked, so no mark is left behind on another.
        Assert.Single(gm.panelNodeArray.SelectMany(c => c), c => c.hoverImage!.ActiveSelf);

        var pad = Host.Get("NumberButton_5");
        Host.Hover(pad.WorldRect.Center.X, pad.WorldRect.Center.Y);
        Host.RunFrames(1);
        Assert.False(gm.panelNodeArray[x][y].hoverImage!.ActiveSelf);
        var padImage = pad.GetComponent<Image>()!;
        Assert.Equal(pad.GetComponent<Button>()!.highlightedColor, padImage.StateTint);
        // A position outside the window takes the pointer off everything, and the button's tint
        // goes back to white.
        Host.Hover(-10, -10);
        Assert.Equal(Colors.White, padImage.StateTint);

        play.ClickCell(x, y);
        var before = Fingerprint(gm);
        foreach (var at in new[] { cell.WorldRect.Center, pad.WorldRect.Center })
        {
            // The wheel turns both ways and by different amounts, so a change one way could not be
            // undone by the other.
            Host.Wheel(3, at.X, at.Y);
            Host.Wheel(-5, at.X, at.Y);
        }

        Host.RunFrames(2);
        Assert.Equal(before, Fingerprint(gm));
        Assert.Same(gm.panelNodeArray[x][y], gm.selectNode);
        Assert.Equal(3, play.Shown);

        // Joins digit, note count and state of all cells with the rectangle of the board's
        // content, so a changed cell as well as a moved or resized board alters the text.
        static string Fingerprint(GameController g) =>
            string.Concat(g.panelNodeArray.SelectMany(c => c).Select(c => $"{c.number}{c.testActiveCount}{(int)c.panelState}")) + g.content!.WorldRect;
    }

    [Fact]
    public void Every_press_counts_also_several_of_one_key_between_two_frames()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        Host.PressKey(Key.Down);
        Assert.Same(gm.panelNodeArray[4][4], gm.selectNode);

        // Four presses lead from column 4 to 8. If only one counted per frame, the selection would
        // stop at column 5.
        Host.PressKeys(Key.Right, Key.Right, Key.Right, Key.Right);
        Assert.Same(gm.panelNodeArray[8][4], gm.selectNode);

        // In the order pressed: up twice, then left once.
        Host.PressKeys(Key.Up, Key.Up, Key.Left);
        Assert.Same(gm.panelNodeArray[7][2], gm.selectNode);
    }

    /// <summary>
    /// Puts a made-up board in as Easy stage 1 to check how the text is read: the pieces are rows
    /// from top to bottom, and the characters in a piece are the columns.
    /// </summary>
    [Fact]
    public void The_board_reads_the_start_grid_with_grey_givens_blocks_and_complete_buttons()
    {
        // A first piece starting with 5, a last piece ending with 9, nine 1s, and a bad character.
        play.Session.startPanel = string.Empty;
        var board = "512000000,000100000,000000100,100000000,001000000,000001000,000000010,010000000,00000x019";
        // Inserted at the front so that stage 1 finds it. The list is static, so the finally block
        // must take the board out again or later tests would play it.
        StageData.StageEasy.Insert(0, board);
        try
        {
            var gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
            Assert.Equal(5, gm.panelNodeArray[0][0].number);
            Assert.Equal(9, gm.panelNodeArray[8][8].number);
            Assert.Equal(PanelNode.GivenColor, gm.panelNodeArray[8][8].numberText!.color);
            Assert.Equal(0, gm.panelNodeArray[5][8].number);
            // The unreadable character leaves its cell empty and is logged with its row and
            // column: 'x' in row 8, column 5.
            Assert.Contains(GameLog.Recent(), e => e.Message == "x/8/5");
            // Blocks and the cells in them are numbered row by row. For x = 4, y = 7 the block is
            // 7 / 3 × 3 + 4 / 3 = 7 and the place in it 7 % 3 × 3 + 4 % 3 = 4.
            Assert.Equal((7, 4), (gm.panelNodeArray[4][7].groupID, gm.panelNodeArray[4][7].groupIndex));
            // The nine 1s are all givens, so the button is complete from the start without any
            // entry; the single 2 leaves its button open.
            Assert.True(gm.numberButtonArray[1]!.IsFull);
            Assert.True(gm.numberButtonArray[1]!.fullText!.ActiveInHierarchy);
            Assert.False(gm.numberButtonArray[2]!.IsFull);

            // A given cell takes no digit.
            play.ClickCell(0, 0);
            Host.Click("NumberButton_3");
            Assert.Equal(5, gm.panelNodeArray[0][0].number);
        }
        finally
        {
            StageData.StageEasy.RemoveAt(0);
        }
    }

    /// <summary>
    /// In debug mode the note button solves the board instead of switching to notes, and that
    /// counts as a normal clear of stage 4.
    /// </summary>
    [Fact]
    public void The_debug_switch_shows_its_controls_and_the_note_button_fills_the_board()
    {
        GameController.DebugMode = true;
        var gm = play.Start(StageSelectManager.Difficulty.Normal, 4);
        Assert.True(play.Active("debugParent"));
        Host.Click("testChengeButton");
        Assert.True(gm.GameClear);
        Assert.False(gm.testMode);
        Assert.Empty(gm.emptyNodeList);
        Assert.Equal(4, StageSelectManager.StageClear);
    }

    [Theory]
    [InlineData(0, "メモ", "クリア！", "ステージ選択にもどりますか？")]
    [InlineData(1, "Notes", "Clear!", "Back to the stage list?")]
    public void Texts_follow_the_saved_language(int language, string notes, string clear, string pause)
    {
        // Saved before the scene starts, so its texts are already in this language when it
        // appears.
        SavedSettings.SetInt(GameTexts.LanguageKey, language);
        play.Start(StageSelectManager.Difficulty.Easy, 1);
        Assert.Equal(notes, Host.Get("testChengeButton").GetComponentInChildren<Text>(true)!.text);
        // Neither dialog has been opened here; their texts are in place from the start.
        Assert.Equal(clear, play.TextOf("clearTitle"));
        Assert.Equal(pause, play.TextOf("pauseStageText"));
    }

    /// <summary>
    /// Only the hour part within a day is shown, so 25 hours read as 01:00:00, and a negative span
    /// reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(1, 2, 3, "01:02:03")]
    [InlineData(25, 0, 0, "01:00:00")]
    [InlineData(0, 0, -5, "00:00:00")]
    public void Time_texts_show_hours_minutes_seconds_without_days(int h, int m, int s, string expected) =>
        Assert.Equal(expected, GameController.TimeText(new TimeSpan(h, m, s)));

    /// <summary>
    /// The expected share follows the second weight, whose draw is reported as 2. The rows cover a
    /// mixed set adding up to 100, no weights at all, and that weight alone.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 30, 30, 30)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(0, 100, 0, 0, 100)]
    public void The_result_lottery_draws_AppLovin_by_its_weight(int u, int a, int c, int b, int percent)
    {
        // A fixed seed makes the draws repeat from run to run, so the check cannot fail by chance
        // now and then.
        GameRandom.InitState(5);
        var hits = Enumerable.Range(0, 4000).Count(_ => GameController.DrawResultVideo(u, a, c, b) == 2);
        // Of 4000 draws, 40 make one percent: 1200 hits give 30. Three points either way allow for
        // the spread of the draws.
        Assert.InRange(hits / 40.0, percent - 3, percent + 3);
    }
}
