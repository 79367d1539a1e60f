namespace Celvane.Server.Storage;

/// <summary>How many reviews there are and their mean rating (0 when there are none).</summary>
public sealed record ReviewSummary(long Count, double MeanRating);
