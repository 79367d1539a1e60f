namespace Celvane.Server.Wire;

/// <summary>The answer to a daily start: the token the clear of that puzzle hands back.</summary>
public sealed class DailyStartReply : UtilityReply
{
    public string Token { get; set; } = "";
}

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

/// <summary>A day's list: the fastest times (count is the players of the day) and, for the asking player, its own place.</summary>
public sealed class DailyRankingReply : UtilityReply
{
    public string Date { get; set; } = "";
    public List<DailyRankingRow> List { get; set; } = [];
    public DailyRankingRow? Own { get; set; }
}

public sealed class DailyRankingRow
{
    public int Place { get; set; }
    /// <summary>The public id: a generate id is a credential and never leaves in a list.</summary>
    public string PublicId { get; set; } = "";
    public string UserName { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public int TimeMs { get; set; }
}

/// <summary>A transfer code just made, and until when it holds.</summary>
public sealed class TakeoverCodeReply : UtilityReply
{
    public string Code { get; set; } = "";
    public DateTimeOffset ExpiresAt { get; set; }
}

/// <summary>
/// What a transfer code holds: the snapshot as uploaded and, for the installation that will take it, the generate id
/// it plays under once the move is committed.
/// </summary>
public sealed class TakeoverLoadReply : UtilityReply
{
    public string Snapshot { get; set; } = "";
    public string GenerateId { get; set; } = "";
    public DateTimeOffset ExpiresAt { get; set; }
}
