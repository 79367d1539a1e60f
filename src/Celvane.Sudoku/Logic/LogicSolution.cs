namespace Celvane.Sudoku.Logic;

/// <summary>The outcome of a logical solve.</summary>
public sealed record LogicSolution(LogicRating Rating, IReadOnlyList<LogicStep> Steps, string Board);
