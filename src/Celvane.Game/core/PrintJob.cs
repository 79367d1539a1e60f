using Celvane.Engine;

/// <summary>One puzzle to print: its caption (stage name and tier), its start grid and its solution, 81 characters each, row by row.</summary>
public sealed record PrintPuzzle(string Title, string Tier, string Board, string Solution);

public enum PaperSize
{
    A4,
    Letter,
}

/// <summary>
/// What to print: the puzzles, how many to a page (1, 2, 4 or 6), the paper, whether solution pages follow (their
/// captions marked with <paramref name="SolutionLabel"/>), and a name for the document.
/// </summary>
public sealed record PrintJob(IReadOnlyList<PrintPuzzle> Puzzles, int PerPage, PaperSize Paper, bool Solutions, string Name, string SolutionLabel = "Solution")
{
    public static readonly int[] PageCounts = [1, 2, 4, 6];

    /// <summary>Why the job cannot be printed, or none.</summary>
    public string? Problem =>
        Puzzles.Count == 0 ? "no puzzle chosen"
        : !PageCounts.Contains(PerPage) ? "puzzles per page must be 1, 2, 4 or 6"
        : Puzzles.FirstOrDefault(p => p.Board.Length != 81 || p.Solution.Length != 81) is { } bad ? "not a 9×9 grid: " + bad.Title
        : null;
}

/// <summary>Where a print went: the file written, or why nothing was.</summary>
public sealed record PrintResult(bool Written, string Path, string Error);

/// <summary>Writes a job as a document the player can print, and shows it with the desktop's viewer.</summary>
public interface IPuzzlePrinter
{
    PrintResult Print(PrintJob job);
}

/// <summary>The printer the platform installed, if any.</summary>
public static class PuzzlePrinter
{
    public static IPuzzlePrinter? Current =>
        EngineRuntime.Current is { } rt && rt.Items.TryGetValue(typeof(IPuzzlePrinter), out var p) ? p as IPuzzlePrinter : null;
}
