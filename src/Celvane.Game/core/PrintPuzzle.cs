/// <summary>One puzzle to print: its caption (stage name and tier), its start grid and its solution, 81 characters each, row by row.</summary>
public sealed record PrintPuzzle(string Title, string Tier, string Board, string Solution);
