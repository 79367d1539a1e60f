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
