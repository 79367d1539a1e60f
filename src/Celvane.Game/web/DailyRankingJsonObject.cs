namespace Tarn.WebService;

/// <summary>A day's world list: count is the players of the day; own is the asking player's row, none without a time.</summary>
public class DailyRankingJsonObject : UtilityJsonObject
{
    public string? date;
    public DailyRankingItem?[]? list;
    public DailyRankingItem? own;

    public class DailyRankingItem
    {
        public int place;
        public string? publicId;
        public string? userName;
        public string? countryCode;
        public int timeMs;
    }
}
