namespace Tarn.Android.Ad;

/// <summary>The AdColony video network, as far as the game uses it.</summary>
public interface IAdColonyNetwork
{
    /// <summary>Sets the network up for the app and its zones.</summary>
    void Configure(string clientOptions, string appId, string[] zoneIds);

    /// <summary>"active" when a video of <paramref name="zoneId"/> can play.</summary>
    string StatusForZone(string zoneId);

    /// <summary>Whether a value-for-value video of <paramref name="zoneId"/> is available.</summary>
    bool IsV4VCAvailable(string zoneId);

    /// <summary>Plays a value-for-value video; the network then calls the video-finished handler with whether it was shown.</summary>
    void ShowV4VC(string zoneId, Action<bool> finished);
}
