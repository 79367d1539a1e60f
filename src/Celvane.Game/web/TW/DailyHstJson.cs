namespace TW;

/// <summary>Reply of the daily history.</summary>
public class DailyHstJson : TW.Json.JsonBase
{
    public int result;
}
