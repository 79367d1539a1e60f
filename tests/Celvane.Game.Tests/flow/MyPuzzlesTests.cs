/*
 * Drives the My puzzles screen through FlowHost with the real play scene, from adding a puzzle to
 * clearing it. The constructor boots, saves language 1 and only then opens the screen, so the
 * messages come out in English. A puzzle that passes the first checks is rated off the frame, so
 * the tests wait with UntilPuzzleChecked before they read the outcome. Clipboard, saved settings
 * and sent requests belong to the one host that a test owns.
 */
using Celvane.Engine;
using Celvane.Sudoku.Logic;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>The My puzzles screen: a puzzle from the clipboard or typed on the grid, the check's messages, the list, and play.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MyPuzzlesTests : IDisposable
{
    // A well-known puzzle with one solution (30 givens).
    private const string Puzzle = "530070000600195000098000060800060003400803001700020006060000280000419005000080079";

    private readonly FlowHost flow = new(realPlay: true);

    public MyPuzzlesTests()
    {
        flow.Boot();
        SavedSettings.SetInt(GameTexts.LanguageKey, 1);
        flow.Click("MyPuzzles");
        flow.Settle(CelvaneScenes.MyPuzzles);
    }

    public void Dispose() => flow.Dispose();

    private HeadlessHost Host => flow.Host;

    /// <summary>
    /// The same 81 cells in four forms: one line with 0 for empty, one line with dots, nine lines,
    /// and nine CRLF lines with dots and bars, whose first row reads 53. | .7. | ...
    /// </summary>
    public static TheoryData<string> Forms() =>
    [
        Puzzle,
        Puzzle.Replace('0', '.'),
        string.Join("\n", Enumerable.Range(0, 9).Select(r => Puzzle.Substring(r * 9, 9))),
        string.Join("\r\n", Enumerable.Range(0, 9).Select(r => Puzzle.Substring(r * 9, 9).Replace('0', '.')).Select(r => $"{r[..3]} | {r[3..6]} | {r[6..]}")),
    ];

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_pasted_puzzle_in_each_common_form_joins_the_list_with_its_tier_and_hardest_technique(string text)
    {
        Host.Services.Clipboard = text;
        flow.Click("PasteButton");
        flow.UntilPuzzleChecked();
        // The technique's name is rated afresh here, so the expected text follows the solver,
        // while the tier and the 30 givens are fixed.
        Assert.Equal("Added as number 1: Easy · hardest: " + TechniqueTexts.Name(new LogicSolver().Rate(OwnPuzzle.Panel(Puzzle)).Hardest, false) + " · 30 givens",
            flow.TextOf("myPuzzleMessage"));
        Assert.True(flow.Active("MyPuzzleItem_1"));
        // Whichever form was pasted, the list and the stored text must hold the plain 81 digits
        // with 0 for empty.
        Assert.Equal(Puzzle, Assert.Single(MyPuzzleList.Load()).Board);
        Assert.StartsWith(Puzzle + "/0/", SavedSettings.GetString(MyPuzzleList.Key), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("53007000x600195000098000060800060003400803001700020006060000280000419005000080079", "'x' at line 1, column 9 is not part of a puzzle")]
    [InlineData("534678912672195300000000000000000000000000000000000000000000000000000000000000000", "Only 16 givens: a puzzle with one solution needs at least 17.")]
    [InlineData("534678912672195348000000000000000000000000000000000000000000000000000000000000000", "This puzzle has more than one solution.")]
    [InlineData("", "The clipboard holds no text.")]
    public void A_bad_paste_says_what_is_wrong_and_the_list_keeps_what_it_had(string text, string message)
    {
        // A good puzzle goes in first, by the keyboard, so that the bad paste has a list it could
        // harm.
        Host.Services.Clipboard = Puzzle;
        Host.PressWith(Key.V, Key.LeftControl);
        flow.UntilPuzzleChecked();
        Assert.Single(MyPuzzleList.Load());

        Host.Services.Clipboard = text;
        flow.Click("PasteButton");
        flow.UntilPuzzleChecked();
        Assert.StartsWith(message, flow.TextOf("myPuzzleMessage"), StringComparison.Ordinal);
        Assert.Equal(Puzzle, Assert.Single(MyPuzzleList.Load()).Board);

        // A duplicate is answered within the click, so there is no wait before the message is
        // read.
        Host.Services.Clipboard = Puzzle;
        flow.Click("PasteButton");
        Assert.Equal("This puzzle is already number 1 of the list.", flow.TextOf("myPuzzleMessage"));
    }

    [Fact]
    public void A_slow_rating_runs_off_the_frame_with_a_checking_message_and_leaving_the_screen_drops_it()
    {
        // The rater held at its boundary, as a puzzle of nested chains holds the real one for a second.
        using var release = new ManualResetEventSlim();
        // Counts the ratings let past the gate. The rater raises it off the frame's thread, hence
        // the Interlocked and Volatile access.
        var rated = 0;
        var manager = flow.Component<MyPuzzlesManager>(nameof(MyPuzzlesManager));
        manager.rater = panel =>
        {
            // The time limit keeps a failed test from holding the rater's thread for good.
            release.Wait(TimeSpan.FromSeconds(20));
            Interlocked.Increment(ref rated);
            return new LogicSolver().Rate(panel);
        };
        Host.Services.Clipboard = Puzzle;
        flow.Click("PasteButton");
        var frame = Time.frameCount;
        // These frames pass while the rater is blocked, which could not happen if the rating ran
        // on the frame itself.
        Host.RunFrames(30);
        Assert.Equal(frame + 30, Time.frameCount);
        Assert.True(manager.Checking);
        Assert.Equal("Checking the puzzle…", flow.TextOf("myPuzzleMessage"));

        // The screen takes input meanwhile: the typing grid opens and closes.
        flow.Click("TypeButton");
        Assert.True(flow.Active("MyPuzzleEntry"));
        flow.Click("EntryCancel");
        Assert.False(flow.Active("MyPuzzleEntry"));
        Assert.Empty(MyPuzzleList.Load());

        release.Set();
        flow.UntilPuzzleChecked();
        Assert.StartsWith("Added as number 1: Easy", flow.TextOf("myPuzzleMessage"), StringComparison.Ordinal);
        Assert.True(flow.Active("MyPuzzleItem_1"));

        // A check still rating when the player leaves never reaches the list.
        release.Reset();
        // Tells when the rater has really been entered; leaving the screen earlier would not test
        // a check caught in the middle of its rating.
        using var entered = new ManualResetEventSlim();
        manager.rater = panel =>
        {
            entered.Set();
            release.Wait(TimeSpan.FromSeconds(20));
            Interlocked.Increment(ref rated);
            return new LogicSolver().Rate(panel);
        };
        // The puzzle with rows and columns swapped: index 1 takes Puzzle[9]. It still has one
        // solution but is a different board, so it is rated instead of being turned away as a
        // duplicate.
        Host.Services.Clipboard = string.Concat(Enumerable.Range(0, 81).Select(i => Puzzle[((i % 9) * 9) + (i / 9)]));
        flow.Click("PasteButton");
        flow.UntilWorkDone(() => entered.IsSet);
        Assert.True(manager.Checking);
        flow.Click("BackButton");
        flow.Settle(CelvaneScenes.Title);
        release.Set();
        // Two means the first rating plus this one, so the abandoned rater has been let go before
        // the list is read.
        flow.UntilWorkDone(() => Volatile.Read(ref rated) == 2);
        Host.RunFrames(5);
        Assert.Equal(Puzzle, Assert.Single(MyPuzzleList.Load()).Board);
    }

    [Fact]
    public void A_puzzle_typed_on_the_empty_grid_is_checked_and_added_and_a_damaged_entry_is_left_out()
    {
        // The damaged entry is stored before the puzzle is added, so adding has to read past it.
        SavedSettings.SetString(MyPuzzleList.Key, "garbage/9/Nothing/2");
        var log = new MemoryLogSink();
        GameLog.AddSink(log);
        flow.Click("TypeButton");
        Assert.True(flow.Active("MyPuzzleEntry"));
        flow.Click("EntryCell_0_0");
        // Typing moves on one cell per character, zeros included. Forty characters from the first
        // cell fill cells 0 to 39, and cell 40 is column 4, row 4, where the typing goes on below.
        Host.Type(Puzzle[..40]);
        flow.Click("CheckButton");
        // The first 40 characters hold 15 givens, under the 17 needed, so the refusal comes
        // without a rating and the grid stays open for more typing.
        Assert.Equal(OwnPuzzleTexts.TooFewGivens(Puzzle[..40].Count(c => c != '0')), flow.TextOf("myPuzzleMessage"));
        Assert.True(flow.Active("MyPuzzleEntry"));

        flow.Click("EntryCell_4_4");
        Host.Type(Puzzle[40..]);
        flow.Click("CheckButton");
        flow.UntilPuzzleChecked();
        Assert.False(flow.Active("MyPuzzleEntry"));
        Assert.Equal(Puzzle, Assert.Single(MyPuzzleList.Load()).Board);
        GameLog.RemoveSink(log);
        Assert.Contains(log.Entries, e => e.Message.Contains("an entry that does not read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_puzzle_of_the_list_plays_like_a_stage_with_hints_from_the_stock_resume_and_its_own_statistics()
    {
        Host.Services.Clipboard = Puzzle;
        flow.Click("PasteButton");
        flow.UntilPuzzleChecked();
        // A known stock makes the hint's cost visible: 3 before it, 2 after.
        SaveData.HitHaveKey = 3;
        var starsBefore = SaveData.StarSum;
        flow.Click("MyPuzzleItem_1");
        flow.Settle(CelvaneScenes.Play);
        var gm = Host.Get(GameController.ObjectName).GetComponent<GameController>()!;
        Assert.Equal("My puzzle 1", flow.TextOf("stageText"));
        Assert.Equal(MyPuzzleList.StartPanel(Puzzle), flow.Session.startPanel);
        Assert.Equal(1, PlayStatistics.Row(StatsKind.Mine).Played);

        // A hint from the stock, the explanation, and the start grid copied back.
        var (x, y) = Enumerable.Range(0, 81).Select(c => (c % 9, c / 9)).First(c => gm.numberArray[c.Item1][c.Item2] == 0);
        // The cell is the first empty one in reading order, here column 2 of row 0; numberArray
        // takes the column first.
        Host.Click($"Cell_{x}_{y}");
        Host.Click("hintButton");
        Assert.Equal(2, SaveData.HitHaveKey);
        Assert.Equal(1, PlayStatistics.Row(StatsKind.Mine).Hints);
        Host.PressKey(Key.E);
        Assert.Equal(1, gm.explainRung);
        Host.PressWith(Key.C, Key.LeftControl);
        Assert.Equal(Puzzle, Host.Services.Clipboard);
        Assert.DoesNotContain(Host.Http.Sent, r => r.Url.Contains("insertCommonHistory", StringComparison.Ordinal));

        // Leaving keeps the board; coming back from the list offers it again.
        gm.StageSelect();
        flow.Settle(CelvaneScenes.MyPuzzles);
        flow.Click("MyPuzzleItem_1");
        flow.Settle(CelvaneScenes.Play);
        Assert.True(flow.Active("ResumeDialog"));
        flow.Click("Resume");
        Assert.True(Host.RunUntil(() => !flow.Active("ResumeDialog")));
        // The play scene was loaded again, so the controller is looked up anew instead of using
        // the one from the earlier visit.
        gm = Host.Get(GameController.ObjectName).GetComponent<GameController>()!;
        // Only the hint had filled this cell, so a digit here proves that the kept board came back
        // and not the start grid.
        Assert.NotEqual(0, gm.numberArray[x][y]);

        // The clear keeps no stage progress and sends no records.
        var sent = Host.Http.Sent.Count;
        var solution = OwnPuzzle.Panel(Puzzle);
        // The solution panel starts as the bare givens and is overwritten with the solved grid
        // that the callback receives.
        CelvaneProgram.ThinkStart(OwnPuzzle.Panel(Puzzle), (p, _) => CelvaneProgram.CopyArray(p, solution));
        for (var c = 0; c < 81; c++)
        {
            // Givens and digits restored by the resume are left alone; only empty cells get input.
            if (gm.numberArray[c % 9][c / 9] == 0)
            {
                Host.Click($"Cell_{c % 9}_{c / 9}");
                gm.InputNumber(solution[c % 9][c / 9]);
            }
        }

        Assert.True(gm.GameClear);
        Assert.Equal(starsBefore, SaveData.StarSum);
        Assert.Equal(1, PlayStatistics.Row(StatsKind.Mine).Cleared);
        // Skipping the requests counted before the cells were filled leaves only those that
        // playing on and clearing the board sent.
        Assert.DoesNotContain(Host.Http.Sent.Skip(sent), r => r.Url.Contains("/history/", StringComparison.Ordinal) || r.Url.Contains("ranking", StringComparison.OrdinalIgnoreCase) || r.Url.Contains("updateInt01", StringComparison.Ordinal));
    }
}
