namespace Celvane.Server.Storage;

/// <summary>
/// What a prune removes: rows stored before a time in ms, days and weeks before a day number; null keeps that kind.
/// </summary>
public sealed record PruneCutoffs(long? AnalyticsBeforeMs, long? PlaysBeforeMs, long? HistoryBeforeMs, int? VisitsBeforeDay, int? RankingBeforeDay);
