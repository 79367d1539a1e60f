using System.Globalization;
using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The print dialog of stage select, the daily calendar and My puzzles: which of the offered puzzles (all of them until
/// the player chooses on the choice view), how many to a page (1, 2, 4 or 6), A4 or Letter, solutions or not;
/// <see cref="Write"/> hands the job to <see cref="PuzzlePrinter.Current"/> and says where the file went or why nothing was written.
/// </summary>
public sealed class PrintDialog : Behaviour
{
    public const string ObjectName = "PrintDialog";

    public Func<PrintChoice>? source;
    public Text? summaryText;
    public Text? messageText;
    public Text? solutionsText;
    public Dictionary<string, Button> options = [];

    public int perPage = 4;
    public PaperSize paper = PaperSize.A4;
    public bool solutions = true;

    /// <summary>Puzzles on one page of the choice view.</summary>
    public const int PicksPerPage = 36;

    /// <summary>Which of the offered puzzles go to the printer, in their order; all when the dialog opens.</summary>
    public bool[] chosen = [];

    /// <summary>The shown page of the choice view, from 0.</summary>
    public int pickPage;

    public GameObject? picksPanel;
    public Button[] pickButtons = [];
    public Text? pickPageText;

    private Action? escapeBefore;
    private PrintChoice? offered;

    /// <summary>The result of the last write, none before it.</summary>
    public PrintResult? lastResult;

    /// <summary>Bound to the screens' print buttons.</summary>
    public void Open()
    {
        offered = source?.Invoke();
        chosen = [.. Enumerable.Repeat(true, offered?.Puzzles.Count ?? 0)];
        pickPage = 0;
        picksPanel?.SetActive(false);
        Summarise();
        if (messageText is not null)
        {
            messageText.text = string.Empty;
        }

        Mark();
        gameObject.SetActive(true);
        if (EscapeManager.instance is { } escape)
        {
            escapeBefore = escape.escapeAction;
            escape.escapeAction = Back;
        }
    }

    /// <summary>Bound to the choose button: shows the offered puzzles to pick from.</summary>
    public void Choose()
    {
        picksPanel?.SetActive(true);
        ShowPicks();
    }

    /// <summary>Bound to a puzzle of the choice view: <paramref name="index"/> (from 0) goes in or out.</summary>
    public void Pick(int index)
    {
        if (index >= 0 && index < chosen.Length)
        {
            chosen[index] = !chosen[index];
            ShowPicks();
        }
    }

    /// <summary>Every offered puzzle in (<paramref name="all"/>) or out.</summary>
    public void PickAll(bool all)
    {
        Array.Fill(chosen, all);
        ShowPicks();
    }

    public void PickPage(int step)
    {
        var pages = Math.Max(1, (chosen.Length + PicksPerPage - 1) / PicksPerPage);
        pickPage = Math.Clamp(pickPage + step, 0, pages - 1);
        ShowPicks();
    }

    /// <summary>Bound to the choice view's done button: back to the options with the choice kept.</summary>
    public void PicksDone()
    {
        picksPanel?.SetActive(false);
        Summarise();
    }

    // Escape leaves the choice view first, then the dialog.
    private void Back()
    {
        if (picksPanel?.ActiveSelf == true)
        {
            PicksDone();
            return;
        }

        Close();
    }

    public void Close()
    {
        picksPanel?.SetActive(false);
        gameObject.SetActive(false);
        if (EscapeManager.instance is { } escape && escapeBefore is not null)
        {
            escape.escapeAction = escapeBefore;
            escapeBefore = null;
        }
    }

    public void PerPage(int n)
    {
        perPage = n;
        Mark();
    }

    public void Paper(PaperSize size)
    {
        paper = size;
        Mark();
    }

    public void ToggleSolutions()
    {
        solutions = !solutions;
        Mark();
    }

    /// <summary>Bound to the write button: the chosen puzzles with their solutions go to the printer.</summary>
    public void Write()
    {
        if (source?.Invoke() is not { } choice || choice.Puzzles.Count == 0)
        {
            Say(PrintTexts.NothingToPrint);
            return;
        }

        // A choice made on other puzzles than these (the screen changed under the dialog) counts for none of them.
        var picked = chosen.Length == choice.Puzzles.Count ? chosen : [.. Enumerable.Repeat(true, choice.Puzzles.Count)];
        if (!picked.Contains(true))
        {
            Say(PrintTexts.NoneChosen);
            return;
        }

        if (PuzzlePrinter.Current is not { } printer)
        {
            Say(PrintTexts.NoPrinter);
            return;
        }

        var puzzles = new List<PrintPuzzle>();
        foreach (var (title, tier, board) in choice.Puzzles.Where((_, i) => picked[i]))
        {
            if (HintExplainer.Solution(OwnPuzzle.Panel(board)) is not { } solution)
            {
                GameLog.Warning("Print: " + title + " has no solution; left out.");
                continue;
            }

            puzzles.Add(new PrintPuzzle(title, tier, board, OwnPuzzle.Text(solution)));
        }

        lastResult = printer.Print(new PrintJob(puzzles, perPage, paper, solutions, choice.Name, PrintTexts.SolutionLabel));
        Say(lastResult.Written ? PrintTexts.Written(lastResult.Path) : PrintTexts.Failed(lastResult.Error));
    }

    private void Say(string text)
    {
        if (messageText is not null)
        {
            messageText.text = text;
        }
    }

    private void Summarise()
    {
        if (summaryText is not null)
        {
            summaryText.text = offered is null ? string.Empty : PrintTexts.Summary(chosen.Count(c => c), offered.Puzzles.Count, offered.Choice);
        }
    }

    // The page of the choice view: a button per offered puzzle, named by its place in the offer, lit while chosen.
    private void ShowPicks()
    {
        var pages = Math.Max(1, (chosen.Length + PicksPerPage - 1) / PicksPerPage);
        pickPage = Math.Clamp(pickPage, 0, pages - 1);
        for (var slot = 0; slot < pickButtons.Length; slot++)
        {
            var index = (pickPage * PicksPerPage) + slot;
            var button = pickButtons[slot].gameObject;
            var shown = index < chosen.Length;
            button.Name = shown ? "PrintPick_" + (index + 1).ToString(CultureInfo.InvariantCulture) : "PrintPickSlot_" + slot.ToString(CultureInfo.InvariantCulture);
            button.SetActive(shown);
            if (shown)
            {
                Light(pickButtons[slot], chosen[index], offered?.Label(index) ?? string.Empty);
            }
        }

        if (pickPageText is not null)
        {
            pickPageText.text = PrintTexts.PickPage(pickPage + 1, pages, chosen.Count(c => c));
        }

        Summarise();
    }

    // A chosen option or puzzle takes the accent look; the others stay quiet.
    private static void Light(Button button, bool on, string? caption = null)
    {
        if (button.gameObject.GetComponent<Image>() is { } image)
        {
            image.sprite = Sprite.Rounded(14, on ? CelvaneTheme.Accent : CelvaneTheme.Surface, on ? CelvaneTheme.Accent : CelvaneTheme.Line);
        }

        if (button.gameObject.GetComponentInChildren<Text>(true) is { } text)
        {
            text.color = on ? CelvaneTheme.InkOnAccent : CelvaneTheme.Ink;
            if (caption is not null)
            {
                text.text = caption;
            }
        }
    }

    private void Mark()
    {
        foreach (var (name, button) in options)
        {
            Light(button, name == "PerPage_" + perPage.ToString(CultureInfo.InvariantCulture) || name == "Paper" + paper);
        }

        if (solutionsText is not null)
        {
            solutionsText.text = PrintTexts.Solutions(solutions);
        }
    }

    /// <summary>Builds the dialog (hidden) over <paramref name="parent"/>, every position in this one method.</summary>
    public static PrintDialog Build(GameObject parent, Func<PrintChoice> source)
    {
        const float w = 620;
        const float h = 760;
        var root = new GameObject(ObjectName, parent);
        root.FillParent();
        UiKit.Panel("printCover", root, new RectF(0, 0, root.Size.X, root.Size.Y), CelvaneTheme.Scrim);
        var frame = UiKit.Panel("printFrame", root, new RectF((root.Size.X - w) / 2, (root.Size.Y - h) / 2, w, h), Sprite.Rounded(CelvaneTheme.RadiusLarge, CelvaneTheme.Surface)).gameObject;
        frame.Pivot = new Vector2(0.5f, 0.5f);
        var dialog = root.AddComponent<PrintDialog>();
        dialog.source = source;

        UiKit.Label("printTitle", frame, new RectF(0, 24, w, 60), PrintTexts.Title, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        dialog.summaryText = UiKit.Label("printSummary", frame, new RectF(30, 90, w - 270, 50), string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        dialog.summaryText.resizeTextForBestFit = true;
        dialog.summaryText.resizeTextMinSize = 18;
        UiKit.Button("PrintChoose", frame, new RectF(w - 230, 84, 200, 62), PrintTexts.Choose, dialog.Choose, ButtonStyle.Quiet.Sized(26));

        UiKit.Label("perPageLabel", frame, new RectF(30, 150, w - 60, 44), PrintTexts.PerPage, 26, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        var quarter = (w - 60 - 30) / 4;
        for (var i = 0; i < PrintJob.PageCounts.Length; i++)
        {
            var n = PrintJob.PageCounts[i];
            var name = "PerPage_" + n.ToString(CultureInfo.InvariantCulture);
            dialog.options[name] = UiKit.Button(name, frame, new RectF(30 + (i * (quarter + 10)), 200, quarter, 76), n.ToString(CultureInfo.InvariantCulture), () => dialog.PerPage(n), ButtonStyle.Tool.Sized(30));
        }

        UiKit.Label("paperLabel", frame, new RectF(30, 290, w - 60, 44), PrintTexts.PaperLabel, 26, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        var half = (w - 60 - 10) / 2;
        dialog.options["PaperA4"] = UiKit.Button("PaperA4", frame, new RectF(30, 340, half, 76), "A4", () => dialog.Paper(PaperSize.A4), ButtonStyle.Tool.Sized(30));
        dialog.options["PaperLetter"] = UiKit.Button("PaperLetter", frame, new RectF(40 + half, 340, half, 76), "Letter", () => dialog.Paper(PaperSize.Letter), ButtonStyle.Tool.Sized(30));

        var toggle = UiKit.Button("PrintSolutions", frame, new RectF(30, 436, w - 60, 76), string.Empty, dialog.ToggleSolutions, ButtonStyle.Tool.Sized(28));
        dialog.solutionsText = toggle.gameObject.GetComponentInChildren<Text>(true) ?? UiKit.Label("solutionsText", toggle.gameObject, new RectF(0, 0, w - 60, 76), string.Empty, 28, CelvaneTheme.Ink, TextAnchor.MiddleCenter);

        dialog.messageText = UiKit.Label("printMessage", frame, new RectF(30, 524, w - 60, 110), string.Empty, 24, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        dialog.messageText.resizeTextForBestFit = true;
        dialog.messageText.resizeTextMinSize = 16;
        UiKit.Button("PrintCancel", frame, new RectF(30, 650, half, 86), PrintTexts.Close, dialog.Close, ButtonStyle.Quiet.Sized(30));
        UiKit.Button("PrintWrite", frame, new RectF(40 + half, 650, half, 86), PrintTexts.Write, dialog.Write, ButtonStyle.Primary.Sized(30));
        BuildPicks(dialog, frame, w);
        root.SetActive(false);
        return dialog;
    }

    // The choice view over the options: six rows of six puzzles a page, paging, all, none and done.
    private static void BuildPicks(PrintDialog dialog, GameObject frame, float w)
    {
        const int columns = 6;
        const float chipH = 58;
        var panel = UiKit.Panel("PrintPicks", frame, new RectF(20, 84, w - 40, 556), CelvaneTheme.Surface).gameObject;
        var chipW = (w - 60 - ((columns - 1) * 6)) / columns;
        dialog.pickButtons = new Button[PicksPerPage];
        for (var slot = 0; slot < PicksPerPage; slot++)
        {
            var s = slot;
            var rect = new RectF(10 + (slot % columns * (chipW + 6)), 6 + (slot / columns * (chipH + 8)), chipW, chipH);
            dialog.pickButtons[slot] = UiKit.Button("PrintPickSlot_" + slot.ToString(CultureInfo.InvariantCulture), panel, rect, (slot + 1).ToString(CultureInfo.InvariantCulture),
                () => dialog.Pick((dialog.pickPage * PicksPerPage) + s), ButtonStyle.Tool.Sized(26));
        }

        var rowY = 6 + (6 * (chipH + 8)) + 4;
        UiKit.Button("PrintPickPrev", panel, new RectF(10, rowY, 110, 62), "◀", () => dialog.PickPage(-1), ButtonStyle.Tool.Sized(28));
        dialog.pickPageText = UiKit.Label("printPickPage", panel, new RectF(130, rowY, w - 300, 62), string.Empty, 24, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        dialog.pickPageText.resizeTextForBestFit = true;
        dialog.pickPageText.resizeTextMinSize = 16;
        UiKit.Button("PrintPickNext", panel, new RectF(w - 160, rowY, 110, 62), "▶", () => dialog.PickPage(1), ButtonStyle.Tool.Sized(28));
        var third = (w - 60 - 20) / 3;
        var lastY = rowY + 72;
        UiKit.Button("PrintPickAll", panel, new RectF(10, lastY, third, 70), PrintTexts.PickAll, () => dialog.PickAll(true), ButtonStyle.Quiet.Sized(26));
        UiKit.Button("PrintPickNone", panel, new RectF(20 + third, lastY, third, 70), PrintTexts.PickNone, () => dialog.PickAll(false), ButtonStyle.Quiet.Sized(26));
        UiKit.Button("PrintPicksDone", panel, new RectF(30 + (2 * third), lastY, third, 70), PrintTexts.PicksDone, dialog.PicksDone, ButtonStyle.Primary.Sized(26));
        dialog.picksPanel = panel;
        panel.SetActive(false);
    }
}
