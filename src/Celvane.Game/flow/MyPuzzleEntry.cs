using Celvane.Sudoku.Logic;

/// <summary>One puzzle of the player's list: the 81-character board (row by row, '0' empty), its tier and hardest technique.</summary>
public sealed record MyPuzzleEntry(string Board, StageTier Tier, Technique Hardest, bool Solved);
