namespace Celvane.Server;

/// <summary>How many days of the ever-growing tables a prune keeps (0 = keep everything of that kind).</summary>
public sealed class RetentionOptions
{
    /// <summary>Analytics hits.</summary>
    public int AnalyticsDays { get; set; } = 90;

    /// <summary>Single plays; the statistics replies read running totals, which a prune leaves whole.</summary>
    public int PlaysDays { get; set; } = 365;

    /// <summary>Common and daily history records, which only the operator reads.</summary>
    public int HistoryDays { get; set; } = 365;

    /// <summary>Visit counts per player and day.</summary>
    public int VisitsDays { get; set; } = 400;

    /// <summary>Rows and counts of the daily and weekly lists of days and weeks that ended this long ago.</summary>
    public int RankingDays { get; set; } = 90;

    public RetentionOptions Clone() => (RetentionOptions)MemberwiseClone();
}
