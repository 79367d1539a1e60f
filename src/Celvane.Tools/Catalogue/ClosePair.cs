namespace Celvane.Tools.Catalogue;

/// <summary>A puzzle that is too close to another: the two indices (the later one first), the givens they share in place, and the smaller one's givens.</summary>
internal readonly record struct ClosePair(int Puzzle, int Other, int Shared, int Givens);
