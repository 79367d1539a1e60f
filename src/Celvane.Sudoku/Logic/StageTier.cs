namespace Celvane.Sudoku.Logic;

/// <summary>The six stage difficulties, in the values the game uses for them.</summary>
public enum StageTier
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Master = 3,
    Legend = 4,
    God = 5,
}
