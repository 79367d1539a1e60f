using System.Globalization;
using Celvane.Engine;

/// <summary>
/// The explain button: a ladder of three rungs on the next logical step, one per press: where to look, why, and the
/// result, which <see cref="ExplainApply"/> makes as one undo step. Nothing spends a hint; an applied step counts as one
/// in the statistics.
/// </summary>
public sealed partial class GameController
{
    public GameObject? explainPanel;
    public Text? explainText;

    /// <summary>"1/3" and so on: the rung on show.</summary>
    public Text? explainRungText;

    /// <summary>The button that applies the step, shown on the last rung.</summary>
    public GameObject? explainApplyButton;

    /// <summary>The button that climbs to the next rung, hidden on the last.</summary>
    public GameObject? explainNextButton;

    /// <summary>Draws a chain's links over the board.</summary>
    public ExplainLinks? explainLinks;

    /// <summary>The explanation on show, none while the panel is closed.</summary>
    public Explanation? lastExplanation;

    /// <summary>The rung on show, 1 to 3; 0 while the panel is closed.</summary>
    public int explainRung;

    /// <summary>Bound to the explain button and E: opens the ladder at its first rung, or climbs one rung.</summary>
    public void ExplainInput()
    {
        if (GameClear || panelNodeArray.Length != width)
        {
            return;
        }

        if (lastExplanation is { } shown && explainRung < shown.Rungs.Count)
        {
            ShowRung(explainRung + 1);
            return;
        }

        if (lastExplanation is not null)
        {
            return;
        }

        var start = new int[width][];
        var notes = false;
        for (var x = 0; x < width; x++)
        {
            start[x] = new int[height];
            for (var y = 0; y < height; y++)
            {
                start[x][y] = panelNodeArray[x][y].defaultNumber;
                notes |= panelNodeArray[x][y].number == 0 && NotesOf(panelNodeArray[x][y]) != 0;
            }
        }

        lastExplanation = HintExplainer.Explain(start, numberArray, GameTexts.IsJapanese, notes);
        ShowRung(1);
    }

    /// <summary>Bound to the apply button of the last rung: makes the step's placement or strikes its candidates as one
    /// undo step; a cell without notes gets its possible digits as notes, less the struck ones.</summary>
    public void ExplainApply()
    {
        if (GameClear || lastExplanation?.Step is not { } step || explainRung < lastExplanation.Rungs.Count)
        {
            return;
        }

        var candidates = lastExplanation.Candidates;
        var mode = testMode;
        testMode = false;
        StepBegin();
        try
        {
            foreach (var placed in step.Changes.Where(c => c.Placed))
            {
                SelectNode(CellAt(placed.Cell));
                InputNumber(placed.Digit);
            }

            foreach (var cell in step.Changes.Where(c => !c.Placed).GroupBy(c => c.Cell))
            {
                var node = CellAt(cell.Key);
                if (node.number != 0)
                {
                    continue;
                }

                var struck = cell.Aggregate(0, (m, c) => m | (1 << (c.Digit - 1)));
                var notes = NotesOf(node) is var kept and not 0 ? kept : candidates[cell.Key];
                SetNotes(node, notes & ~struck);
            }
        }
        finally
        {
            StepEnd();
            testMode = mode;
        }

        GameLog.Log("Explain: applied " + TechniqueTexts.Name(step.Technique, false) + ".");
        PlayStatistics.RecordHints(StatsKind, 1);
        ExplainClose();
    }

    /// <summary>Closes the explanation.</summary>
    public void ExplainClose()
    {
        if (lastExplanation is not null)
        {
            UnlightCells();
        }

        lastExplanation = null;
        explainRung = 0;
        explainLinks?.Show([]);
        explainPanel?.SetActive(false);
    }

    private void ShowRung(int rung)
    {
        var explanation = lastExplanation!;
        explainRung = rung;
        var shown = explanation.Rungs[rung - 1];
        GameLog.Log("Explain " + rung.ToString(CultureInfo.InvariantCulture) + ": " + shown.Text);
        if (explainText is not null)
        {
            explainText.text = shown.Text;
        }

        if (explainRungText is not null)
        {
            explainRungText.text = rung.ToString(CultureInfo.InvariantCulture) + "/" + explanation.Rungs.Count.ToString(CultureInfo.InvariantCulture);
        }

        var last = rung == explanation.Rungs.Count;
        explainApplyButton?.SetActive(last && explanation.Step is not null);
        explainNextButton?.SetActive(!last);
        explainPanel?.SetActive(true);

        // The rung's cells light like a selection does, so the next selection or entry puts them back; conflict marks stay.
        UnlightCells();
        EffectPanelArray([.. shown.Look.Select(CellAt)], null, PanelState.lineSelect);
        EffectPanelArray([.. shown.Pattern.Select(CellAt)], null, PanelState.explainPattern);
        EffectPanelArray([.. shown.Targets.Select(CellAt)], null, explanation.Step is null ? PanelState.numberSelectRink : PanelState.explainTarget);
        explainLinks?.Show(shown.Links);
    }

    private void UnlightCells()
    {
        foreach (var c in lastEffectNode)
        {
            if (c.panelState != PanelState.numberKaburi)
            {
                c.PanelStateChenge(PanelState.defaultC);
            }
        }

        lastEffectNode = [];
    }

    private PanelNode CellAt(int cell) => panelNodeArray[cell % 9][cell / 9];
}
