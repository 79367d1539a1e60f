using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// The search for the hardest God puzzles, away from any known puzzle: many independent walks, each on a solution grid
/// of its own. A walk starts from a minimal puzzle of a fresh random grid that rates God and climbs by clue swaps that
/// keep its one solution (a clue goes, a digit of the solution goes into an empty cell, clues the puzzle does without
/// go); it takes every swap that rates at least as hard and now and then one a tenth lower, so it can leave a top it
/// is stuck on, and it ends on the hardest puzzle it met. Walks never meet: each is a job of its own random source, on its own grid.
/// </summary>
internal sealed class TopSearch(int seed)
{
    /// <summary>Random grids a walk digs at most to find a minimal puzzle that rates God to start from.</summary>
    public const int StartTries = 400;

    /// <summary>Empty cells a swap tries for the clue it moves.</summary>
    public const int SwapTries = 24;

    /// <summary>One swap in this many that rates lower, by up to a tenth, is taken all the same, so a walk can leave a top it is stuck on.</summary>
    public const int DownhillOdds = 20;

    private Random RandomOf(long job) => new(unchecked((int)((seed * 0x2545F491L) ^ (job * 0x9E3779B9L) ^ (job >> 32) ^ 0x5bd1e995)));

    /// <summary>The hardest puzzle of walk <paramref name="job"/> after <paramref name="steps"/> swaps; none when no start rated God.</summary>
    public RatedPuzzle? Walk(LogicSolver solver, long job, int steps)
    {
        var random = RandomOf(job);
        byte[]? puzzle = null;
        byte[] solution = [];
        LogicRating rating = default;
        for (var i = 0; i < StartTries && puzzle is null; i++)
        {
            solution = PuzzleFactory.FullGrid(random);
            var dug = PuzzleFactory.Dig(solution, DigKind.Minimal, random);
            var r = solver.Rate(BoardText.Format(dug));
            if (r.Solved && r.Band == StageTier.God)
            {
                (puzzle, rating) = (dug, r);
            }
        }

        if (puzzle is null)
        {
            return null;
        }

        var best = new RatedPuzzle(BoardText.Format(puzzle), rating, job);
        for (var step = 0; step < steps; step++)
        {
            if (Swap(puzzle, solution, random) is not { } next)
            {
                continue;
            }

            var board = BoardText.Format(next);
            var r = solver.Rate(board);
            if (!r.Solved || (r.Score < rating.Score && (r.Points < rating.Points - 1 || random.Next(DownhillOdds) != 0)))
            {
                continue;
            }

            (puzzle, rating) = (next, r);
            if (r.Score > best.Rating.Score)
            {
                best = new RatedPuzzle(board, r, job);
            }
        }

        return best;
    }

    /// <summary>
    /// A clue of <paramref name="puzzle"/> moved to an empty cell with its digit of <paramref name="solution"/>, then
    /// clues it no longer needs dropped in random order; none when the move leaves more than one solution.
    /// </summary>
    internal static byte[]? Swap(byte[] puzzle, byte[] solution, Random random)
    {
        Span<int> givens = stackalloc int[81];
        Span<int> empties = stackalloc int[81];
        var (g, e) = PuzzleFactory.Split(puzzle, givens, empties);
        if (g == 0 || e == 0)
        {
            return null;
        }

        var next = (byte[])puzzle.Clone();
        var removed = givens[random.Next(g)];
        next[removed] = 0;
        var grid = BoardText.ToGrid(next);
        var added = -1;

        // Most empty cells do not bring the one solution back: try several before giving up.
        for (var attempt = 0; attempt < SwapTries && added < 0; attempt++)
        {
            var cell = empties[random.Next(e)];
            grid[cell / 9][cell % 9] = solution[cell];
            if (CelvaneProgram.CountSolutions(grid, 2) == 1)
            {
                added = cell;
                next[cell] = solution[cell];
            }
            else
            {
                grid[cell / 9][cell % 9] = 0;
            }
        }

        if (added < 0)
        {
            return null;
        }

        // A minimal puzzle: every clue left is needed; the clue just placed is tried last.
        givens = givens[..g];
        random.Shuffle(givens);
        foreach (var c in givens)
        {
            DropIfSpare(next, grid, c);
        }

        DropIfSpare(next, grid, added);
        return next;
    }

    private static void DropIfSpare(byte[] cells, int[][] grid, int c)
    {
        if (cells[c] == 0)
        {
            return;
        }

        grid[c / 9][c % 9] = 0;
        if (CelvaneProgram.CountSolutions(grid, 2) == 1)
        {
            cells[c] = 0;
        }
        else
        {
            grid[c / 9][c % 9] = cells[c];
        }
    }
}
