/*
 * Checks the explained hints at three levels: what HintExplainer returns for a position, how it
 * words it, and how the play scene shows the rungs and applies the step. Boards holds positions
 * whose first solver step is the wanted technique, while PathStep replays a solving path up to a
 * later step that rests on earlier eliminations. Both lead to LadderHolds, which compares the
 * rungs with the solver's step and passes drawn links to LinksHold or BranchesHold. Cells are
 * numbered 0 to 80 row by row, and a candidate mask keeps digit d in bit d - 1.
 */
using System.Numerics;
using Celvane.Engine;
using Celvane.Sudoku.Logic;

/// <summary>The explanation ladder: where to look, why, and the result, on a board of each technique family.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ExplainLadderTests : IDisposable
{
    // Boards (digits only, piece i screen row i) on which the named technique is the solver's first step.
    private static readonly Dictionary<Technique, string> Boards = new()
    {
        { Technique.FullHouse, "058370642,123640800,764890031,380004210,200008403,405000068,542000006,837056004,000407000" },
        { Technique.HiddenSingle, "000300642,100600800,004090030,080004210,200008000,005000060,542000000,837050004,000000000" },
        { Technique.NakedSingle, "320006007,000009100,005000000,000500010,000004906,081062043,073000201,000200074,240000000" },
        { Technique.DirectPointing, "008300642,103640800,004890030,380004210,200008400,405000068,542000006,837056004,000400000" },
        { Technique.Pointing, "008300642,103640800,004890031,380004210,200008400,405000068,542000006,837056004,000400000" },
        { Technique.Claiming, "913476020,400215937,257389000,631900750,795600041,824157693,572800309,000590070,009702080" },
        { Technique.NakedPair, "932006157,756321080,000579362,007030005,524010630,300065270,273690500,089150020,105000090" },
        { Technique.HiddenPair, "806730200,090060030,300108006,600071080,000006507,000004163,002017000,050083000,060000010" },
        { Technique.NakedTriple, "080340761,473816592,106207000,000780000,008060000,030102000,020071386,367528009,800630275" },
        { Technique.HiddenTriple, "000040005,580106400,004007260,700080100,050000900,040710000,819070000,275001004,463008700" },
        { Technique.XWing, "900210800,510086200,820037100,758341962,631792485,492060713,169073520,280659301,305120690" },
        { Technique.Swordfish, "195768243,724100685,863040971,586300410,349810006,217654839,670400098,938070004,450980000" },
        { Technique.XYWing, "540070861,081000347,367418529,725136984,030004712,814927635,150702493,470091256,090040178" },
        { Technique.XYZWing, "615000008,973080120,428000500,700062805,200008600,800700290,380007051,102300080,597814362" },
        { Technique.UniqueRectangle1, "540070861,081000347,367418529,725036904,030004702,814927635,150702493,470091256,090040178" },
        { Technique.Skyscraper, "682090075,700820090,090007802,869702540,507948206,200060987,058079020,970200008,020083709" },
        { Technique.TwoStringKite, "080704030,004830010,953162478,417986523,628543197,395271864,842617359,030420780,000308040" },
        { Technique.WWing, "470060081,160008450,853941627,095406018,048010060,621803740,914287536,587634192,236100874" },
        { Technique.XChain, "200417698,169258743,080639125,008004009,900300071,000000002,070000004,302846007,000073206" },
        { Technique.XYChain, "082490600,046100900,095600040,854976213,679213854,231584796,420059060,510062409,968341527" },
        { Technique.AlternatingInferenceChain, "000809500,801000640,050004008,004378256,238050704,567400800,020000980,000083000,080200005" },
        { Technique.BivalueUniversalGrave, "281704030,764830010,953162478,417986523,628543197,395271864,842617359,030420780,070308040" },
        { Technique.CellForcingChain, "080704030,004830010,953162478,417986523,628543197,395271864,842617359,030420080,000308040" },
        { Technique.DynamicForcingChain, "000104035,500009400,040200010,300082000,062501378,000306000,800003050,095007003,034000006" },
        { Technique.UniqueRectangle2, "071230968,390068050,068009030,130920680,625817349,089603010,946571823,050386194,813492576" },
        { Technique.UniqueRectangle3, "832047000,796203804,541896237,915462378,674380020,283079400,429600783,158734002,367928145" },
        { Technique.UniqueRectangle4, "830010542,015480397,000053816,001324689,492678153,368195274,080061405,000830901,120549708" },
        { Technique.UniqueRectangle6, "302645700,875921364,640837025,020503846,063284057,584706230,258479613,006358402,430162500" },
        { Technique.HiddenRectangle, "010235078,528796143,007841250,671958432,000127080,285364791,152489367,700013820,803072014" },
        { Technique.UniqueLoop1, "746928005,921354768,385001429,407895602,008030594,500046087,100500843,074083951,853419276" },
        { Technique.UniqueLoop2, "302645780,875921364,640837025,020503846,063284057,584706230,258479613,006358402,430162508" },
        { Technique.UniqueLoop4, "250700100,460301700,107002000,006175004,910030057,574829613,640518070,701243000,005967401" },
        { Technique.AlmostLockedSetXZ, "712040000,893712546,654398271,030904000,080003092,906000000,109400005,000039710,300001000" },
        { Technique.FinnedFish, "800703020,432010700,670402300,200007140,700200905,004000872,046020587,920805000,080600290" },
        { Technique.SashimiFish, "090060374,460700050,000004006,306040002,049612530,002009460,900050603,600000000,008406010" },
        { Technique.AlignedPairExclusion, "300007006,080005010,002090005,030001002,200049600,400003197,700902501,000010000,020500000" },
    };

    // Families no board of digits alone asks for in our puzzles: the step is explained where the solving path of the
    // technique fixtures takes it, on the candidates the path left there, as a position drawn from a path is.
    private static readonly Technique[] Paths =
    [
        Technique.UniqueRectangle5, Technique.UniqueLoop3, Technique.AlmostLockedSetChain, Technique.ForcingChain, Technique.CellForcingChain,
        Technique.RegionForcingChain, Technique.DynamicForcingChain, Technique.NestedForcingChain,
        Technique.NakedQuad, Technique.Jellyfish, Technique.HiddenQuad, Technique.TurbotFish, Technique.EmptyRectangle, Technique.FinnedFish, Technique.SashimiFish, Technique.SimpleColouring,
        Technique.BivalueUniversalGrave,
    ];

    // Families the explanation draws as a chain of alternating links.
    private static readonly Technique[] Chains =
        [Technique.XYWing, Technique.Skyscraper, Technique.TwoStringKite, Technique.WWing, Technique.XChain, Technique.XYChain, Technique.AlternatingInferenceChain];

    // Forcing chains: branches of links from an assumption; the dynamic ones on the board as the singles left it.
    private static readonly Technique[] Forcings =
        [Technique.ForcingChain, Technique.CellForcingChain, Technique.RegionForcingChain, Technique.DynamicForcingChain, Technique.NestedForcingChain];

    private readonly PlayHarness play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// One case per entry of Boards, so a new board is tested as soon as it is added there.
    /// </summary>
    public static TheoryData<Technique> Families() => [.. Boards.Keys];

    [Theory]
    [MemberData(nameof(Families))]
    public void Three_rungs_name_the_technique_light_its_pattern_and_targets_and_explain_the_solvers_step(Technique technique)
    {
        var board = Boards[technique];
        var grid = Grid(board);
        var solverStep = new LogicSolver().Solve(board).Steps[0];
        // Guards the test's own data: if the solver starts to prefer another technique on this
        // board, the failure shows here and not as a puzzling mismatch in the rungs.
        Assert.Equal(technique, solverStep.Technique);
        foreach (var japanese in new[] { false, true })
        {
            LadderHolds(HintExplainer.Explain(grid, grid, japanese), solverStep, japanese);
        }
    }

    public static TheoryData<Technique> PathFamilies() => [.. Paths];

    [Theory]
    [MemberData(nameof(PathFamilies))]
    public void A_step_deep_in_a_solving_path_is_explained_on_the_candidates_the_path_left(Technique technique)
    {
        // The replayed grid is handed on together with its step. Rebuilding it from digits would
        // bring back candidates that earlier steps had struck out, and the step might no longer
        // hold.
        var (step, board) = PathStep(TechniqueFixtures.Needs[technique], s => s.Technique == technique);
        foreach (var japanese in new[] { false, true })
        {
            LadderHolds(HintExplainer.Explain(step, board, japanese), step, japanese);
        }
    }

    // The first step of the puzzle's solving path that <paramref name="wanted"/> picks, and the board it was taken on.
    private static (LogicStep Step, CandidateGrid Board) PathStep(string puzzle, Func<LogicStep, bool> wanted)
    {
        var solution = new LogicSolver().Solve(puzzle);
        // FindIndex gives -1 when no step matches; the assertion below turns that into a readable
        // message before the value is used as an index.
        var at = solution.Steps.ToList().FindIndex(s => wanted(s));
        Assert.True(at >= 0, "the path takes no such step");
        var board = new CandidateGrid();
        Assert.True(board.Load(puzzle));
        // Take(at) stops just short of the wanted step: for at = 5 it replays steps 0 to 4, which
        // leaves the board as the solver saw it when it took step 5.
        foreach (var change in solution.Steps.Take(at).SelectMany(s => s.Changes))
        {
            if (change.Placed)
            {
                // A step counts digits from 1, while Place counts from 0 and Eliminate takes a bit
                // mask: digit 4 becomes 3 for Place and 1 << 3 = 8 for Eliminate.
                board.Place(change.Cell, change.Digit - 1);
            }
            else
            {
                board.Eliminate(change.Cell, 1 << (change.Digit - 1));
            }
        }

        return (solution.Steps[at], board);
    }

    // The three rungs of an explanation of the solver's step.
    private static void LadderHolds(Explanation e, LogicStep solverStep, bool japanese)
    {
        var technique = solverStep.Technique;
        Assert.Equal(technique, e.Technique);
        Assert.Equal(solverStep.Changes, e.Step!.Changes);
        Assert.Equal(3, e.Rungs.Count);
        // A cell that loses two digits appears in two changes, hence Distinct. Sorting here and at
        // the comparisons leaves a rung free to list its targets in another order.
        var targets = solverStep.Changes.Select(c => c.Cell).Distinct().Order().ToArray();

        // Rung 1: where to look, with the name; nothing of the answer lit yet.
        var name = TechniqueTexts.Name(technique, japanese);
        // The English name is searched without its first letter, because a sentence may write it
        // in lower case, as in "Look at block 7: a pointing pair."
        Assert.Contains(japanese ? name : name[1..], e.Rungs[0].Text, StringComparison.Ordinal);
        Assert.NotEmpty(e.Rungs[0].Look);
        Assert.Empty(e.Rungs[0].Targets);

        // Rung 2: the pattern in one colour, the targets in another, and the reasoning.
        Assert.Equal(targets, e.Rungs[1].Targets.Order());
        Assert.NotEqual(e.Rungs[0].Text, e.Rungs[1].Text);
        Assert.NotEmpty(e.Rungs[1].Pattern);
        // The second rung has to argue from this board, so the technique's general idea text may
        // not be pasted into it.
        Assert.DoesNotContain(TechniqueTexts.Idea(technique, japanese), e.Rungs[1].Text, StringComparison.Ordinal);
        // Kana and kanji lie above 0x3000. The Japanese text needs at least one such character and
        // the English text may hold none, which catches a sentence left in the wrong language.
        Assert.Equal(japanese, e.Rungs[1].Text.Any(c => c > 0x3000));

        if (Chains.Contains(technique))
        {
            LinksHold(e.Rungs[1].Links, e.Candidates);
        }

        if (technique == Technique.SimpleColouring)
        {
            // The colouring's links: each a strong link of the digit, joining two places of it in a unit that has no other.
            Assert.NotEmpty(e.Rungs[1].Links);
            // Both halves must hold: the link stays on one digit, and some unit shared by its ends
            // has exactly two places for that digit in the mask.
            Assert.All(e.Rungs[1].Links, l => Assert.True(l.Strong && l.FromDigit == l.ToDigit
                && Units(l.FromCell).Intersect(Units(l.ToCell)).Any(u => UnitCells(u).Count(c => (e.Candidates[c] & (1 << (l.FromDigit - 1))) != 0) == 2)));
        }

        if (Forcings.Contains(technique))
        {
            // The dynamic flag relaxes the test of strong links, whose two-place condition need
            // not be visible on the board given here.
            BranchesHold(e.Rungs[1], e.Candidates, dynamic: technique is Technique.DynamicForcingChain or Technique.NestedForcingChain);
            // The drawing stays the same while the player climbs from the reasoning to the result.
            Assert.Equal(e.Rungs[1].Links, e.Rungs[2].Links);
        }

        // Rung 3: the result, every target named.
        Assert.Equal(targets, e.Rungs[2].Targets.Order());
        foreach (var c in targets)
        {
            // Looks for the target's row counted from 1: cell 76 gives 76 / 9 + 1 = 9.
            Assert.Contains($"{(c / 9) + 1}", e.Rungs[2].Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_pointing_pair_reads_as_a_player_would_say_it_and_lights_the_block_and_its_pair()
    {
        var grid = Grid(Boards[Technique.Pointing]);
        var e = HintExplainer.Explain(grid, grid, japanese: false);
        Assert.Equal("Look at block 7: a pointing pair.", e.Rungs[0].Text);
        Assert.Equal("In block 7, 1 can only go in row 9, so 1 leaves the rest of row 9.", e.Rungs[1].Text);
        Assert.Equal("So 1 leaves row 9, columns 5, 6 and 7. Apply strikes them from the notes.", e.Rungs[2].Text);
        // Builds block 7 from rows 6 to 8 and columns 0 to 2: i = 4 gives (6 + 1) * 9 + 1 = 64,
        // the middle of the block.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => ((6 + (i / 3)) * 9) + (i % 3)).Order(), e.Rungs[0].Look.Order());
        // Row 9 starts at cell 72, so these are its columns 2 and 3. Column 1 drops out because
        // row 2 already has a 1 there.
        Assert.Equal([73, 74], e.Rungs[1].Pattern.Order());
        // Columns 5, 6 and 7 of row 9. Column 4 holds a given 4, and columns 8 and 9 each have a 1
        // higher up, so nothing is struck there.
        Assert.Equal([76, 77, 78], e.Rungs[1].Targets.Order());
        var ja = HintExplainer.Explain(grid, grid, japanese: true);
        Assert.Equal("ブロック7に注目：ポインティング（ペア）", ja.Rungs[0].Text);
        Assert.Equal("ブロック7では1が9行目にしか入らないので、9行目の残りのマスから1が消えます。", ja.Rungs[1].Text);
    }

    [Fact]
    public void Cells_are_named_in_full_once_then_short_and_the_marks_are_possible_digits_without_notes()
    {
        var grid = Grid(Boards[Technique.HiddenSingle]);
        var e = HintExplainer.Explain(grid, grid, japanese: false);
        Assert.Contains("row 2, column 3", e.Rungs[1].Text, StringComparison.Ordinal);
        // The short form r2c3 is allowed here because the second rung has already named the cell
        // in full.
        Assert.Equal("So 3 goes in r2c3. Apply places it.", e.Rungs[2].Text);

        var pair = Grid(Boards[Technique.NakedPair]);
        // Without the notes argument the player is assumed to have no pencil marks, so the text
        // speaks of possible digits; with notes: true the same pair is called candidates.
        Assert.Contains("possible digits 4 and 8", HintExplainer.Explain(pair, pair, false).Rungs[1].Text, StringComparison.Ordinal);
        Assert.Contains("candidates 4 and 8", HintExplainer.Explain(pair, pair, false, notes: true).Rungs[1].Text, StringComparison.Ordinal);
        Assert.Contains("入りうる数字", HintExplainer.Explain(pair, pair, true).Rungs[1].Text, StringComparison.Ordinal);
        Assert.Contains("候補", HintExplainer.Explain(pair, pair, true, notes: true).Rungs[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_technique_the_rater_uses_has_a_japanese_name_and_an_idea_in_both_languages()
    {
        // Takes the list from the solver itself, so a technique added there without its texts
        // fails here.
        foreach (var t in new LogicSolver().Techniques.Select(s => s.Kind))
        {
            var ja = TechniqueTexts.Name(t, true);
            // Two names are accepted in Latin letters; any other needs at least one Japanese
            // character.
            Assert.True(ja.Any(c => c > 0x3000) || ja is "BUG+1" or "ALS-XZ", $"{t} has no Japanese name: {ja}");
            Assert.Contains(TechniqueTexts.Idea(t, true), c => c > 0x3000);
            Assert.DoesNotContain(TechniqueTexts.Idea(t, false), c => c > 0x3000);
        }
    }

    [Theory]
    [InlineData(Technique.HiddenSingle)]
    [InlineData(Technique.Pointing)]
    [InlineData(Technique.XWing)]
    [InlineData(Technique.XChain)]
    [InlineData(Technique.NakedPair)]
    [InlineData(Technique.UniqueRectangle4)]
    [InlineData(Technique.AlmostLockedSetXZ)]
    [InlineData(Technique.DynamicForcingChain)]
    [InlineData(Technique.CellForcingChain)]
    public void The_play_scene_climbs_the_rungs_on_E_and_applies_the_solvers_step_as_one_undo_step_without_spending(Technique technique)
    {
        SavedSettings.SetInt(GameTexts.LanguageKey, 1);
        // Set before the board starts. The same 2 is expected after Apply, which shows that an
        // explanation is not paid for from this stock.
        SaveData.HitHaveKey = 2;
        var gm = play.StartBoard(Boards[technique]);
        var step = new LogicSolver().Solve(Boards[technique]).Steps[0];
        // Read beforehand because the check at the end is on the difference: one more than
        // whatever the row held.
        var hintsBefore = PlayStatistics.Row(StatsKind.Easy).Hints;
        // Records the candidates of all 81 cells before a key is pressed, as the base for the
        // notes check after Apply. CandidateMask takes the column first: cell 76 is asked for as
        // 4, 8.
        var candidates = Enumerable.Range(0, 81).Select(c => GameController.CandidateMask(gm.numberArray, c % 9, c / 9)).ToArray();

        for (var rung = 1; rung <= 3; rung++)
        {
            // Each press climbs one rung, so the loop also proves the order: the counter, the text
            // and the panel move together, and the apply button stays hidden until the third.
            play.Host.PressKey(Key.E);
            Assert.Equal(rung, gm.explainRung);
            Assert.Equal($"{rung}/3", play.TextOf("explainRung"));
            Assert.Equal(gm.lastExplanation!.Rungs[rung - 1].Text, play.TextOf("explainText"));
            Assert.Equal(rung == 3, play.Active("ExplainApply"));
        }

        // The third rung lights the pattern and the targets in their own colours.
        var shown = gm.lastExplanation!.Rungs[2];
        Assert.All(shown.Targets, c => Assert.Equal(PanelState.explainTarget, Cell(gm, c).panelState));
        // A cell can belong to both the pattern and the targets; the target colour wins there, so
        // such cells are left out of this check.
        Assert.All(shown.Pattern.Except(shown.Targets), c => Assert.Equal(PanelState.explainPattern, Cell(gm, c).panelState));
        Assert.Equal(shown.Links, gm.explainLinks!.Links);

        play.Host.Click("ExplainApply");
        Assert.False(play.Active("explainPanel"));
        Assert.Equal(0, gm.explainRung);
        foreach (var change in step.Changes)
        {
            var cell = Cell(gm, change.Cell);
            if (change.Placed)
            {
                Assert.Equal(change.Digit, cell.number);
            }
            else
            {
                // Gathers all the digits this step strikes from the cell, since each one is a
                // change of its own: 4 and 8 give 8 | 128 = 136.
                var struck = step.Changes.Where(c => c.Cell == change.Cell).Aggregate(0, (m, c) => m | (1 << (c.Digit - 1)));
                // Apply writes the cell's full candidates less the struck digits as notes,
                // although the player had written none.
                Assert.Equal(candidates[change.Cell] & ~struck, GameController.NotesOf(cell));
            }
        }

        // The whole step is one entry, however many cells it touched, so a single Undo has to take
        // it back.
        Assert.Equal(1, gm.history.UndoCount);
        Assert.Equal((2, 0, 2), (gm.hintCount, gm.hintUseCount, SaveData.HitHaveKey));
        // The stock of hints is untouched, yet the statistics count the explanation as one hint.
        Assert.Equal(hintsBefore + 1, PlayStatistics.Row(StatsKind.Easy).Hints);

        gm.Undo();
        // The board began without notes in these cells, so Undo must remove the ones Apply filled
        // in as well as a placed digit.
        Assert.All(step.Changes, c => Assert.Equal((0, 0), (Cell(gm, c.Cell).number, GameController.NotesOf(Cell(gm, c.Cell)))));
    }

    [Fact]
    public void A_change_on_the_board_closes_the_ladder_and_the_next_press_starts_again_on_the_new_board()
    {
        SavedSettings.SetInt(GameTexts.LanguageKey, 1);
        var gm = play.StartBoard(Boards[Technique.Pointing]);
        play.Host.PressKey(Key.E);
        play.Host.PressKey(Key.E);
        Assert.Equal(2, gm.explainRung);
        play.Host.Click("ExplainClose");
        Assert.Equal(0, gm.explainRung);
        // Passes when there is no explanation or it has no rungs; a single rung left behind
        // reaches Assert.Fail.
        Assert.All(gm.lastExplanation?.Rungs ?? [], _ => Assert.Fail("closed"));
        // Searches the whole board, so a cell that kept its pattern or target colour after the
        // panel closed is found wherever it lies.
        Assert.DoesNotContain(gm.panelNodeArray.SelectMany(c => c), c => c.panelState is PanelState.explainPattern or PanelState.explainTarget);
        play.Host.PressKey(Key.E);
        // The ladder had reached rung 2 before it was closed; 1 here means that it starts over and
        // does not resume.
        Assert.Equal(1, gm.explainRung);
        Assert.False(play.Active("ExplainApply"));

        // A tap on a cell makes way for the digit buttons the panel lies over.
        play.ClickCell(4, 4);
        Assert.False(play.Active("explainPanel"));
        // The same tap also selects the cell, so the player does not have to tap twice.
        Assert.Same(gm.panelNodeArray[4][4], gm.selectNode);
    }

    // Every link joins the previous one's end, strong and weak alternate from a strong one, a strong link joins the two
    // digits of a bivalue cell or the two places of a digit in a unit, and a weak one a digit and a peer or its cell's other digit.
    private static void LinksHold(IReadOnlyList<ExplainLink> links, IReadOnlyList<int> cand)
    {
        // The shortest chain accepted is strong, weak, strong.
        Assert.True(links.Count >= 3);
        for (var i = 0; i < links.Count; i++)
        {
            var l = links[i];
            // Even positions are strong: links 0, 2 and 4 are strong, 1 and 3 weak.
            Assert.Equal(i % 2 == 0, l.Strong);
            if (i > 0)
            {
                // Cell and digit must both match, so a chain cannot switch digits within a cell
                // without drawing a link for it.
                Assert.Equal((links[i - 1].ToCell, links[i - 1].ToDigit), (l.FromCell, l.FromDigit));
            }

            // Both ends must still be candidates on this board; digit 5 is tested with 1 << 4 =
            // 16.
            Assert.NotEqual(0, cand[l.FromCell] & (1 << (l.FromDigit - 1)));
            Assert.NotEqual(0, cand[l.ToCell] & (1 << (l.ToDigit - 1)));
            if (l.FromCell == l.ToCell)
            {
                Assert.NotEqual(l.FromDigit, l.ToDigit);
                // Reads as "if strong, then exactly two candidates": a weak link inside a cell
                // passes with any number of them.
                Assert.True(!l.Strong || BitOperations.PopCount((uint)cand[l.FromCell]) == 2);
                // A link inside one cell joins two digits, so the same-digit and shared-unit
                // checks below do not apply to it.
                continue;
            }

            Assert.Equal(l.FromDigit, l.ToDigit);
            // Two cells can share more than one unit: 73 and 74 have row 8 and block 24 in common.
            var shared = Units(l.FromCell).Intersect(Units(l.ToCell)).ToList();
            Assert.NotEmpty(shared);
            if (l.Strong)
            {
                // One shared unit with exactly two places is enough; the digit may have more
                // places in another unit the cells share.
                Assert.Contains(shared, u => UnitCells(u).Count(c => (cand[c] & (1 << (l.FromDigit - 1))) != 0) == 2);
            }
        }
    }

    // Every link joins two candidates of the board the way a link can (weak: one cell, or one digit in cells that see
    // each other; strong: a two-digit cell or a digit with two places in a unit, on the dynamic chains' board as the
    // singles left it, so only the geometry is checked there), and leaves the assumption or a candidate an earlier link reached.
    private static void BranchesHold(ExplainRung rung, IReadOnlyList<int> cand, bool dynamic)
    {
        Assert.NotEmpty(rung.Links);
        Assert.Contains(rung.Links, l => l.Strong);
        Assert.Contains(rung.Links, l => !l.Strong);
        // The assumption may be any digit of a cell in Look, so all nine digits of each such cell
        // count as reached from the start: two cells give 18 pairs.
        var reached = rung.Look.SelectMany(c => Enumerable.Range(1, 9).Select(d => (c, d))).ToHashSet();
        foreach (var l in rung.Links)
        {
            // Checked before the link's own end is added, so a link cannot vouch for itself. The
            // links must therefore be listed in the order in which they are reached.
            Assert.Contains((l.FromCell, l.FromDigit), reached);
            reached.Add((l.ToCell, l.ToDigit));
            Assert.NotEqual(0, cand[l.FromCell] & (1 << (l.FromDigit - 1)));
            Assert.NotEqual(0, cand[l.ToCell] & (1 << (l.ToDigit - 1)));
            Assert.NotEqual((l.FromCell, l.FromDigit), (l.ToCell, l.ToDigit));
            // Both ends have to be lit as pattern, or a line would run to a cell that is not
            // highlighted.
            Assert.Contains(l.FromCell, rung.Pattern);
            Assert.Contains(l.ToCell, rung.Pattern);
            if (l.FromCell == l.ToCell)
            {
                // For a dynamic chain a strong link inside a cell passes whatever the cell's
                // candidate count, because the branch may rely on eliminations that this board
                // does not show.
                Assert.True(dynamic || !l.Strong || BitOperations.PopCount((uint)cand[l.FromCell]) == 2);
                continue;
            }

            Assert.Equal(l.FromDigit, l.ToDigit);
            var shared = Units(l.FromCell).Intersect(Units(l.ToCell)).ToList();
            Assert.NotEmpty(shared);
            // The same relaxation between cells: a dynamic chain still needs one digit and a
            // shared unit, but not the count of two places.
            if (l.Strong && !dynamic)
            {
                Assert.Contains(shared, u => UnitCells(u).Count(c => (cand[c] & (1 << (l.FromDigit - 1))) != 0) == 2);
            }
        }
    }

    /// <summary>
    /// Gives the cell's row as 0 to 8, its column as 9 to 17 and its block as 18 to 26, so that one
    /// number names a unit of any kind. Cell 40 gives 4, 13 and 22.
    /// </summary>
    private static int[] Units(int cell) => [cell / 9, 9 + (cell % 9), 18 + ((cell / 27 * 3) + (cell % 9 / 3))];

    /// <summary>
    /// Turns Units round by testing all 81 cells, so the numbering is defined in one place; the
    /// nine cells come out in ascending order.
    /// </summary>
    private static IEnumerable<int> UnitCells(int unit) => Enumerable.Range(0, 81).Where(c => Units(c).Contains(unit));

    /// <summary>
    /// The board's array is indexed by column and then row: cell 76 is panelNodeArray[4][8].
    /// </summary>
    private static PanelNode Cell(GameController gm, int cell) => gm.panelNodeArray[cell % 9][cell / 9];

    /// <summary>
    /// Turns the text, written row by row, into an array indexed by column and then row, with 0 for
    /// an empty cell. For the hidden single board, row 2 is "100600800", so the result has 6 at
    /// [3][1]. The text needs nine pieces of nine digits; a shorter one fails with an index error.
    /// </summary>
    private static int[][] Grid(string board)
    {
        var pieces = board.Split(',');
        return [.. Enumerable.Range(0, 9).Select(x => Enumerable.Range(0, 9).Select(y => pieces[y][x] - '0').ToArray())];
    }
}
