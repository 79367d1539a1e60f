namespace Celvane.Server.Wire;

public sealed class RankingRow
{
    /// <summary>Carries the player's public id: a generate id is a credential and never leaves in a list.</summary>
    public string GenerateId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    public int? Score { get; set; }
    public int? Daily { get; set; }
    public int? Total { get; set; }
    public int? Int01 { get; set; }
    public int? Int02 { get; set; }
    public int? Int03 { get; set; }
    public DateTimeOffset UpdateDatetime { get; set; }
}
