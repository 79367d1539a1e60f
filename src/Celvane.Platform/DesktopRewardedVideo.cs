using Celvane.Engine;
using Tarn.Android.Ad;

namespace Celvane.Platform;

/// <summary>
/// The desktop's rewarded-video network: an in-window "video" of a few seconds over the whole game. Like a phone video it
/// sends the game to the background while it plays (pause notices, no input reaches the game), reports the reward when it
/// has played to its end, and brings the game back to the front when it closes. Switches make it fail to load for tests.
/// </summary>
public sealed class DesktopRewardedVideo : IRewardedVideoNetwork
{
    /// <summary>Name of the player's overlay object.</summary>
    public const string OverlayName = "RewardedVideoPlayer";

    private bool loaded;

    /// <summary>Length of the video in real seconds.</summary>
    public float DurationSeconds { get; set; } = 3;

    /// <summary>When set, loads never succeed (no advert in stock).</summary>
    public bool FailLoads { get; set; }

    /// <summary>Videos shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Whether a video is on screen.</summary>
    public bool IsPlaying { get; private set; }

    /// <inheritdoc />
    public bool IsLoaded => loaded && !IsPlaying;

    /// <inheritdoc />
    public event Action<string, double>? Rewarded;

    /// <inheritdoc />
    public event Action? Closed;

    /// <inheritdoc />
    public void LoadAd(string adUnitId)
    {
        _ = adUnitId;
        if (FailLoads)
        {
            GameLog.Log("rewarded video: no fill");
            return;
        }

        loaded = true;
    }

    /// <inheritdoc />
    public void Show()
    {
        if (!IsLoaded)
        {
            return;
        }

        loaded = false;
        IsPlaying = true;
        ShownCount++;
        DesktopVideoPlayer.Play(OverlayName, DurationSeconds, Finish, () => Closed?.Invoke(), () => IsPlaying = false);
    }

    // The reward first, then the return (still paused if the window is out of focus: the return waits for it).
    private void Finish()
    {
        IsPlaying = false;
        Rewarded?.Invoke("Hint", 1);
    }
}
