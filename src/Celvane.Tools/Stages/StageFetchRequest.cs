namespace Celvane.Tools.Stages;

/// <summary>What to fetch: ids one by one, one range, or local puzzle strings.</summary>
internal sealed record StageFetchRequest(string ServerUrl, string? DataDir, int[]? Ids, int[]? Range, string? LocalFile);
