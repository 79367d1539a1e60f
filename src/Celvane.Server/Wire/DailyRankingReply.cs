namespace Celvane.Server.Wire;

/// <summary>A day's list: the fastest times (count is the players of the day) and, for the asking player, its own place.</summary>
public sealed class DailyRankingReply : UtilityReply
{
    public string Date { get; set; } = "";
    public List<DailyRankingRow> List { get; set; } = [];
    public DailyRankingRow? Own { get; set; }
}
