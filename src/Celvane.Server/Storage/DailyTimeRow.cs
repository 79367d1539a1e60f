namespace Celvane.Server.Storage;

/// <summary>A player's best clear time of one day's puzzle, with its place among that day's players.</summary>
public sealed class DailyTimeRow
{
    public string PublicId { get; set; } = "";
    public string UserName { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public int TimeMs { get; set; }
    public long UpdatedMs { get; set; }
}
