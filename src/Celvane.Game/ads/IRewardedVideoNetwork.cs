namespace Tarn.Android.Ad;

/// <summary>
/// A rewarded-video network as the game sees it: one video kept loaded, shown over the game, a reward when it was watched
/// and a notice when it closed. Events arrive on the main thread; the app is paused while the video plays, as on a phone.
/// </summary>
public interface IRewardedVideoNetwork
{
    /// <summary>Whether a video is loaded and can be shown now.</summary>
    bool IsLoaded { get; }

    /// <summary>Asks for a video of <paramref name="adUnitId"/>; a request while one is loaded or loading does nothing.</summary>
    void LoadAd(string adUnitId);

    /// <summary>Shows the loaded video; nothing when none is loaded.</summary>
    void Show();

    /// <summary>Raised when the player earned the reward (type and amount).</summary>
    event Action<string, double>? Rewarded;

    /// <summary>Raised when the video closed, watched or not.</summary>
    event Action? Closed;
}
