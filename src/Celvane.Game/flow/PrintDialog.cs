using System.Globalization;
using System.Numerics;
using Celvane.Engine;

/// <summary>What a screen offers to print: a few words for the choice ("the shown page") and the puzzles themselves.</summary>
/// <param name="Choice">What the puzzles are, as the dialog shows it.</param>
/// <param name="Name">The document's name.</param>
/// <param name="Puzzles">Caption, tier and 81-character start grid of each puzzle, in order.</param>
public sealed record PrintChoice(string Choice, string Name, IReadOnlyList<(string Title, string Tier, string Board)> Puzzles);

/// <summary>
/// The print dialog of stage select, the daily calendar and My puzzles: how many to a page (1, 2, 4 or 6), A4 or Letter,
/// solutions or not; <see cref="Write"/> hands the job to <see cref="PuzzlePrinter.Current"/> and says where the file went
/// or why nothing was written.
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

    private Action? escapeBefore;

    /// <summary>The result of the last write, none before it.</summary>
    public PrintResult? lastResult;

    /// <summary>Bound to the screens' print buttons.</summary>
    public void Open()
    {
        var choice = source?.Invoke();
        if (summaryText is not null)
        {
            summaryText.text = choice is null ? string.Empty : PrintTexts.Summary(choice.Puzzles.Count, choice.Choice);
        }

        if (messageText is not null)
        {
            messageText.text = string.Empty;
        }

        Mark();
        gameObject.SetActive(true);
        if (EscapeManager.instance is { } escape)
        {
            escapeBefore = escape.escapeAction;
            escape.escapeAction = Close;
        }
    }

    public void Close()
    {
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

        if (PuzzlePrinter.Current is not { } printer)
        {
            Say(PrintTexts.NoPrinter);
            return;
        }

        var puzzles = new List<PrintPuzzle>();
        foreach (var (title, tier, board) in choice.Puzzles)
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

    // The chosen options take the accent look; the others stay quiet.
    private void Mark()
    {
        foreach (var (name, button) in options)
        {
            var on = name == "PerPage_" + perPage.ToString(CultureInfo.InvariantCulture) || name == "Paper" + paper;
            if (button.gameObject.GetComponent<Image>() is { } image)
            {
                image.sprite = Sprite.Rounded(14, on ? CelvaneTheme.Accent : CelvaneTheme.Surface, on ? CelvaneTheme.Accent : CelvaneTheme.Line);
            }

            if (button.gameObject.GetComponentInChildren<Text>(true) is { } caption)
            {
                caption.color = on ? CelvaneTheme.InkOnAccent : CelvaneTheme.Ink;
            }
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
        dialog.summaryText = UiKit.Label("printSummary", frame, new RectF(30, 90, w - 60, 50), string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);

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
        root.SetActive(false);
        return dialog;
    }
}

/// <summary>Player-facing texts of printing, in Japanese and English.</summary>
public static class PrintTexts
{
    private static string T(string japanese, string english) => GameTexts.IsJapanese ? japanese : english;

    public static string Button => T("印刷", "Print");

    public static string Title => T("印刷", "Print");

    public static string PerPage => T("1ページの問題数", "Puzzles to a page");

    public static string PaperLabel => T("用紙", "Paper");

    public static string Write => T("PDFに書き出す", "Write PDF");

    public static string Close => T("閉じる", "Close");

    public static string SolutionLabel => T("答え", "Solution");

    public static string NothingToPrint => T("印刷する問題がありません。", "There is no puzzle to print.");

    public static string NoPrinter => T("この環境では印刷できません。", "Printing is not available here.");

    public static string Solutions(bool on) => on ? T("答えのページ：あり", "Solution pages: yes") : T("答えのページ：なし", "Solution pages: no");

    public static string Summary(int count, string choice) => T($"{choice}の{count}問", $"{count} puzzles: {choice}");

    public static string Written(string path) => T("PDFを保存しました：" + path, "Saved the PDF as " + path);

    public static string Failed(string error) => T("印刷できませんでした：" + error, "Could not print: " + error);

    public static string ShownPage => T("表示中のページ", "the shown page");

    public static string ShownMonth => T("表示中の月", "the shown month");

    public static string List => T("一覧", "the list");
}
