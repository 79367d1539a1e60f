namespace Tarn.WebService;

/// <summary>Reply of a code's load: the snapshot and the generate id this installation plays under once it commits.</summary>
public class TakeoverLoadJsonObject : UtilityJsonObject
{
    public string? snapshot;
    public string? generateId;
    public DateTime expiresAt;
}
