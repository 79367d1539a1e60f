using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>
/// Whether the puzzles of a catalogue are different puzzles to a player, not just different strings: two puzzles on one
/// solution grid, two that keep most givens in the same cells with the same digits, and a puzzle that keeps most of a
/// published puzzle's givens all look like the same puzzle at the board. Givens are compared in place only, since
/// disguises (turned, relabelled) are checked apart (<see cref="PuzzleShape"/>).
/// </summary>
internal static class Diversity
{
    /// <summary>Two puzzles are near-twins when at least this share of the smaller one's givens are the other's too.</summary>
    public const double TwinShare = 0.8;

    /// <summary>A puzzle may share at most this share of its givens with a published puzzle.</summary>
    public const double PublishedShare = 0.5;

    /// <summary>The least number of shared givens that makes two puzzles of these sizes near-twins.</summary>
    public static int TwinThreshold(int givensA, int givensB) => (int)Math.Ceiling(TwinShare * Math.Min(givensA, givensB) - 1e-9);

    /// <summary>The most givens a puzzle of this size may share with a published puzzle.</summary>
    public static int PublishedLimit(int givens) => (int)Math.Floor(PublishedShare * givens);

    /// <summary>
    /// Every pair of puzzles on one solution grid and every pair of near-twins (each later puzzle against every earlier
    /// one), and every puzzle that shares more than half its givens with a published puzzle. <paramref name="solutions"/>
    /// are the puzzles' solution grids (null for a puzzle without exactly one). The shared givens are counted through an
    /// index from each (cell, digit) to the puzzles that have it, so a puzzle meets only those that share a given with it.
    /// </summary>
    public static DiversityFindings Check(IReadOnlyList<byte[]> puzzles, IReadOnlyList<byte[]?> solutions, IReadOnlyList<byte[]> published, int threads = 0)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount };
        // Every pair on one grid: each puzzle against every earlier one that has its solution.
        var shared = new List<ClosePair>();
        var bySolution = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (var i = 0; i < puzzles.Count; i++)
        {
            if (solutions[i] is not { } solution)
            {
                continue;
            }

            var key = Convert.ToHexString(solution);
            if (!bySolution.TryGetValue(key, out var earlier))
            {
                bySolution[key] = earlier = [];
            }

            foreach (var first in earlier)
            {
                shared.Add(new ClosePair(i, first, Common(puzzles[i], puzzles[first]), Math.Min(Givens(puzzles[i]), Givens(puzzles[first]))));
            }

            earlier.Add(i);
        }

        var index = IndexOf(puzzles);
        var sizes = puzzles.Select(p => Givens(p)).ToArray();
        var twins = new List<ClosePair>[puzzles.Count];
        using var counters = new ThreadLocal<int[]>(() => new int[puzzles.Count]);
        Parallel.For(0, puzzles.Count, options, i =>
        {
            var counts = counters.Value!;
            var puzzle = puzzles[i];
            var givens = sizes[i];
            var touched = new List<int>();
            for (var c = 0; c < 81; c++)
            {
                if (puzzle[c] == 0)
                {
                    continue;
                }

                // Postings are in ascending order: only the earlier puzzles are counted, so each pair is met once.
                foreach (var other in index[(c * 9) + puzzle[c] - 1])
                {
                    if (other >= i)
                    {
                        break;
                    }

                    if (counts[other]++ == 0)
                    {
                        touched.Add(other);
                    }
                }
            }

            List<ClosePair>? found = null;
            foreach (var other in touched)
            {
                var otherGivens = sizes[other];
                if (counts[other] >= TwinThreshold(givens, otherGivens))
                {
                    (found ??= []).Add(new ClosePair(i, other, counts[other], Math.Min(givens, otherGivens)));
                }

                counts[other] = 0;
            }

            twins[i] = found ?? [];
        });

        var nearest = new ClosePair?[puzzles.Count];
        Parallel.For(0, puzzles.Count, options, i =>
        {
            var best = -1;
            var most = 0;
            for (var p = 0; p < published.Count; p++)
            {
                var common = Common(puzzles[i], published[p]);
                if (common > most)
                {
                    (best, most) = (p, common);
                }
            }

            nearest[i] = best >= 0 && most > PublishedLimit(sizes[i]) ? new ClosePair(i, best, most, sizes[i]) : null;
        });
        var neighbours = nearest.Where(n => n is not null).Select(n => n!.Value).ToList();

        return new DiversityFindings(shared, [.. twins.SelectMany(t => t)], neighbours);
    }

    /// <summary>For each (cell, digit), the puzzles that have that given, in ascending order.</summary>
    internal static List<int>[] IndexOf(IReadOnlyList<byte[]> puzzles)
    {
        var index = new List<int>[81 * 9];
        for (var k = 0; k < index.Length; k++)
        {
            index[k] = [];
        }

        for (var i = 0; i < puzzles.Count; i++)
        {
            for (var c = 0; c < 81; c++)
            {
                if (puzzles[i][c] != 0)
                {
                    index[(c * 9) + puzzles[i][c] - 1].Add(i);
                }
            }
        }

        return index;
    }

    /// <summary>Givens two puzzles share in place: same cell, same digit.</summary>
    public static int Common(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        var n = 0;
        for (var c = 0; c < 81; c++)
        {
            if (a[c] != 0 && a[c] == b[c])
            {
                n++;
            }
        }

        return n;
    }

    public static int Givens(ReadOnlySpan<byte> puzzle) => BoardText.CountGivens(puzzle);

    /// <summary>The one solution of a puzzle, or null when it has none or more than one.</summary>
    public static byte[]? SolutionOf(ReadOnlySpan<byte> puzzle)
    {
        var grid = BoardText.ToGrid(puzzle);
        if (CelvaneProgram.CountSolutions(grid, 2) != 1 || CelvaneProgram.FirstCompletion(grid) is not { } done)
        {
            return null;
        }

        var cells = new byte[81];
        for (var c = 0; c < 81; c++)
        {
            cells[c] = (byte)done[c / 9][c % 9];
        }

        return cells;
    }
}
