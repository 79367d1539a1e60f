namespace Celvane.Tools.Catalogue;

/// <summary>What <see cref="Diversity.Check"/> found over a list of puzzles.</summary>
internal sealed record DiversityFindings(List<ClosePair> SharedSolutions, List<ClosePair> NearTwins, List<ClosePair> PublishedNeighbours)
{
    /// <summary>Puzzles in at least one near-twin pair.</summary>
    public int NearTwinPuzzles => NearTwins.SelectMany(p => new[] { p.Puzzle, p.Other }).Distinct().Count();

    /// <summary>Puzzles whose solution another puzzle of the list shares.</summary>
    public int SharedSolutionPuzzles => SharedSolutions.SelectMany(p => new[] { p.Puzzle, p.Other }).Distinct().Count();
}
