using Celvane.Sudoku;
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

    private static readonly int NestedPoints = TechniqueInfo.Points(Technique.NestedForcingChain);

    /// <summary>Solutions of a puzzle less one clue that <see cref="Neighbours"/> looks through at most; with more, a move of that clue is not tried.</summary>
    public const int NeighbourSolutions = 4000;

    /// <summary>
    /// A climb through the puzzles one clue move away, where the solution may change: every round rates the neighbours
    /// of the puzzle it stands on (all of them, or <paramref name="sample"/> drawn at random) and goes to the hardest it
    /// has not stood on before, harder or not, so it walks off a top instead of stopping there. It ends on the hardest
    /// puzzle it met. Ratings are kept for the whole climb, as neighbouring puzzles share most of their neighbours.
    /// With <paramref name="keep"/> it harvests: it offers every puzzle it stands on, and once it has points of
    /// <paramref name="floor"/> or more it goes, among the neighbours that keep them, to the one with the fewest givens
    /// in place of the last puzzle kept, so it drifts away from it instead of circling in one family.
    /// </summary>
    public static RatedPuzzle Climb(LogicSolver solver, RatedPuzzle start, int rounds, int sample = 0, Random? random = null, Func<RatedPuzzle, bool>? keep = null, int floor = int.MaxValue)
    {
        BoardText.TryParse(start.Board, out var puzzle);
        var rated = new Dictionary<string, LogicRating> { [start.Board] = start.Rating };
        var visited = new HashSet<string> { start.Board };
        var best = start;
        var anchor = keep?.Invoke(start) == true ? puzzle : null;
        var anchorSolution = anchor is null ? null : Diversity.SolutionOf(anchor);
        for (var round = 0; round < rounds; round++)
        {
            // Aiming at nested chains, the quick bound sorts out the neighbours that may need them: they go first, and
            // the others (the sample of them) are rated only when none of those is solved.
            var neighbours = Neighbours(puzzle);
            var open = new List<byte[]>();
            if (floor >= NestedPoints)
            {
                var below = new List<byte[]>();
                foreach (var n in neighbours)
                {
                    var board = BoardText.Format(n);
                    if (!visited.Contains(board))
                    {
                        (solver.BelowNested(board) ? below : open).Add(n);
                    }
                }

                neighbours = below;
            }

            if (sample > 0 && neighbours.Count > sample)
            {
                (random ?? Random.Shared).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(neighbours));
                neighbours.RemoveRange(sample, neighbours.Count - sample);
            }

            List<byte[]>[] choices = [open, neighbours];

            string? next = null;
            LogicRating nextRating = default;
            for (var c = 0; c < choices.Length && next is null; c++)
            {
                var nextCommon = int.MaxValue;
                foreach (var neighbour in choices[c])
                {
                    var board = BoardText.Format(neighbour);
                    if (visited.Contains(board))
                    {
                        continue;
                    }

                    if (!rated.TryGetValue(board, out var r))
                    {
                        r = solver.Rate(board);
                        rated[board] = r;
                    }

                    if (!r.Solved)
                    {
                        continue;
                    }

                    // Drifting: at the floor, another solution grid than the last kept puzzle's and fewer givens shared
                    // with it first, then the rating.
                    var common = anchor is not null && r.Points >= floor
                        ? Diversity.Common(neighbour, anchor) + (Diversity.SolutionOf(neighbour).AsSpan().SequenceEqual(anchorSolution) ? Geometry.Cells : 0)
                        : int.MaxValue;
                    if (next is null || common < nextCommon || (common == nextCommon && r.Score > nextRating.Score))
                    {
                        (next, nextRating, nextCommon) = (board, r, common);
                    }
                }
            }

            if (next is null)
            {
                break;
            }

            visited.Add(next);
            BoardText.TryParse(next, out puzzle);
            var stand = new RatedPuzzle(next, nextRating, start.Job);
            if (keep?.Invoke(stand) == true)
            {
                anchor = puzzle;
                anchorSolution = Diversity.SolutionOf(anchor);
            }

            if (nextRating.Score > best.Rating.Score)
            {
                best = stand;
            }
        }

        return best;
    }

    /// <summary>
    /// Every puzzle with one solution that <paramref name="puzzle"/> becomes when a clue goes and any digit goes into an
    /// empty cell (or the clue's own cell): a clue's removal leaves a set of solutions, and a digit placed in a cell
    /// leaves one solution exactly when one of them has it there.
    /// </summary>
    internal static List<byte[]> Neighbours(byte[] puzzle)
    {
        var found = new List<byte[]>();
        var counts = new byte[81 * 10];
        var work = (byte[])puzzle.Clone();
        for (var g = 0; g < 81; g++)
        {
            if (puzzle[g] == 0)
            {
                continue;
            }

            work[g] = 0;
            Array.Clear(counts);
            if (Enumerate(work, counts, NeighbourSolutions) is > 0 and <= NeighbourSolutions)
            {
                for (var cell = 0; cell < 81; cell++)
                {
                    if (work[cell] != 0)
                    {
                        continue;
                    }

                    for (var d = 1; d <= 9; d++)
                    {
                        if (counts[(cell * 10) + d] == 1 && (cell != g || d != puzzle[g]))
                        {
                            var next = (byte[])work.Clone();
                            next[cell] = (byte)d;
                            found.Add(next);
                        }
                    }
                }
            }

            work[g] = puzzle[g];
        }

        return found;
    }

    /// <summary>
    /// Counts, up to two, how many solutions of <paramref name="cells"/> hold each digit in each cell
    /// (<paramref name="counts"/>[cell * 10 + digit]); returns the solutions, or <paramref name="limit"/> + 1 when there are more.
    /// </summary>
    internal static int Enumerate(byte[] cells, byte[] counts, int limit)
    {
        var board = new int[81];
        for (var i = 0; i < 81; i++)
        {
            board[i] = cells[i];
        }

        return Solver.ForEachSolution(board, limit + 1, solution =>
        {
            for (var i = 0; i < 81; i++)
            {
                ref var c = ref counts[(i * 10) + solution[i]];
                c = (byte)Math.Min(2, c + 1);
            }
        });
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
