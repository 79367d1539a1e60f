using Tarn.Android.Ad;

namespace Celvane.Platform;

/// <summary>
/// The desktop's AdColony network: a value-for-value video over the in-window player, available once the network is set up
/// for a zone; the video-finished handler hears whether it was shown.
/// </summary>
public sealed class DesktopAdColony : IAdColonyNetwork
{
    /// <summary>Overlay name of the video.</summary>
    public const string OverlayName = "AdColonyVideo";

    private readonly HashSet<string> zones = new(StringComparer.Ordinal);
    private bool playing;

    /// <summary>Length of a video in real seconds.</summary>
    public float DurationSeconds { get; set; } = 3;

    /// <summary>When set, no zone ever has a video.</summary>
    public bool FailLoads { get; set; }

    /// <summary>The client options of the last set-up.</summary>
    public string ClientOptions { get; private set; } = string.Empty;

    public void Configure(string clientOptions, string appId, string[] zoneIds)
    {
        ClientOptions = clientOptions ?? string.Empty;
        zones.Clear();
        if (!string.IsNullOrEmpty(appId))
        {
            zones.UnionWith((zoneIds ?? []).Where(z => !string.IsNullOrEmpty(z)));
        }
    }

    public string StatusForZone(string zoneId) => !FailLoads && zones.Contains(zoneId ?? string.Empty) ? "active" : "off";

    public bool IsV4VCAvailable(string zoneId) => !playing && StatusForZone(zoneId) == "active";

    public void ShowV4VC(string zoneId, Action<bool> finished)
    {
        if (!IsV4VCAvailable(zoneId))
        {
            finished?.Invoke(false);
            return;
        }

        playing = true;
        DesktopVideoPlayer.Play(OverlayName, DurationSeconds, () => playing = false, () => finished?.Invoke(true), () => playing = false);
    }
}
