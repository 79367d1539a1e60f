/*
 * Tests technique practice from the judging of moves up to the screen. The first tests build a
 * PracticeCheck from a shipped position and hand Judge lists of LogicChange, where true marks a
 * placed digit and false a struck candidate. Another takes the progress through its saved text.
 * The last ones click and type through FlowHost, using the manager's own check to know the right
 * moves. The constructor saves language 1 after the boot and before the practice screen opens, so
 * the labels are English.
 */
using System.Globalization;
using Celvane.Engine;
using Celvane.Sudoku.Logic;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>Technique practice: the check of a player's step, the progress kept in the saved settings, and the screen's road.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PracticeTests : IDisposable
{
    private readonly FlowHost flow = new();

    public PracticeTests()
    {
        flow.Boot();
        SavedSettings.SetInt(GameTexts.LanguageKey, 1);
    }

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// For gives null and a reason when a position cannot be checked, so a bad shipped position
    /// fails the test with that reason.
    /// </summary>
    private static PracticeCheck First(Technique technique) =>
        PracticeCheck.For(PracticeSet.Shipped[technique][0], out var error) ?? throw new InvalidOperationException(error);

    /// <summary>
    /// Copies the changes into a new list, so that reversing it leaves the check's own step as it
    /// was.
    /// </summary>
    private static List<LogicChange> StepOf(PracticeCheck check) => [.. check.Step.Changes];

    [Theory]
    [InlineData(Technique.HiddenSingle)]
    [InlineData(Technique.NakedSingle)]
    [InlineData(Technique.DirectPointing)]
    [InlineData(Technique.Pointing)]
    [InlineData(Technique.NakedPair)]
    [InlineData(Technique.XWing)]
    [InlineData(Technique.XYWing)]
    [InlineData(Technique.XChain)]
    public void The_rater_step_is_right_in_any_order_and_part_of_it_is_on_track(Technique technique)
    {
        var check = First(technique);
        var step = StepOf(check);
        Assert.Equal(PracticeVerdict.Waiting, check.Judge([]).Verdict);
        step.Reverse();
        Assert.Equal(PracticeVerdict.Done, check.Judge(step).Verdict);
        if (step.Count > 1)
        {
            // Without its last change the step lacks exactly one, hence Remaining 1. A step of a
            // single change has no such part and skips this.
            var part = check.Judge(step[..^1]);
            Assert.Equal((PracticeVerdict.OnTrack, 1), (part.Verdict, part.Remaining));
        }
    }

    [Fact]
    public void A_wrong_digit_and_a_right_digit_that_is_not_the_step_are_told_apart()
    {
        var check = First(Technique.HiddenSingle);
        var placed = check.Step.Changes.Single(c => c.Placed);
        // Takes the next digit, with 9 going round to 1: 4 gives 5, and (9 % 9) + 1 gives 1. It
        // therefore never equals the placed digit.
        var wrong = new LogicChange(placed.Cell, (placed.Digit % 9) + 1, true);
        var judged = check.Judge([wrong]);
        Assert.Equal((PracticeVerdict.WrongDigit, wrong), (judged.Verdict, judged.Move));

        // A cell's answer that no hidden single gives yet.
        var other = Enumerable.Range(0, 81).Where(c => check.Before[c] == 0).Select(c => new LogicChange(c, check.Answer(c), true))
            .First(m => !check.Instances.Any(i => i.Contains(m)));
        // The digit is the cell's answer but belongs to no instance of the technique, so it is not
        // called wrong. The next line shows that a right move before it does not hide it.
        Assert.Equal(PracticeVerdict.OtherDigit, check.Judge([other]).Verdict);
        Assert.Equal(PracticeVerdict.OtherDigit, check.Judge([placed, other]).Verdict);
    }

    [Fact]
    public void Striking_the_answer_or_a_candidate_the_step_does_not_remove_is_named_after_the_right_strikes()
    {
        var check = First(Technique.Pointing);
        var step = StepOf(check);
        var cell = step[0].Cell;
        var answer = new LogicChange(cell, check.Answer(cell), false);
        // The right strike comes first, so the judgement has to name the second change and not
        // simply the first in the list.
        var judged = check.Judge([step[0], answer]);
        Assert.Equal((PracticeVerdict.StruckAnswer, answer), (judged.Verdict, judged.Move));

        var elsewhere = Enumerable.Range(0, 81).SelectMany(c => Enumerable.Range(1, 9).Select(d => new LogicChange(c, d, false)))
            .First(m => (check.Before.Candidates(m.Cell) & (1 << (m.Digit - 1))) != 0 && m.Digit != check.Answer(m.Cell) && !check.Instances.Any(i => i.Contains(m)));
        // The strike is of an open candidate that is neither the answer nor part of an instance.
        // Candidates keeps digit d in bit d - 1, so 5 is tested with 1 << 4 = 16. Even with the
        // whole step after it the verdict is not Done.
        Assert.Equal(PracticeVerdict.OtherStrike, check.Judge([elsewhere, .. step]).Verdict);
    }

    [Fact]
    public void Another_instance_of_the_technique_is_right_too_but_two_at_once_are_not()
    {
        // Needs a position where the technique applies in two places or more.
        var check = PracticeSet.Shipped[Technique.Pointing].Select(p => PracticeCheck.For(p, out _)!).First(c => c.Instances.Count >= 2);
        var second = check.Instances[1].ToList();
        Assert.Equal(PracticeVerdict.Done, check.Judge(second).Verdict);
        // Two instances can share a strike, so the move is one the first instance lacks; a shared
        // one would not prove a mix.
        var other = second.First(m => !check.Instances[0].Contains(m));
        var judged = check.Judge([.. check.Step.Changes.Take(1), other]);
        Assert.Equal((PracticeVerdict.TwoSteps, other), (judged.Verdict, judged.Move));
    }

    [Fact]
    public void A_position_whose_technique_is_not_the_simplest_step_or_that_is_malformed_has_no_check()
    {
        var pointing = PracticeSet.Shipped[Technique.Pointing][0];
        // The board stays the same and only the technique's label changes, so the refusal comes
        // from comparing that label with the simplest step.
        Assert.Null(PracticeCheck.For(pointing with { Technique = Technique.XWing }, out var error));
        Assert.Equal("the simplest next step is Pointing, not XWing", error);

        var empty = Enumerable.Range(0, 81).First(c => pointing.Digit(c) == 0);
        // 0x1FF sets all nine candidate bits, so the cell's answer is struck along with the rest.
        var struckAnswer = pointing with { Struck = [.. pointing.Struck, (empty, 0x1FF)] };
        Assert.Null(PracticeCheck.For(struckAnswer, out error));
        Assert.StartsWith("malformed", error, StringComparison.Ordinal);
        Assert.Equal(pointing.Format(), PracticePosition.Parse(pointing.Format(), out _)!.Format());
    }

    [Fact]
    public void Progress_round_trips_through_the_saved_settings_and_a_damaged_entry_loses_nothing_else()
    {
        SavedSettings.SetInt("SoundSave", 3);
        // Entries read as name:solved/seen. Four are bad: an unknown name, 7 solved of 3 seen, a
        // letter for a number, and a name with no score. The empty entry between two semicolons is
        // passed over without a log line.
        SavedSettings.SetString(PracticeProgress.Key, "XWing:2/5;Nonsense:1/1;Pointing:7/3;Swordfish:x/1;NakedPair:1/4;;HiddenPair");
        var log = new MemoryLogSink();
        GameLog.AddSink(log);
        try
        {
            var loaded = PracticeProgress.Load();
            Assert.Equal(new Dictionary<Technique, PracticeScore> { [Technique.XWing] = new(2, 5), [Technique.NakedPair] = new(1, 4) }, loaded);
            Assert.Equal(4, log.Entries.Count(l => l.Message.Contains("progress entry that does not read", StringComparison.Ordinal)));
        }
        finally
        {
            GameLog.RemoveSink(log);
        }

        // The damaged 7/3 counts as no score at all, so the first sight of Pointing gives 0 of 1.
        Assert.Equal(new PracticeScore(0, 1), PracticeProgress.Seen(Technique.Pointing));
        Assert.Equal(new PracticeScore(1, 1), PracticeProgress.Solved(Technique.Pointing));
        Assert.Equal(new PracticeScore(1, 1), PracticeProgress.Solved(Technique.Pointing)); // never more solved than seen
        // Writing the progress drops the bad entries, and the order is no longer the one in which
        // the text was read.
        Assert.Equal("Pointing:1/1;NakedPair:1/4;XWing:2/5", SavedSettings.GetString(PracticeProgress.Key));
        Assert.Equal(3, SavedSettings.GetInt("SoundSave"));
        // Reloading makes the scores below come from what was stored, not from values still in
        // memory.
        flow.Host.Settings.Reload();
        Assert.Equal(new PracticeScore(2, 5), PracticeProgress.Of(Technique.XWing));
        Assert.Equal(new PracticeScore(1, 1), PracticeProgress.Of(Technique.Pointing));
    }

    [Fact]
    public void A_pointing_pair_is_practised_from_the_title_with_a_wrong_strike_undone_and_the_next_position_counted()
    {
        flow.Click("Practice");
        flow.Settle(CelvaneScenes.Practice);
        Assert.True(flow.Active("PracticeList"));
        flow.Click("PracticeTier_Hard");
        Assert.Equal("not tried yet", flow.TextOf("Canvas/PracticeList/practiceItems/PracticeItem_Pointing/itemScore"));
        flow.Click("PracticeItem_Pointing");
        Assert.True(flow.Active("PracticeIntro"));
        Assert.Equal("Pointing", flow.TextOf("practiceIntroTitle"));
        Assert.Equal(TechniqueTexts.Idea(Technique.Pointing, false), flow.TextOf("practiceIntroIdea"));
        flow.Click("PracticeStart");
        Assert.True(flow.Active("PracticePosition"));

        var manager = flow.Component<PracticeManager>(nameof(PracticeManager));
        var check = manager.Check!;
        Assert.Same(PracticeSet.Shipped[Technique.Pointing][0], check.Position);
        // In note mode a digit strikes a candidate instead of being placed, which is why typing
        // the answer below counts as striking it.
        Assert.True(manager.noteMode);
        var step = check.Step.Changes;

        // A strike of the answer is said so and undone with Ctrl+Z; then the step's strikes by keys and by the pad.
        var first = step[0];
        Cell(first.Cell);
        flow.Host.Type(check.Answer(first.Cell).ToString(CultureInfo.InvariantCulture));
        Assert.StartsWith($"{check.Answer(first.Cell)} is the answer in {PracticeTexts.Cell(first.Cell)}", flow.TextOf("practiceMessage"), StringComparison.Ordinal);
        flow.Host.PressWith(Key.Z, Key.LeftControl);
        // The wrong strike must be gone from the moves, or the step that follows could not be
        // judged Done.
        Assert.Empty(manager.Moves);
        for (var i = 0; i < step.Count; i++)
        {
            Cell(step[i].Cell);
            if (i % 2 == 0)
            {
                flow.Host.Type(step[i].Digit.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                flow.Click("PracticeDigit_" + step[i].Digit.ToString(CultureInfo.InvariantCulture));
            }

            Assert.False(CandidateShown(step[i]));
        }

        Assert.Equal(PracticeVerdict.Done, manager.Judgement.Verdict);
        Assert.Equal("Right! That is the Pointing's step. On to the next position when you like.", flow.TextOf("practiceMessage"));
        Assert.Equal(new PracticeScore(1, 1), PracticeProgress.Of(Technique.Pointing));

        flow.Click("PracticeNext");
        Assert.Same(PracticeSet.Shipped[Technique.Pointing][1], manager.Check!.Position);
        Assert.Equal("Position 2 of " + PracticeSet.Shipped[Technique.Pointing].Count.ToString(CultureInfo.InvariantCulture), flow.TextOf("practicePosition"));
        Assert.Equal(PracticeVerdict.Waiting, manager.Judgement.Verdict);

        // Escape goes back one level at a time: from the position to the list here, and from the
        // list to the title below.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Assert.True(flow.Active("PracticeList"));
        // The first position was solved and the second only seen, hence 1 of 2.
        Assert.Equal("1 / 2 solved", flow.TextOf("Canvas/PracticeList/practiceItems/PracticeItem_Pointing/itemScore"));
        flow.Host.PressKey(Key.Escape);
        flow.Settle(CelvaneScenes.Title);
    }

    [Fact]
    public void A_placement_technique_starts_in_digit_mode_and_a_wrong_digit_is_said_kindly()
    {
        flow.Change(CelvaneScenes.Practice);
        flow.Click("PracticeTier_Easy");
        flow.Click("PracticeItem_HiddenSingle");
        flow.Click("PracticeStart");
        var manager = flow.Component<PracticeManager>(nameof(PracticeManager));
        Assert.False(manager.noteMode);
        var placed = manager.Check!.Step.Changes.Single();
        Cell(placed.Cell);
        var wrong = Enumerable.Range(1, 9).First(d => d != placed.Digit);
        flow.Click("PracticeDigit_" + wrong.ToString(CultureInfo.InvariantCulture));
        Assert.Equal($"{wrong} does not belong in {PracticeTexts.Cell(placed.Cell)}. Undo it and have another look.", flow.TextOf("practiceMessage"));
        // Undo takes the wrong digit back, so the right one is judged on its own.
        flow.Click("PracticeUndo");
        flow.Click("PracticeDigit_" + placed.Digit.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(PracticeVerdict.Done, manager.Judgement.Verdict);
        Assert.Equal(placed.Digit.ToString(CultureInfo.InvariantCulture), flow.TextOf(CellPath(placed.Cell) + "/digit"));
    }

    /// <summary>
    /// Cells are numbered row by row, while the object's name puts the column first: cell 12 is
    /// PracticeCell_3_1.
    /// </summary>
    private static string CellPath(int cell) => $"Canvas/PracticePosition/practiceBoard/content/PracticeCell_{cell % 9}_{cell / 9}";

    private void Cell(int cell) => flow.Click(CellPath(cell));

    private bool CandidateShown(LogicChange c) => flow.Active(CellPath(c.Cell) + "/cand" + c.Digit.ToString(CultureInfo.InvariantCulture));
}
