namespace Tarn.WebService;

/// <summary>Reply of an upload: the one-time code and until when it holds.</summary>
public class TakeoverCodeJsonObject : UtilityJsonObject
{
    public string? code;
    public DateTime expiresAt;
}
