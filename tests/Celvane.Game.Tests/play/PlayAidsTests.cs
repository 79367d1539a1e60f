/*
 * Drives the Sudoku play scene without a display and checks undo and redo, candidate notes, kept
 * boards, statistics and explanations. The tests start a stage through the play harness, act on it
 * by clicks, keys or the short op strings that Apply decodes, and then read the controller, the
 * texts or the stored settings. Fingerprint turns a board's bookkeeping into one string, so two
 * boards reached in different ways can be compared whole. Settings, save data and the log are
 * static, which is why the class belongs to a collection whose tests do not run side by side.
 * Grids are indexed column first, [x][y], while board strings and solver cell numbers run row by
 * row.
 */
using System.Globalization;
using System.Text;
using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>Undo and redo, candidate filling, explanations, resume and statistics, driven headless on the real play scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayAidsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the resume tests swap in another harness midway. Whoever replaces it
    /// must dispose the old one first, since Dispose reaches only the harness held at the end.
    /// </summary>
    private PlayHarness play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Looked up on every use, so after a harness is replaced the same expression reaches the new
    /// host and its clock.
    /// </summary>
    private HeadlessHost Host => play.Host;

    private GameController StartEasy1()
    {
        // Set before the start so that a replay has the same supply as the first run and tests can
        // count down from 9.
        SaveData.HitHaveKey = 9;
        return play.Start(StageSelectManager.Difficulty.Easy, 1);
    }

    // Ops: dN the solution's digit into empty cell N, wN a digit that repeats a given of its row, eN erase, nN.D note D,
    // hN a hint, a candidate filling, u undo, r redo. N counts the empty cells of the start grid in row order; N = *
    // is the first of them with two or more candidates, and D = * its lowest candidate, so that the stage's puzzle
    // decides which cell a note leaves with candidates still in it.
    [Theory]
    [InlineData("d0 d1 d2 u")]
    [InlineData("d0 w1 u u r")]
    [InlineData("w0 w1 e0 u")]
    [InlineData("n3.5 n3.7 d3 u u")]
    [InlineData("a d0 d1 u r")]
    [InlineData("a n*.* e* u u u")]
    [InlineData("d0 h1 u r d2")]
    [InlineData("w0 d0 u u u r")]
    [InlineData("d0 d1 u u d2 r")]
    [InlineData("w5 w6 w7 u r u u r")]
    public void Undo_and_redo_leave_every_counter_as_a_fresh_replay_of_the_remaining_steps(string ops)
    {
        var gm = StartEasy1();
        // Taken once from the start grid. The numbers in the ops keep pointing at the same cells
        // even after some of them are filled, and the replay below uses the same list.
        var empties = play.Empties();
        var solution = play.Solution();
        var list = ops.Split(' ');
        foreach (var op in list)
        {
            Apply(gm, op, empties, solution);
        }

        var afterUndo = Fingerprint(gm);

        // The steps still done, in order: what undo and redo left of the sequence.
        var done = new List<string>();
        // Models redo as a stack that a new step empties. For "d0 w1 u u r" both steps move here,
        // then d0 moves back, which leaves one step done and one undone. In "w0 d0 u u u r" the
        // third undo finds nothing done and is ignored, so the redo brings back w0 alone.
        var undone = new List<string>();
        foreach (var op in list)
        {
            if (op == "u" && done.Count > 0)
            {
                undone.Add(done[^1]);
                done.RemoveAt(done.Count - 1);
            }
            else if (op == "r" && undone.Count > 0)
            {
                done.Add(undone[^1]);
                undone.RemoveAt(undone.Count - 1);
            }
            else if (op is not ("u" or "r"))
            {
                done.Add(op);
                undone.Clear();
            }
        }

        Assert.Equal(done.Count, gm.history.UndoCount);
        Assert.Equal(undone.Count, gm.history.RedoCount);
        // Without this the kept board of the first run would be offered for resuming, and the
        // replay would not begin on an untouched stage.
        StageResume.Drop(StageResume.KeyOf(0, 1, StageSelectManager.Difficulty.Easy));
        var fresh = StartEasy1();
        foreach (var op in done)
        {
            Apply(fresh, op, empties, solution);
        }

        Assert.Equal(Fingerprint(fresh), afterUndo);
    }

    /// <summary>
    /// A hint spent stays spent: the supply falls from 9 to 8 and the use count rises to 1, and
    /// both stay there through undo and redo while only the digit goes and comes back.
    /// </summary>
    [Fact]
    public void Undo_takes_a_hint_back_without_refunding_it_and_redo_puts_it_back_for_free()
    {
        var gm = StartEasy1();
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("hintButton");
        Assert.Equal(8, SaveData.HitHaveKey);
        Assert.Equal(play.Solution()[x][y], gm.numberArray[x][y]);

        Host.Click("Undo");
        Assert.Equal(0, gm.numberArray[x][y]);
        Assert.Equal((8, 8, 1), (SaveData.HitHaveKey, gm.hintCount, gm.hintUseCount));

        Host.Click("Redo");
        Assert.Equal(play.Solution()[x][y], gm.numberArray[x][y]);
        Assert.Equal((8, 8, 1), (SaveData.HitHaveKey, gm.hintCount, gm.hintUseCount));

        // The hint counts in the statistics once, though the stage is not cleared.
        Assert.Equal(1, PlayStatistics.Row(StatsKind.Easy).Hints);
    }

    [Fact]
    public void Keys_undo_and_redo_and_only_a_redo_can_clear_the_stage()
    {
        var gm = StartEasy1();
        var solution = play.Solution();
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("NumberButton_" + solution[x][y]);

        Host.PressWith(Key.Z, Key.LeftControl);
        Assert.Equal(0, gm.numberArray[x][y]);
        Host.PressWith(Key.Y, Key.RightControl);
        Assert.Equal(solution[x][y], gm.numberArray[x][y]);
        Host.PressWith(Key.Z, Key.LeftControl);
        // The undo just before has emptied the cell again, so the digit found afterwards can only
        // come from Ctrl+Shift+Z acting as a redo.
        Host.PressWith(Key.Z, Key.LeftControl, Key.LeftShift);
        Assert.Equal(solution[x][y], gm.numberArray[x][y]);

        // Every cell but the last is filled; the last digit is entered, which clears, so the step is made by hand as a redo.
        play.FillAllBut(solution);
        // With all other cells filled, the first empty cell is the last one left.
        var (lx, ly) = play.Empties()[0];
        // The cell number is row-major, so column 4 of row 3 gives 31. Pushing the step and taking
        // it straight back moves it to the redo side without touching the grid, which is why the
        // stage is still not cleared until Redo enters the digit.
        gm.history.Push([new CellChange((ly * 9) + lx, 0, solution[lx][ly], 0, 0)]);
        Assert.True(gm.history.TakeUndo() is not null);
        Assert.False(gm.GameClear);
        gm.Redo();
        Assert.True(gm.GameClear);
        Assert.True(play.Active("stageClearDialog"));

        // A cleared stage takes no undo.
        gm.Undo();
        Assert.Equal(solution[lx][ly], gm.numberArray[lx][ly]);
    }

    [Fact]
    public void Candidate_filling_equals_a_fresh_computation_and_entries_strike_their_digit_from_the_units()
    {
        var gm = StartEasy1();
        var solution = play.Solution();
        Host.PressKey(Key.A);
        AssertNotesAreCandidates(gm);
        // The filling touches many cells but is a single history step, so one undo can remove it
        // whole.
        Assert.Equal(1, gm.history.UndoCount);

        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("NumberButton_" + solution[x][y]);
        // The entry must have struck its digit from the notes of its row, column and block, or
        // those cells would still show a candidate that the rules now forbid.
        AssertNotesAreCandidates(gm);

        // One undo takes the entry and its strikes back together, a second the whole filling.
        Host.Click("Undo");
        AssertNotesAreCandidates(gm);
        Host.Click("Undo");
        Assert.All(play.Empties(), c => Assert.Equal(0, GameController.NotesOf(gm.panelNodeArray[c.X][c.Y])));
    }

    /// <summary>
    /// Recomputes the notes from the digits on the board instead of trusting what was stored. Digit
    /// d is bit d - 1, so candidates 2 and 5 give 2 + 16 = 18, and a filled cell must carry no
    /// notes at all.
    /// </summary>
    private static void AssertNotesAreCandidates(GameController gm)
    {
        for (var x = 0; x < 9; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                var expected = 0;
                if (gm.numberArray[x][y] == 0)
                {
                    for (var d = 1; d <= 9; d++)
                    {
                        if (CelvaneProgram.IsOkeru(gm.numberArray, x, y, d))
                        {
                            expected |= 1 << (d - 1);
                        }
                    }
                }

                Assert.Equal(expected, GameController.NotesOf(gm.panelNodeArray[x][y]));
            }
        }
    }

    /// <summary>
    /// The first two leave for another scene inside the same running game. The last two build a new
    /// harness from stored text, so nothing held in the old scene can help the resume.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "menu", "back key", "quit", "kill" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_stage_left_unfinished_resumes_with_its_board_notes_history_and_time(string way)
    {
        // Held by the test itself so that the stored text can be read at any moment, also after
        // the game has quit.
        var storage = new MemorySettingsStorage();
        play.Dispose();
        play = new PlayHarness(storage: storage);
        var gm = StartEasy1();
        var empties = play.Empties();
        var solution = play.Solution();
        Apply(gm, "d0", empties, solution);
        Apply(gm, "w1", empties, solution);
        Apply(gm, "n2.4", empties, solution);
        // The time passes before the last step, not after it, so the text stored with that step
        // already contains the forty seconds. The kill case has nothing later to rely on.
        Host.Clock.Advance(TimeSpan.FromSeconds(40));
        Apply(gm, "d3", empties, solution);
        var before = Fingerprint(gm);
        // Captured before any way out runs, so it holds only what the steps themselves wrote.
        var snapshot = storage.Content;
        switch (way)
        {
            case "menu":
                Host.Click("menuButton");
                Host.Click("PauseLeave");
                Assert.True(Host.RunUntil(() => play.Shown == 2));
                break;
            case "back key":
                Host.PressKey(Key.Escape);
                Host.Click("PauseLeave");
                Assert.True(Host.RunUntil(() => play.Shown == 2));
                break;
            case "quit":
                Host.Runtime.Quit();
                // Content is read after Quit, so whatever quitting stores is carried into the new
                // harness.
                Reopen(storage.Content);
                break;
            default:
                // Killed right after its last step: only what that step flushed is there.
                Reopen(snapshot);
                break;
        }

        Host.Clock.Advance(TimeSpan.FromMinutes(10));
        gm = StartEasy1();
        Assert.True(play.Active("ResumeDialog"));
        // While the dialog is open the board behind it is not yet the kept one; only the Resume
        // button brings that back.
        Assert.NotEqual(before, Fingerprint(gm));
        Host.Click("GameCanvas/ResumeDialog/Frame/Resume");
        Assert.True(Host.RunUntil(() => !play.Active("ResumeDialog")));
        Assert.Equal(before, Fingerprint(gm));
        // The four steps are d0, w1, n2.4 and d3. Switching note mode on and off around the note
        // adds no step of its own.
        Assert.Equal(4, gm.history.UndoCount);

        // The ten minutes away do not count; the forty seconds played do.
        Assert.InRange(TimeSpan.ParseExact(play.TextOf("nowTimeText"), "hh\\:mm\\:ss", CultureInfo.InvariantCulture).TotalSeconds, 40, 42);
        // The history must work after a resume and not just have the right count: the newest step,
        // d3, is taken back and its cell is empty again.
        Host.Click("Undo");
        Assert.Equal(0, gm.numberArray[empties[3].X][empties[3].Y]);
    }

    /// <summary>
    /// The key is built from the day, the stage number and the difficulty. Starting day 3 in
    /// between must neither offer the board of day 2 nor drop it, which the second start of day 2
    /// proves.
    /// </summary>
    [Fact]
    public void A_daily_puzzle_is_kept_under_its_day_and_not_offered_for_another_day()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Daily, 1, dayNo: 2);
        Apply(gm, "d0", play.Empties(), play.Solution());
        Assert.True(StageResume.Has(StageResume.KeyOf(2, 1, StageSelectManager.Difficulty.Daily)));
        SceneChanger.SceneChangeStart(2);
        Assert.True(Host.RunUntil(() => play.Shown == 2));

        play.Start(StageSelectManager.Difficulty.Daily, 2, dayNo: 3);
        Assert.False(play.Active("ResumeDialog"));
        SceneChanger.SceneChangeStart(2);
        Assert.True(Host.RunUntil(() => play.Shown == 2));
        gm = play.Start(StageSelectManager.Difficulty.Daily, 1, dayNo: 2);
        Assert.True(play.Active("ResumeDialog"));
        Host.Click("GameCanvas/ResumeDialog/Frame/Resume");
        Assert.Equal(1, gm.history.UndoCount);
    }

    /// <summary>
    /// The new storage begins with the given text alone, as a newly launched program would find it.
    /// </summary>
    private void Reopen(string? content)
    {
        play.Dispose();
        play = new PlayHarness(storage: new MemorySettingsStorage(content));
    }

    [Fact]
    public void Restart_drops_the_kept_board_and_a_damaged_one_is_dropped_with_a_log_line()
    {
        var gm = StartEasy1();
        Apply(gm, "d0", play.Empties(), play.Solution());
        // These seconds pass after the only step, so the 00:01:15 shown later means the kept time
        // was taken when the stage was replaced and not just at that step.
        Host.Clock.Advance(TimeSpan.FromSeconds(75));
        var key = StageResume.KeyOf(0, 1, StageSelectManager.Difficulty.Easy);
        Assert.True(StageResume.Has(key));
        gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        // The back key must not open the pause dialog over the resume question, nor answer that
        // question.
        Host.PressKey(Key.Escape);
        Assert.False(play.Active("pauseDialog"));
        Assert.True(play.Active("ResumeDialog"));
        Assert.Equal("00:01:15", play.TextOf("nowTimeText"));
        Host.Click("GameCanvas/ResumeDialog/Frame/Restart");
        Assert.True(Host.RunUntil(() => !play.Active("ResumeDialog")));
        Assert.Equal("00:00:00", play.TextOf("nowTimeText"));
        Assert.False(StageResume.Has(key));
        Assert.Equal(0, gm.history.UndoCount);
        // The empty cells must be exactly those without a given, so no entry of the dropped board
        // is left.
        Assert.Equal(play.Empties().Count, 81 - gm.panelNodeArray.SelectMany(c => c).Count(c => c.defaultNumber != 0));

        // A kept board with a given changed is damaged.
        Apply(gm, "d0", play.Empties(), play.Solution());
        // The stage is left before its text is edited, so no running stage can store its board
        // over the damaged text.
        SceneChanger.SceneChangeStart(2);
        Assert.True(Host.RunUntil(() => play.Shown == 2));
        var text = SavedSettings.GetString(key);
        var parts = text.Split('/');
        // Finds the first given by skipping zeros in the start grid without its commas; a grid
        // beginning 002 gives position 2. The same position in the next part holds that cell's
        // current digit.
        var given = parts[1].Replace(",", string.Empty, StringComparison.Ordinal).AsSpan().IndexOfAnyExcept('0');
        // A 9 becomes 1 and any other digit becomes 9, so the cell is sure to differ from its
        // given.
        parts[2] = parts[2][..given] + (parts[2][given] == '9' ? "1" : "9") + parts[2][(given + 1)..];
        SavedSettings.SetString(key, string.Join('/', parts));
        var log = new MemoryLogSink();
        GameLog.AddSink(log);
        try
        {
            gm = play.Start(StageSelectManager.Difficulty.Easy, 1);
        }
        finally
        {
            // The log is static, so a sink left in place would go on collecting lines from later
            // tests.
            GameLog.RemoveSink(log);
        }

        Assert.False(play.Active("ResumeDialog"));
        Assert.False(StageResume.Has(key));
        Assert.Contains(log.Entries, e => e.Message.Contains(key + " is damaged", StringComparison.Ordinal));
        Assert.Equal(0, gm.history.UndoCount);
    }

    [Fact]
    public void A_Challenge_left_unfinished_is_offered_from_the_title_and_resumes_its_start_grid()
    {
        var gm = play.Start(StageSelectManager.Difficulty.Easy, TitleManager.ChallengeStageNum);
        // Remembered because a Challenge has no fixed puzzle: the resume must bring back this
        // start grid and not draw a new one.
        var start = play.Session.startPanel;
        Apply(gm, "d0", play.Empties(), play.Solution());
        var before = Fingerprint(gm);

        // Leaves the stage for the title, built where the harness keeps its stand-in, and presses the Challenge button.
        void LeaveAndPressChallenge()
        {
            SceneChanger.SceneChangeStart(2);
            Assert.True(Host.RunUntil(() => play.Shown == 2));
            TitleManager.Build(SceneManager.GetActiveScene());
            Host.RunFrames(2);
            Host.Click("Canvas/FreeStart");
        }

        // The Challenge button offers the kept one.
        LeaveAndPressChallenge();
        Assert.True(play.Active("Canvas/ResumeDialog"));
        Host.Click("Canvas/ResumeDialog/Frame/Resume");
        gm = play.WaitForNewBoard(gm);
        Assert.Equal(start, play.Session.startPanel);
        // The question was already answered on the title, so the play scene must not ask it a
        // second time.
        Assert.False(play.Active("GameCanvas/ResumeDialog"));
        Assert.Equal(before, Fingerprint(gm));
        Assert.Equal("Challenge", play.TextOf("stageText"));

        // Leaving again and choosing a restart drops it for a new puzzle.
        LeaveAndPressChallenge();
        Host.Click("Canvas/ResumeDialog/Frame/Restart");
        gm = play.WaitForNewBoard(gm);
        Assert.False(StageResume.Has(StageResume.ChallengeKey));
        Assert.Equal(0, gm.history.UndoCount);
    }

    [Fact]
    public void The_title_statistics_screen_shows_the_rows_and_the_back_key_closes_it()
    {
        PlayStatistics.RecordStart(StatsKind.Normal);
        PlayStatistics.RecordClear(StatsKind.Normal, 125);
        PlayStatistics.RecordHints(StatsKind.Normal, 3);
        PlayStatistics.RecordStart(StatsKind.Normal);
        TitleManager.Build(SceneManager.GetActiveScene());
        Host.RunFrames(2);
        Host.Click("Canvas/Statistics");
        Assert.True(play.Active("Canvas/StatisticsScreen"));
        // Two starts, one clear and three hints were recorded. With a single clear of 125 seconds,
        // best and average are both 00:02:05.
        string[] expected = ["2", "1", "00:02:05", "00:02:05", "3"];
        var heads = new[] { PlayAidTexts.Played, PlayAidTexts.Cleared, PlayAidTexts.Best, PlayAidTexts.Average, PlayAidTexts.Hints };
        for (var c = 0; c < 5; c++)
        {
            Assert.Equal(expected[c], play.TextOf("Canvas/StatisticsScreen/RowNormal/" + heads[c]));
        }

        // A row without clears shows a dash and not a time of zero.
        Assert.Equal("-", play.TextOf("Canvas/StatisticsScreen/RowGod/" + PlayAidTexts.Best));
        Host.PressKey(Key.Escape);
        Assert.False(play.Active("Canvas/StatisticsScreen"));
        // The back key is used up by closing the screen; it must not also bring up the dialog for
        // ending the game.
        Assert.False(play.Active("Canvas/AppEndDialog"));
    }

    /// <summary>
    /// Three kinds of bad text: nothing at all, too few parts, and a readable grid followed by a
    /// part that is no board. Parse answers null for them and does not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1/garbage")]
    [InlineData("2/952600140,308007000,401295600,010003276,000109000,836700010,003584701,000300409,047001385/x/0/0/0/0/|")]
    public void Damaged_kept_texts_are_refused(string text) => Assert.Null(StageResume.Parse(text));

    [Fact]
    public void A_cleared_stage_keeps_nothing_and_counts_in_the_statistics()
    {
        var gm = StartEasy1();
        var solution = play.Solution();
        Host.Clock.Advance(TimeSpan.FromSeconds(90));
        play.FillAllBut(solution, 0);
        Assert.True(gm.GameClear);
        Assert.False(StageResume.Has(StageResume.KeyOf(0, 1, StageSelectManager.Difficulty.Easy)));

        Host.Click("Retry");
        gm = play.WaitForNewBoard(gm);
        Assert.False(play.Active("ResumeDialog"));
        // The second run takes 30 seconds after a first of 90, so the best is 30 and the average
        // (90 + 30) / 2 = 60. The clock starts anew with the retry.
        Host.Clock.Advance(TimeSpan.FromSeconds(30));
        var (x, y) = play.Empties()[0];
        play.ClickCell(x, y);
        Host.Click("hintButton");
        play.FillAllBut(play.Solution(), 0);
        var row = PlayStatistics.Row(StatsKind.Easy);
        Assert.Equal(new StatsRow(2, 2, 30, 60, 1), row);
        // A difficulty never played has null for its times, which keeps "no clear yet" apart from
        // zero seconds.
        Assert.Equal(new StatsRow(0, 0, null, null, 0), PlayStatistics.Row(StatsKind.Hard));
    }

    [Fact]
    public void Statistics_count_older_clears_from_the_progress_keys_once()
    {
        SavedSettings.SetInt("StageClearHard", 4);
        SavedSettings.SetInt("BestScoreSaveHard2", 100);
        SavedSettings.SetInt("BestScoreSaveHard3", 50);
        SaveData.ChallengeClearCount = 3;
        SavedSettings.SetInt("BestScoreSave-1", 70);

        // Stages 2 and 3 in their best times, stage 4 as the highest cleared without one.
        Assert.Equal(new StatsRow(3, 3, 50, 75, 0), PlayStatistics.Row(StatsKind.Hard));
        Assert.Equal(new StatsRow(3, 3, 70, 70, 0), PlayStatistics.Row(StatsKind.Challenge));
        // The older times 100 and 50 plus this 20 make 170 over three timed clears, an average of
        // 56 with the fraction cut off. The clear without a time counts as a clear but not in the
        // average. No start was recorded, yet the played count rises to 4 with the clears.
        PlayStatistics.RecordClear(StatsKind.Hard, 20);
        PlayStatistics.RecordHints(StatsKind.Hard, 2);
        // Written after the older clears were taken over, so it must have no effect. If the keys
        // were read again, the best would become 10 and the counts 5.
        SavedSettings.SetInt("BestScoreSaveHard1", 10);
        Assert.Equal(new StatsRow(4, 4, 20, 56, 2), PlayStatistics.Row(StatsKind.Hard));
    }

    [Fact]
    public void Daily_streaks_come_from_the_solved_flags()
    {
        var today = new DateTime(2026, 12, 24);
        var n = DailyChallengeManager.DayIndex(today);
        // The flag of a day stands one place after its day index, so today is at n + 1. The extra
        // length leaves room for the later date asked about at the end.
        var flags = new StringBuilder(new string('0', n + 10));
        foreach (var back in new[] { 1, 2, 3, 10, 11, 12, 13, 14 })
        {
            flags[n - back + 1] = '1';
        }

        SavedSettings.SetString(DailyChallengeManager.ClearStringKey, flags.ToString());
        // Days 1 to 3 back form the current streak and days 10 to 14 the longest. Today is still
        // unsolved, which does not break the streak; solving it makes 4.
        Assert.Equal((3, 5), PlayStatistics.DailyStreaks(today));
        flags[n + 1] = '1';
        SavedSettings.SetString(DailyChallengeManager.ClearStringKey, flags.ToString());
        Assert.Equal((4, 5), PlayStatistics.DailyStreaks(today));
        // Three days on, the day before is unsolved too, so the current streak is 0 while the
        // longest stays 5.
        Assert.Equal((0, 5), PlayStatistics.DailyStreaks(today.AddDays(3)));
    }

    // Boards on the simplest solving paths of shipped stages at the point where a technique of each tier is the simplest
    // one that makes progress; a new simpler technique in the solver may move a board to an easier tier.
    public static TheoryData<StageTier, string> TierFixtures => new()
    {
        { StageTier.Easy, "952600140,308007000,401295600,010003276,000109000,836700010,003584701,000300409,047001385" },
        { StageTier.Normal, "509672004,006409007,074801090,152763948,893145762,647928531,400296170,900007400,700004009" },
        { StageTier.Hard, "900010002,030952104,021006009,200001893,080209001,179000006,018697005,592843617,060125908" },
        { StageTier.Master, "600354271,752198643,143627895,405001936,306049518,800563724,530902067,260005389,907036052" },
        { StageTier.Legend, "302005000,009301200,540020000,634952718,008060900,005810460,003500671,050206384,000130529" },
        { StageTier.God, "900082400,408700020,302000008,790051286,625800000,180206500,547928163,209000800,830504792" },
    };

    [Theory]
    [MemberData(nameof(TierFixtures))]
    public void Explain_names_the_simplest_technique_of_each_tier_and_changes_nothing(StageTier tier, string board)
    {
        var grid = Grid(board);
        // Copies every column, because copying the outer array alone would share the columns, and
        // a change made by Explain would then show in both and go unnoticed.
        var copy = grid.Select(c => c.ToArray()).ToArray();
        var english = HintExplainer.Explain(grid, grid, japanese: false);
        var first = new LogicSolver().Solve(board).Steps[0];
        Assert.Equal(first.Technique, english.Technique);
        Assert.Equal(tier, TechniqueInfo.TierOf(english.Technique!.Value));
        Assert.StartsWith("Look at ", english.Text, StringComparison.Ordinal);
        // The first letter is left out, so the name is found whether or not the sentence writes it
        // with a capital.
        Assert.Contains(TechniqueInfo.DisplayName(first.Technique)[1..], english.Text, StringComparison.Ordinal);
        // One step may change a cell several times, for instance by striking two candidates, so
        // cells are reduced to distinct ones and sorted before comparing.
        Assert.Equal(first.Changes.Select(c => c.Cell).Distinct().Order(), english.KeyCells.Order());
        Assert.Contains("に注目：" + HintExplainer.Name(first.Technique, true), HintExplainer.Explain(grid, grid, japanese: true).Text, StringComparison.Ordinal);
        Assert.Equal(copy, grid);
    }

    [Fact]
    public void Explain_on_the_start_grid_names_the_first_step_lights_it_and_spends_nothing()
    {
        // The sentences expected below are English, so the language is set before the stage
        // starts.
        SavedSettings.SetInt(GameTexts.LanguageKey, 1);
        var gm = StartEasy1();
        var first = new LogicSolver().Solve(play.Session.startPanel).Steps[0];
        // The first step of this stage has to place a digit; if it only struck candidates, First
        // would throw here.
        var placed = first.Changes.First(c => c.Placed);
        // Turns the row-major cell number into column and row: 31 gives column 4, row 3.
        var (px, py) = (placed.Cell % 9, placed.Cell / 9);
        Host.PressKey(Key.E);
        Assert.True(play.Active("explainPanel"));
        Assert.Contains(TechniqueInfo.DisplayName(first.Technique)[1..], play.TextOf("explainText"), StringComparison.Ordinal);

        // The placement itself shows on the last rung, lit as the step's target; nothing is filled until it is applied.
        Host.PressKey(Key.E);
        Host.PressKey(Key.E);
        Assert.Contains(placed.Digit.ToString(CultureInfo.InvariantCulture), play.TextOf("explainText"), StringComparison.Ordinal);
        Assert.Equal(PanelState.explainTarget, gm.panelNodeArray[px][py].panelState);
        Assert.Equal(0, gm.numberArray[px][py]);
        Assert.Equal((9, 0, 0), (gm.hintCount, gm.hintUseCount, gm.history.UndoCount));

        // A wrong digit is named instead, with its cell.
        var empties = play.Empties();
        // Entering a digit also closes the explanation, which no longer fits the changed board.
        Apply(gm, "w0", empties, play.Solution());
        Assert.False(play.Active("explainPanel"));
        Host.Click("Explain");
        var (x, y) = empties[0];
        // The array indexes start at 0 and the text counts from 1, with y as the row and x as the
        // column.
        Assert.Equal($"The {gm.numberArray[x][y]} in row {y + 1}, column {x + 1} does not match the solution.", play.TextOf("explainText"));
        Assert.Null(gm.lastExplanation!.Technique);
        Assert.Equal(PanelState.numberKaburi, gm.panelNodeArray[x][y].panelState);
    }

    /// <summary>
    /// Each piece of the text is a row, while the grid is indexed by column first, so the indexes
    /// swap: in "952600140,..." the 5 lands in grid[1][0].
    /// </summary>
    private static int[][] Grid(string board)
    {
        var grid = new int[9][];
        for (var x = 0; x < 9; x++)
        {
            grid[x] = new int[9];
        }

        var pieces = board.Split(',');
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                grid[x][y] = pieces[y][x] - '0';
            }
        }

        return grid;
    }

    /// <summary>
    /// Undo, redo and candidate filling need no cell and return early, without running a frame. A
    /// fingerprint taken straight after them therefore reads what they themselves left behind.
    /// </summary>
    private void Apply(GameController gm, string op, List<(int X, int Y)> empties, int[][] solution)
    {
        switch (op[0])
        {
            case 'u':
                gm.Undo();
                return;
            case 'r':
                gm.Redo();
                return;
            case 'a':
                gm.AutoNotesInput();
                return;
        }

        // "n3.5" splits into cell 3 and digit 5, and "d0" into the cell alone.
        var arg = op[1..].Split('.');
        var (x, y) = arg[0] == "*" ? empties.First(e => StartCandidates(gm, e.X, e.Y).Count >= 2) : empties[int.Parse(arg[0], CultureInfo.InvariantCulture)];
        // The input methods take no cell and act on the selected one, so selection must come
        // first.
        gm.SelectNode(gm.panelNodeArray[x][y]);
        switch (op[0])
        {
            case 'd':
                gm.InputNumber(solution[x][y]);
                break;
            case 'w':
                // Takes the first given of the row from the left, so the entry is sure to clash. A
                // row without givens would make First throw.
                var wrong = Enumerable.Range(0, 9).Select(i => gm.panelNodeArray[i][y].defaultNumber).First(d => d != 0 && d != solution[x][y]);
                gm.InputNumber(wrong);
                break;
            case 'e':
                gm.DeleteInput();
                break;
            case 'n':
                gm.TestModeChengeInput();
                gm.TestNumberInput(arg[1] == "*" ? StartCandidates(gm, x, y)[0] : int.Parse(arg[1], CultureInfo.InvariantCulture));
                // Leaves note mode again, so the next op enters a digit and not a note.
                gm.TestModeChengeInput();
                break;
            case 'h':
                gm.HintInput();
                break;
        }

        Host.RunFrames(1);
    }

    /// <summary>The digits no given of its row, column or block holds, lowest first.</summary>
    private static List<int> StartCandidates(GameController gm, int x, int y) =>
        [.. Enumerable.Range(1, 9).Where(d => !Enumerable.Range(0, 9).Any(i =>
            gm.panelNodeArray[x][i].defaultNumber == d || gm.panelNodeArray[i][y].defaultNumber == d
            || gm.panelNodeArray[(x / 3 * 3) + (i / 3)][(y / 3 * 3) + (i % 3)].defaultNumber == d))];

    // Everything the board's bookkeeping holds that does not depend on which cell is selected.
    private static string Fingerprint(GameController gm)
    {
        // The clock, the hint supply and the history counts are left out, so tests that care about
        // them check them separately.
        var sb = new StringBuilder();
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                var c = gm.panelNodeArray[x][y];
                // Writes the digit from three places that must agree: the grid, the cell and its
                // group. A cell holding 5 begins with 555, and an undo that forgot one of them
                // would show up as 550 or the like.
                sb.Append(CultureInfo.InvariantCulture, $"{gm.numberArray[x][y]}{c.number}{gm.numberGroup[c.groupID][c.groupIndex]}:{GameController.NotesOf(c)}:{c.testActiveCount}");
                sb.Append(c.panelState == PanelState.numberKaburi ? 'K' : '.').Append(c.numberText!.text).Append(' ');
            }
        }

        sb.Append('|').AppendJoin(',', gm.kaburiNumberArray.Skip(1));
        // Sorted, because the order in these lists may depend on the order of the steps, and only
        // membership has to match.
        sb.Append('|').AppendJoin(',', gm.emptyNodeList.Select(c => (c.width * 9) + c.height).Order());
        for (var d = 0; d <= 9; d++)
        {
            sb.Append('|').AppendJoin(',', gm.numberGroupNode[d].Select(c => (c.width * 9) + c.height).Order());
        }

        // Index 0 belongs to no digit and is skipped; the rest records for which digits the button
        // shows its full mark.
        sb.Append('|').AppendJoin(',', gm.numberButtonArray.Skip(1).Select(b => b!.fullText!.ActiveSelf ? 1 : 0));
        sb.Append('|').Append(gm.GameClear);
        return sb.ToString();
    }
}
