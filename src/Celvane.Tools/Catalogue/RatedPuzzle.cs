using Celvane.Sudoku.Logic;

namespace Celvane.Tools.Catalogue;

/// <summary>A rated candidate puzzle.</summary>
internal sealed record RatedPuzzle(string Board, LogicRating Rating, long Job);
