namespace Celvane.Server.OperatorConsole;

/// <summary>A player found by the console, with the ranking row when there is one.</summary>
public sealed class PlayerEntry
{
    public long UserId { get; set; }
    public string PublicId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    public int AppVer { get; set; }
    public string Model { get; set; } = "";
    public long CreatedMs { get; set; }
    public long LastLoginMs { get; set; }
    public string? RankingName { get; set; }
    public int? Total { get; set; }
}
