/// <summary>The rows of the statistics screen: the six difficulties by their values, then the daily puzzle and the Challenge.</summary>
public enum StatsKind
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Master = 3,
    Legend = 4,
    God = 5,
    Daily = 6,
    Challenge = 7,

    /// <summary>The player's own puzzles.</summary>
    Mine = 8,
}
