using System.Globalization;
using System.Numerics;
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
    private IDisposable? pauseHold;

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

        var runtime = EngineRuntime.Require();
        loaded = false;
        IsPlaying = true;
        ShownCount++;
        var overlay = new GameObject(OverlayName);
        GameObject.DontDestroyOnLoad(overlay);
        overlay.SortOrder = 10_000;
        overlay.SetRect(0, 0, runtime.CanvasSize.X, runtime.CanvasSize.Y);
        overlay.AddComponent<Image>().color = new Color32(12, 14, 18, 245);
        var player = overlay.AddComponent<VideoOverlay>();
        player.Begin(this, DurationSeconds);

        // The phone keeps the game in the background for the whole video: the window getting the focus back meanwhile
        // must not resume it, or the video's time would count as play and the reward would come after the return.
        pauseHold = runtime.HoldPause();
    }

    internal void Finish(GameObject overlay)
    {
        IsPlaying = false;

        // The reward first, then the return (still paused if the window is out of focus: the return waits for it).
        Rewarded?.Invoke("Hint", 1);
        GameObject.Destroy(overlay);
        EndHold();
        Closed?.Invoke();
    }

    private void EndHold()
    {
        var hold = pauseHold;
        pauseHold = null;
        hold?.Dispose();
    }

    /// <summary>Draws the countdown and ends the video on real time, whatever the game's time scale.</summary>
    internal sealed class VideoOverlay : Behaviour
    {
        private DesktopRewardedVideo? owner;
        private float left;
        private float length;
        private Text? countdown;
        private GameObject? bar;

        public void Begin(DesktopRewardedVideo network, float seconds)
        {
            owner = network;
            left = length = Math.Max(0.1f, seconds);
            var size = gameObject.Size;
            var title = new GameObject("videoTitle", gameObject);
            title.SetRect(0, (size.Y / 2) - 120, size.X, 80);
            var t = title.AddComponent<Text>();
            t.text = "Celvane";
            t.fontSize = 64;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = new Color32(240, 240, 240);
            var count = new GameObject("videoCountdown", gameObject);
            count.SetRect(0, (size.Y / 2) - 20, size.X, 60);
            countdown = count.AddComponent<Text>();
            countdown.fontSize = 36;
            countdown.alignment = TextAnchor.MiddleCenter;
            countdown.color = new Color32(200, 200, 200);
            var track = new GameObject("videoTrack", gameObject);
            track.SetRect(80, (size.Y / 2) + 70, size.X - 160, 10);
            track.AddComponent<Image>().color = new Color32(70, 74, 80);
            bar = new GameObject("videoProgress", track);
            bar.SetRect(0, 0, 0, 10);
            bar.AddComponent<Image>().color = new Color32(76, 122, 140);
            Show();
        }

        // Taken down without playing to its end (the game closing): no reward, and the game is not held in the background.
        protected override void OnDestroy()
        {
            if (owner is { } network)
            {
                owner = null;
                network.IsPlaying = false;
                network.EndHold();
            }
        }

        protected override void Update()
        {
            if (owner is null)
            {
                return;
            }

            left -= Time.unscaledDeltaTime;
            Show();
            if (left <= 0)
            {
                var network = owner;
                owner = null;
                network.Finish(gameObject);
            }
        }

        private void Show()
        {
            if (countdown is not null)
            {
                countdown.text = "Reward in " + Math.Ceiling(Math.Max(0, left)).ToString(CultureInfo.InvariantCulture) + " s";
            }

            if (bar?.Parent is { } track)
            {
                bar.Size = new Vector2(track.Size.X * (1 - (Math.Max(0, left) / length)), bar.Size.Y);
            }
        }
    }
}
