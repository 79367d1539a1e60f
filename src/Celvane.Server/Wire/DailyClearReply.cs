namespace Celvane.Server.Wire;

/// <summary>
/// The answer to a daily clear: whether the time was listed, and if not why ("hint", "day", "implausible"); the
/// player's best time of the day, its place and the players of the day.
/// </summary>
public sealed class DailyClearReply : UtilityReply
{
    public bool Listed { get; set; }
    public string Reason { get; set; } = "";
    public int BestMs { get; set; }
    public int Place { get; set; }
    public int Players { get; set; }
}
