/// <summary>Where a print went: the file written, or why nothing was.</summary>
public sealed record PrintResult(bool Written, string Path, string Error);
