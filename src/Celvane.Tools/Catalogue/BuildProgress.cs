using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>Progress of a build, reported after every batch.</summary>
internal sealed record BuildProgress(long Candidates, int Filled, int Needed, TimeSpan Elapsed, IReadOnlyDictionary<StageTier, int> Pools);
