/*
 * Carries one player's ranking entry; it holds no place of its own, so RankOfAsync and
 * ReplaceRankingAsync return the rank beside it.
 */
namespace Celvane.Server.Storage;

public sealed class RankingListRow
{
    public long UserId { get; set; }
    public string PublicId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    public int Total { get; set; }
    public int? Int01 { get; set; }
    public int? Int02 { get; set; }
    public int? Int03 { get; set; }
    /// <summary>
    /// Relates to the day passed to the query, not to the day of UpdatedMs.
    /// </summary>
    public int? DayGain { get; set; }
    public int? WeekGain { get; set; }
    public long UpdatedMs { get; set; }
}
