namespace Tarn.WebService;

/// <summary>Reply of a daily clear: listed or why not ("hint", "day", "implausible"), the best time, place and players of the day.</summary>
public class DailyClearJsonObject : UtilityJsonObject
{
    public bool listed;
    public string? reason;
    public int bestMs;
    public int place;
    public int players;
}
