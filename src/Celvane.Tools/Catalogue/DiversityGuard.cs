namespace Celvane.Tools.Catalogue;

/// <summary>
/// The puzzles a build has taken so far, for the checks of <see cref="Diversity"/> one candidate at a time: a candidate
/// is taken only when it shares its solution with none of them, is no near-twin of any and keeps no more than half its
/// givens from a published puzzle. Not thread-safe.
/// </summary>
internal sealed class DiversityGuard(IReadOnlyList<byte[]> published)
{
    private readonly List<int>[] index = Diversity.IndexOf([]);
    private readonly List<byte> givens = [];
    private readonly HashSet<string> solutions = new(StringComparer.Ordinal);
    private int[] counts = new int[1024];

    public int Count => givens.Count;

    /// <summary>Candidates turned away, by reason.</summary>
    public int SharedSolutions { get; private set; }

    public int NearTwins { get; private set; }

    public int PublishedNeighbours { get; private set; }

    /// <summary>Takes <paramref name="puzzle"/> when it is unlike every puzzle taken and every published one.</summary>
    public bool TryAdd(byte[] puzzle)
    {
        var solution = Diversity.SolutionOf(puzzle);
        var key = solution is null ? null : Convert.ToHexString(solution);
        if (key is not null && solutions.Contains(key))
        {
            SharedSolutions++;
            return false;
        }

        var own = Diversity.Givens(puzzle);
        if (published.Any(p => Diversity.Common(puzzle, p) > Diversity.PublishedLimit(own)))
        {
            PublishedNeighbours++;
            return false;
        }

        if (counts.Length < givens.Count)
        {
            counts = new int[givens.Count * 2];
        }

        var twin = false;
        var touched = new List<int>();
        for (var c = 0; c < 81; c++)
        {
            if (puzzle[c] == 0)
            {
                continue;
            }

            foreach (var other in index[(c * 9) + puzzle[c] - 1])
            {
                if (counts[other]++ == 0)
                {
                    touched.Add(other);
                }
            }
        }

        foreach (var other in touched)
        {
            twin |= counts[other] >= Diversity.TwinThreshold(own, givens[other]);
            counts[other] = 0;
        }

        if (twin)
        {
            NearTwins++;
            return false;
        }

        var id = givens.Count;
        givens.Add((byte)own);
        if (key is not null)
        {
            solutions.Add(key);
        }

        for (var c = 0; c < 81; c++)
        {
            if (puzzle[c] != 0)
            {
                index[(c * 9) + puzzle[c] - 1].Add(id);
            }
        }

        return true;
    }
}
