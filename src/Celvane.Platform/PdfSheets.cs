/*
 * Turns a print job into the bytes of a PDF. Render refuses a job that reports a problem, points
 * PDFsharp's font resolver at the caller's font file, then runs AddPages over the puzzle list, and
 * a second time when solutions are asked for, so the solution pages follow all the puzzle pages.
 * AddPages cuts each page into equal slots, and DrawPuzzle fills one slot with a caption, digits
 * and a nine by nine grid. The font has to be set before drawing starts, because DrawPuzzle names
 * only the resolver's family and the file behind it is found through shared static state.
 */
using System.Globalization;
using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;

namespace Celvane.Platform;

/// <summary>
/// Lays puzzles out on PDF pages: 1, 2, 4 or 6 to a page of A4 or Letter, each with its caption, and, when asked,
/// the same pages again with the solutions, the givens in black and the rest in grey.
/// </summary>
public static class PdfSheets
{
    private const double Margin = 40;
    private const double CaptionHeight = 26;

    private static readonly Lock FontLock = new();
    /// <summary>
    /// Null until the first Render; after that the same object stays registered with PDFsharp and
    /// only its Path changes. Read and written under FontLock.
    /// </summary>
    private static OneFontResolver? resolver;

    /// <summary>The document of <paramref name="job"/>, drawn with the TrueType font at <paramref name="fontPath"/>.</summary>
    public static byte[] Render(PrintJob job, string fontPath)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (job.Problem is { } problem)
        {
            throw new ArgumentException(problem, nameof(job));
        }

        UseFont(fontPath);
        using var document = new PdfDocument();
        document.Info.Title = "Celvane – " + job.Name;
        document.Info.Creator = "Celvane";
        AddPages(document, job, solutions: false);
        if (job.Solutions)
        {
            AddPages(document, job, solutions: true);
        }

        using var buffer = new MemoryStream();
        document.Save(buffer, closeStream: false);
        return buffer.ToArray();
    }

    // PDFsharp takes one process-wide resolver; the file it reads may differ between calls (tests), so it is swapped under a lock.
    private static void UseFont(string fontPath)
    {
        lock (FontLock)
        {
            if (resolver is null)
            {
                resolver = new OneFontResolver(fontPath);
                GlobalFontSettings.FontResolver = resolver;
            }
            else
            {
                resolver.Path = fontPath;
            }
        }
    }

    private static void AddPages(PdfDocument document, PrintJob job, bool solutions)
    {
        // Columns by rows. Any PerPage other than 1, 2 or 4 gets the grid of six.
        var (columns, rows) = job.PerPage switch
        {
            1 => (1, 1),
            2 => (1, 2),
            4 => (2, 2),
            _ => (2, 3),
        };
        // Eight puzzles at six to a page give pages starting at 0 and 6, the second with two slots
        // filled. An empty list adds no page.
        for (var first = 0; first < job.Puzzles.Count; first += job.PerPage)
        {
            var page = document.AddPage();
            // Sizes are in points, 72 to the inch; any paper but A4 is laid out as Letter, 8.5 by
            // 11 inches.
            page.Width = XUnit.FromPoint(job.Paper == PaperSize.A4 ? 595.28 : 612);
            page.Height = XUnit.FromPoint(job.Paper == PaperSize.A4 ? 841.89 : 792);
            using var g = XGraphics.FromPdfPage(page);
            var slotW = (page.Width.Point - (2 * Margin)) / columns;
            var slotH = (page.Height.Point - (2 * Margin)) / rows;
            for (var i = 0; i < job.PerPage && first + i < job.Puzzles.Count; i++)
            {
                // Slots fill from left to right, then down: with two columns, i = 3 lands in
                // column 1 of row 1.
                var x = Margin + (i % columns * slotW);
                var y = Margin + (i / columns * slotH);
                DrawPuzzle(g, job.Puzzles[first + i], new XRect(x, y, slotW, slotH), solutions ? job.SolutionLabel : null);
            }
        }
    }

    private static void DrawPuzzle(XGraphics g, PrintPuzzle puzzle, XRect slot, string? solutionLabel)
    {
        // The largest square that leaves the caption its height and at least 12 points free on
        // each side. Six to an A4 page: the slot is 257.64 by 253.96, so the side is min(233.64,
        // 203.96) = 203.96.
        var size = Math.Min(slot.Width - 24, slot.Height - CaptionHeight - 24);
        var left = slot.X + ((slot.Width - size) / 2);
        var top = slot.Y + CaptionHeight + ((slot.Height - CaptionHeight - size) / 2);
        var captionFont = new XFont(OneFontResolver.Family, Math.Clamp(size / 22, 9, 16));
        var caption = puzzle.Tier.Length == 0 ? puzzle.Title : puzzle.Title + " · " + puzzle.Tier;
        var solution = solutionLabel is not null;
        if (solution)
        {
            caption += " · " + solutionLabel;
        }

        g.DrawString(caption, captionFont, XBrushes.Black, new XRect(left, top - CaptionHeight, size, CaptionHeight - 4), XStringFormats.BottomLeft);
        var cell = size / 9;
        var digitFont = new XFont(OneFontResolver.Family, cell * 0.62);
        var solved = new XSolidBrush(XColor.FromArgb(120, 120, 120));
        for (var c = 0; c < 81; c++)
        {
            var given = puzzle.Board[c];
            // A given is shown in both passes; an empty cell takes its digit from Solution in the
            // solution pass only. Both strings are read by cell number, row by row, so each needs
            // 81 characters when it is used.
            var shown = given != '0' ? given : solution ? puzzle.Solution[c] : '0';
            if (shown is < '1' or > '9')
            {
                continue;
            }

            var box = new XRect(left + (c % 9 * cell), top + (c / 9 * cell), cell, cell);
            g.DrawString(shown.ToString(CultureInfo.InvariantCulture), digitFont, given != '0' ? XBrushes.Black : solved, box, XStringFormats.Center);
        }

        var thin = new XPen(XColors.Black, Math.Max(0.5, size / 600));
        var thick = new XPen(XColors.Black, Math.Max(1.5, size / 160));
        for (var i = 0; i <= 9; i++)
        {
            var pen = i % 3 == 0 ? thick : thin;
            g.DrawLine(pen, left + (i * cell), top, left + (i * cell), top + size);
            g.DrawLine(pen, left, top + (i * cell), left + size, top + (i * cell));
        }
    }

    /// <summary>Every face the sheets ask for is the one TrueType file given.</summary>
    private sealed class OneFontResolver(string path) : IFontResolver
    {
        public const string Family = "CelvanePrint";

        public string Path { get; set; } = path;

        /// <summary>
        /// The path travels inside the face name, so GetFont reads the file that name was made for
        /// even if Path has changed since. Bold and italic requests get the same face.
        /// </summary>
        public FontResolverInfo ResolveTypeface(string familyName, bool bold, bool italic) => new(Family + "|" + Path);

        /// <summary>
        /// Cuts at the first bar; Family holds none, so a path with a bar in it still comes through
        /// whole.
        /// </summary>
        public byte[] GetFont(string faceName) => File.ReadAllBytes(faceName[(faceName.IndexOf('|', StringComparison.Ordinal) + 1)..]);
    }
}
