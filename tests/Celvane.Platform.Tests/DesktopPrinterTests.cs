/*
 * Renders puzzle jobs to real PDFs and reads them back with PdfPig, so the tests check what a
 * reader finds on the page instead of how it was drawn. The rendering tests call PdfSheets.Render
 * directly with a job and a font; the last two go through DesktopPrinter, with its folder, font
 * lookup and opener passed in as delegates. Job builds the input for all of them from one board,
 * and Digits turns a page into a number that can be compared. Each test writes to a temporary
 * folder of its own, which Dispose removes.
 */
using Celvane.Platform;
using UglyToad.PdfPig;

/// <summary>Printed puzzles: the pages a job makes, what a PDF reader finds on them, and where the file goes.</summary>
public sealed class DesktopPrinterTests : IDisposable
{
    /// <summary>
    /// Row by row, with 0 for an empty cell. 30 cells are given, the number the page counts below
    /// rest on.
    /// </summary>
    private const string Board = "530070000600195000098000060800060003400803001700020006060000280000419005000080079";
    private const string Solution = "534678912672195348198342567859761423426853791713924856961537284287419635345286179";

    private readonly string folder = Directory.CreateTempSubdirectory("celvane-print-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Font() => DesktopPrinter.FindFont() ?? throw new InvalidOperationException("no TrueType font: install fonts-dejavu-core or fonts-ipafont-gothic");

    private static PrintJob Job(int count, int perPage, PaperSize paper = PaperSize.A4, bool solutions = true, string title = "Stage") =>
        new([.. Enumerable.Range(0, count).Select(i => new PrintPuzzle(title, "Easy", Board, Solution))], perPage, paper, solutions, "Easy", "Solution");

    /// <summary>
    /// Counts the digits of the whole page, not just those in the grid, so a title or label with a
    /// digit in it would upset the expected totals.
    /// </summary>
    private static int Digits(UglyToad.PdfPig.Content.Page page) => page.Letters.Count(l => l.Value.Length == 1 && char.IsAsciiDigit(l.Value[0]));

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(3, 2, 4)]
    [InlineData(4, 4, 2)]
    [InlineData(7, 6, 4)]
    public void Puzzles_fill_their_pages_and_the_solution_pages_follow(int puzzles, int perPage, int pages)
    {
        using var pdf = PdfDocument.Open(PdfSheets.Render(Job(puzzles, perPage), Font()));
        Assert.Equal(pages, pdf.NumberOfPages);
        // Puzzle pages come first and as many solution pages follow. Seven puzzles at six a page
        // give 4 pages: 1 and 2 hold 6 and 1 puzzles (180 and 30 digits), 3 and 4 their solutions
        // (486 and 81).
        var half = pages / 2;
        for (var p = 1; p <= half; p++)
        {
            var onPage = Math.Min(perPage, puzzles - ((p - 1) * perPage));
            Assert.Equal(30 * onPage, Digits(pdf.GetPage(p)));
            Assert.Equal(81 * onPage, Digits(pdf.GetPage(p + half)));
            Assert.Contains("Solution", pdf.GetPage(p + half).Text, StringComparison.Ordinal);
            // A4 is about 595.28 points wide; the cast drops the fraction.
            Assert.Equal(595, (int)pdf.GetPage(p).Width);
        }
    }

    [Fact]
    public void The_givens_stand_in_their_cells_row_by_row()
    {
        using var pdf = PdfDocument.Open(PdfSheets.Render(Job(1, 1, PaperSize.Letter, solutions: false), Font()));
        var page = pdf.GetPage(1);
        Assert.Equal((612, 792), ((int)page.Width, (int)page.Height));
        // Reading the digits top to bottom, left to right gives the givens of the board in order.
        var digits = page.Letters.Where(l => char.IsAsciiDigit(l.Value[0]))
            .OrderByDescending(l => Math.Round(l.BoundingBox.Bottom / 10)).ThenBy(l => l.BoundingBox.Left).Select(l => l.Value);
        // Bottoms rounded to steps of 10 points put the digits of one row in the same group
        // despite small differences in glyph height, and the left edge then orders them within it.
        Assert.Equal(Board.Replace("0", "", StringComparison.Ordinal), string.Concat(digits));
    }

    [Fact]
    public void A_japanese_caption_prints_where_a_japanese_font_is_installed()
    {
        var font = Font();
        Skip.IfNot(font.Contains("ipa", StringComparison.OrdinalIgnoreCase) || font.Contains("gothic", StringComparison.OrdinalIgnoreCase), "no Japanese TrueType font");
        using var pdf = PdfDocument.Open(PdfSheets.Render(Job(1, 1, solutions: false, title: "かんたん"), font));
        Assert.Contains("かんたん", pdf.GetPage(1).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_print_goes_to_the_documents_folder_under_a_name_that_cannot_leave_it_and_is_opened()
    {
        var opened = new List<string>();
        var printer = new DesktopPrinter(() => folder, Font, p => { opened.Add(p); return true; });
        var first = printer.Print(Job(2, 2) with { Name = "../../etc/passwd" });
        // The same name again: the second job must get a path of its own and not overwrite the
        // first.
        var second = printer.Print(Job(2, 2) with { Name = "../../etc/passwd" });

        Assert.True(first.Written, first.Error);
        Assert.Equal(folder, Path.GetDirectoryName(first.Path));
        Assert.NotEqual(first.Path, second.Path);
        Assert.Equal([first.Path, second.Path], opened);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.StartsWith("%PDF", File.ReadAllText(first.Path)[..4], StringComparison.Ordinal);
    }

    [Fact]
    public void A_job_that_cannot_print_says_why_and_writes_nothing()
    {
        var printer = new DesktopPrinter(() => folder, Font, _ => true);
        Assert.Equal("puzzles per page must be 1, 2, 4 or 6", printer.Print(Job(1, 3)).Error);
        Assert.Equal("no puzzle chosen", printer.Print(Job(0, 1)).Error);
        Assert.Equal("no TrueType font found to print with", new DesktopPrinter(() => folder, () => null, _ => true).Print(Job(1, 1)).Error);
        // The folder is new for this test, so even one file would have come from a refused job.
        Assert.Empty(Directory.GetFiles(folder));
    }
}
