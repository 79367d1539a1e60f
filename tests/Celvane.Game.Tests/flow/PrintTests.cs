/*
 * Drives the print dialog through a headless game and checks the PDF it writes by reading the file
 * back with PdfPig. The constructor boots a flow whose printer writes into a temporary folder and
 * records each path it is asked to open, and the tests change to a scene, click through the dialog
 * and count the digits on the pages. Most of the clicking goes through the Print helper; the test
 * of chosen days works the picker view itself. The folder and the list of opened paths are shared
 * between the printer and the assertions, so each test starts from a fresh pair.
 */
using Celvane.Engine;
using Celvane.Platform;
using UglyToad.PdfPig;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>Printing from stage select, the daily calendar and My puzzles: a PDF in the documents folder holding the puzzles' digits.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PrintTests : IDisposable
{
    /// <summary>
    /// Row by row with 0 for an empty cell; it has 30 givens, so its printed page holds 31 digits
    /// once the 1 of its caption is added.
    /// </summary>
    private const string Puzzle = "530070000600195000098000060800060003400803001700020006060000280000419005000080079";

    private readonly string folder = Directory.CreateTempSubdirectory("celvane-print-").FullName;
    private readonly List<string> opened = [];
    private readonly FlowHost flow;

    public PrintTests()
    {
        // The printer gets both its folder and its opener as functions: files land in the test's
        // own folder, and opening only records the path and reports success, so no viewer starts.
        var platform = new DesktopPlatform
        {
            Facts = TestGame.Facts("en_US.UTF-8"),
            Video = new DesktopRewardedVideo(),
            Notifications = TestGame.NoNotifications(),
            InstallReferrer = TestGame.NoReferrer(),
            Printer = new DesktopPrinter(documentsFolder: () => folder, open: p =>
            {
                opened.Add(p);
                return true;
            }),
        };
        flow = new FlowHost(stages: 8, platform: platform);
        flow.Boot();
        // The assertions compare English captions and messages, so the language is set before any
        // test opens the dialog.
        SavedSettings.SetInt(GameTexts.LanguageKey, 1);
    }

    /// <summary>
    /// The flow goes first, then the folder with whatever PDFs are left in it. The folder must
    /// exist here or the delete throws.
    /// </summary>
    public void Dispose()
    {
        flow.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Counts printed glyphs, not numbers: the caption "Easy 12" adds two. Letters whose value is
    /// longer than one character are left out.
    /// </summary>
    private static int Digits(UglyToad.PdfPig.Content.Page page) => page.Letters.Count(l => l.Value.Length == 1 && char.IsAsciiDigit(l.Value[0]));

    private static int Givens(string board) => board.Count(c => c != '0');

    // A caption's own digits ("Easy 12", a date) are printed beside the grid's.
    private static int CaptionDigits(string caption) => caption.Count(char.IsAsciiDigit);

    // Opens the dialog, picks the options, writes, and reads the PDF back.
    private PdfDocument Print(int perPage, string paper = "PaperA4", bool solutions = true)
    {
        // Needs a scene with a print button on view. The opened list must hold exactly this one
        // path afterwards, so the helper suits one successful print per test.
        flow.Click("PrintButton");
        Assert.True(flow.Active(PrintDialog.ObjectName));
        flow.Click("PerPage_" + perPage);
        flow.Click(paper);
        // The solutions option starts switched on and a click toggles it, so it is clicked only to
        // turn it off.
        if (!solutions)
        {
            flow.Click("PrintSolutions");
        }

        flow.Click("PrintWrite");
        var path = Assert.Single(Directory.GetFiles(folder, "*.pdf"));
        Assert.Equal("Saved the PDF as " + path, flow.TextOf("printMessage"));
        Assert.Equal([path], opened);
        return PdfDocument.Open(path);
    }

    [Fact]
    public void Stage_select_prints_the_shown_page_of_stages_with_solution_pages()
    {
        flow.Change(CelvaneScenes.StageSelect);
        // Stages are numbered from 1, and the dialog must offer all eight in the same order.
        var boards = Enumerable.Range(1, 8).Select(n => MyPuzzleList.Board(flow.Session.StageBoard(n))).ToList();
        Assert.Equal(boards, flow.Component<PrintDialog>(PrintDialog.ObjectName).source!().Puzzles.Select(p => p.Board));
        using var pdf = Print(6);
        // Eight puzzles at six a page take two pages (6 and 2), and their solutions take two more.
        Assert.Equal(4, pdf.NumberOfPages);
        // Each caption from "Easy 1" to "Easy 8" adds a single digit, hence the 6 here and the 2
        // on the next page.
        Assert.Equal(boards.Take(6).Sum(Givens) + 6, Digits(pdf.GetPage(1)));
        Assert.Equal(boards.Skip(6).Sum(Givens) + 2, Digits(pdf.GetPage(2)));
        // Page 3 is the first solution page: six full grids of 81 digits and six captions of one
        // digit.
        Assert.Equal((81 * 6) + 6, Digits(pdf.GetPage(3)));
        Assert.Contains("Easy 1", pdf.GetPage(1).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_calendar_prints_the_shown_months_playable_days()
    {
        flow.Change(CelvaneScenes.DailyCalendar);
        var choice = flow.Component<PrintDialog>(PrintDialog.ObjectName).source!();
        Assert.Equal(23, choice.Puzzles.Count); // 1 to 23 December 2026; the rest of the month is still to come
        using var pdf = Print(4, solutions: false);
        // 23 days at four a page fill five pages and leave three days for a sixth; without
        // solutions nothing follows.
        Assert.Equal(6, pdf.NumberOfPages);
        // Dates carry several digits each, so the caption digits are counted from the titles
        // instead of assumed.
        Assert.Equal(choice.Puzzles.Take(4).Sum(p => Givens(p.Board) + CaptionDigits(p.Title)), Digits(pdf.GetPage(1)));
        Assert.Contains("2026-12-01", pdf.GetPage(1).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_chosen_days_alone_are_printed_and_a_choice_of_none_prints_nothing()
    {
        flow.Change(CelvaneScenes.DailyCalendar);
        var choice = flow.Component<PrintDialog>(PrintDialog.ObjectName).source!();
        flow.Click("PrintButton");
        flow.Click("PrintChoose");
        Assert.True(flow.Active("PrintPicks"));
        Assert.Equal("23", flow.Get("PrintPick_23").GetComponentInChildren<Text>(true)!.text);
        Assert.False(flow.Active("PrintPickSlot_23"));
        // Clearing the choice first gives a known start: writing now must report the empty choice
        // and leave the folder empty.
        flow.Click("PrintPickNone");
        flow.Click("PrintPicksDone");
        flow.Click("PrintWrite");
        Assert.Equal("No puzzle is chosen to print.", flow.TextOf("printMessage"));
        Assert.Empty(Directory.GetFiles(folder));

        flow.Click("PrintChoose");
        flow.Click("PrintPick_2");
        flow.Click("PrintPick_5");
        // Day 9 is clicked twice, on and off again, so days 2 and 5 remain and the count reads 2.
        flow.Click("PrintPick_9");
        flow.Click("PrintPick_9");
        Assert.Equal("Page 1 of 1 · 2 chosen", flow.TextOf("printPickPage"));

        // Escape leaves the choice view and keeps the choice; the dialog stays open.
        flow.Host.PressKey(Key.Escape);
        Assert.False(flow.Active("PrintPicks"));
        Assert.True(flow.Active(PrintDialog.ObjectName));
        Assert.Equal("2 of 23 puzzles: the shown month", flow.TextOf("printSummary"));
        flow.Click("PerPage_4");
        // Turns the solutions off, so two puzzles at four a page make a single page.
        flow.Click("PrintSolutions");
        flow.Click("PrintWrite");
        using var pdf = PdfDocument.Open(Assert.Single(Directory.GetFiles(folder, "*.pdf")));
        Assert.Equal(1, pdf.NumberOfPages);

        // The page's digits in the order drawn: each chosen day's caption, then its givens row by row.
        var expected = string.Concat(new[] { 1, 4 }.Select(i => string.Concat(choice.Puzzles[i].Title.Where(char.IsAsciiDigit)) + choice.Puzzles[i].Board.Replace("0", string.Empty, StringComparison.Ordinal)));
        Assert.Equal(expected, string.Concat(pdf.GetPage(1).Letters.Select(l => l.Value).Where(v => v.Length == 1 && char.IsAsciiDigit(v[0]))));
        Assert.Contains("2026-12-05", pdf.GetPage(1).Text, StringComparison.Ordinal);
        Assert.DoesNotContain("2026-12-01", pdf.GetPage(1).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void My_puzzles_prints_the_list_on_letter_paper_and_a_failure_says_why()
    {
        flow.Change(CelvaneScenes.MyPuzzles);
        flow.Host.Services.Clipboard = Puzzle;
        flow.Click("PasteButton");
        flow.UntilPuzzleChecked();
        // The PDF is closed at the end of this block, before its folder is deleted below.
        using (var pdf = Print(1, "PaperLetter"))
        {
            Assert.Equal(2, pdf.NumberOfPages);
            // PDF units are 1/72 inch, so letter paper, 8.5 inches wide, measures 612.
            Assert.Equal(612, (int)pdf.GetPage(1).Width);
            Assert.Equal(Givens(Puzzle) + 1, Digits(pdf.GetPage(1)));
            Assert.Contains("My puzzle 1", pdf.GetPage(1).Text, StringComparison.Ordinal);
        }

        // A file now takes the folder's path, so no PDF can be created under it. The dialog is
        // still open from the first print, which is why the write button can be clicked again
        // directly.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            flow.Click("PrintWrite");
            Assert.StartsWith("Could not print: ", flow.TextOf("printMessage"), StringComparison.Ordinal);
        }
        finally
        {
            // The directory is put back even when the assertion fails, because Dispose deletes it
            // and would otherwise throw.
            File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }
}
