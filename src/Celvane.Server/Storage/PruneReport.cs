namespace Celvane.Server.Storage;

/// <summary>Rows a prune removed, per kind.</summary>
public sealed record PruneReport(long AnalyticsHits, long Plays, long History, long Visits, long RankingRows);
