namespace Tarn.WebService;

/// <summary>Reply of a daily start: the token the clear of that puzzle hands back.</summary>
public class DailyStartJsonObject : UtilityJsonObject
{
    public string? token;
}
