using Celvane.Engine;

/// <summary>The explain button: names the next logical step on the board, lights its cells, spends and fills nothing.</summary>
public sealed partial class GameController
{
    public GameObject? explainPanel;
    public Text? explainText;

    /// <summary>The explanation on show, none while the panel is closed.</summary>
    public Explanation? lastExplanation;

    /// <summary>Bound to the explain button and E.</summary>
    public void ExplainInput()
    {
        if (GameClear || panelNodeArray.Length != width)
        {
            return;
        }

        var start = new int[width][];
        for (var x = 0; x < width; x++)
        {
            start[x] = new int[height];
            for (var y = 0; y < height; y++)
            {
                start[x][y] = panelNodeArray[x][y].defaultNumber;
            }
        }

        var explanation = HintExplainer.Explain(start, numberArray, GameTexts.IsJapanese);
        lastExplanation = explanation;
        GameLog.Log("Explain: " + explanation.Text);
        if (explainText is not null)
        {
            explainText.text = explanation.Text;
        }

        explainPanel?.SetActive(true);

        // The step's cells light like a selection does, so the next selection or entry puts them back; conflict marks stay.
        foreach (var c in lastEffectNode)
        {
            if (c.panelState != PanelState.numberKaburi)
            {
                c.PanelStateChenge(PanelState.defaultC);
            }
        }

        lastEffectNode = [];
        EffectPanelArray([.. explanation.UnitCells.Select(CellAt)], null, PanelState.lineSelect);
        EffectPanelArray([.. explanation.KeyCells.Select(CellAt)], null, PanelState.numberSelectRink);
    }

    /// <summary>Closes the explanation.</summary>
    public void ExplainClose()
    {
        lastExplanation = null;
        explainPanel?.SetActive(false);
    }

    private PanelNode CellAt(int cell) => panelNodeArray[cell % 9][cell / 9];
}
