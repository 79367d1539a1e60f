using Celvane.Engine;
using Tarn.Android.Ad;

/// <summary>The AdColony network; with none installed every zone reads as not active.</summary>
public static class AdColony
{
    /// <summary>The game's AdColony app and zone; configured per build.</summary>
    public static string AppId = string.Empty;

    public static string ZoneId = string.Empty;

    /// <summary>The installed network, or none.</summary>
    public static IAdColonyNetwork? Network { get; set; }

    /// <summary>The single video-finished handler; a later registration replaces the earlier one.</summary>
    public static Action<bool>? OnVideoFinished { get; set; }

    public static string StatusForZone(string zoneId) => Network?.StatusForZone(zoneId) ?? string.Empty;

    /// <summary>Plays a value-for-value video of the game's zone when one is available.</summary>
    public static void PlayVideo()
    {
        if (Network is { } network && network.IsV4VCAvailable(ZoneId))
        {
            network.ShowV4VC(ZoneId, shown => OnVideoFinished?.Invoke(shown));
        }
        else
        {
            GameLog.Log("Video Not Available");
        }
    }
}
