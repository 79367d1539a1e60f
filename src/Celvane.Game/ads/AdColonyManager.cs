using Celvane.Engine;

/// <summary>Sets the AdColony network up for the game's app and zone when it begins to run.</summary>
public sealed class AdColonyManager : Behaviour
{
    /// <summary>The AdColony app of the game; configured per build.</summary>
    public static string AppId
    {
        get => AdColony.AppId;
        set => AdColony.AppId = value ?? string.Empty;
    }

    /// <summary>The AdColony zone of the game; configured per build.</summary>
    public static string ZoneId
    {
        get => AdColony.ZoneId;
        set => AdColony.ZoneId = value ?? string.Empty;
    }

    protected override void Start() => AdColony.Network?.Configure("version:2.1.22,store:google", AppId, [ZoneId, ZoneId]);
}
