/// <summary>One row of the statistics: stages played and cleared, best and average clear time (seconds; none without a timed clear), hints used.</summary>
public readonly record struct StatsRow(int Played, int Cleared, int? BestSeconds, int? AverageSeconds, int Hints);
