using System.Globalization;
using Celvane.Sudoku;

namespace Celvane.Server.OperatorConsole;

/// <summary>Boards for the stage table read one a line, each checked to be a puzzle with exactly one solution.</summary>
internal sealed class StageImport(ConsoleTexts t)
{
    /// <summary>Boards one import may bring, pasted or uploaded.</summary>
    public const int MaxBoards = 50_000;

    /// <summary>The largest file an upload may send; the console's other forms keep the server's small body cap.</summary>
    public const long UploadMaxBytes = 8L * 1024 * 1024;

    private int line;

    public List<string> Stages { get; } = [];

    /// <summary>Reads the next line; the refusal names it when it is not a puzzle.</summary>
    /// <exception cref="ConsoleError">The line is not a board with exactly one solution, or there are too many.</exception>
    public void Add(string text)
    {
        line++;
        var trimmed = text.Trim();
        if (trimmed.Length == 0)
        {
            return;
        }
        var verdict = Board.Check(trimmed);
        if (verdict != BoardVerdict.Unique)
        {
            var key = verdict switch
            {
                BoardVerdict.Conflict => "board-conflict",
                BoardVerdict.NoSolution => "board-unsolvable",
                BoardVerdict.SeveralSolutions => "board-several",
                _ => "bad-board",
            };
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t[key], line));
        }
        if (Stages.Count == MaxBoards)
        {
            throw new ConsoleError(string.Format(CultureInfo.InvariantCulture, t["too-many-boards"], MaxBoards));
        }
        Stages.Add(string.Join(",", Board.Parse(trimmed)!));
    }

    /// <exception cref="ConsoleError">No board was given.</exception>
    public void Done()
    {
        if (Stages.Count == 0)
        {
            throw new ConsoleError(t["no-boards"]);
        }
    }
}
