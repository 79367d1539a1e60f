namespace Celvane.Server.Wire;

public sealed class DailyRankingRow
{
    public int Place { get; set; }
    /// <summary>The public id: a generate id is a credential and never leaves in a list.</summary>
    public string PublicId { get; set; } = "";
    public string UserName { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public int TimeMs { get; set; }
}
