using System.Globalization;
using System.Numerics;
using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's stand-in for a phone video: a "video" of a few seconds drawn over the whole game. Like a phone video it sends
/// the game to the background while it plays (pause notices, no input reaches the game) and brings it back when it closes.
/// </summary>
public static class DesktopVideoPlayer
{
    /// <summary>
    /// Plays a video on an overlay named <paramref name="overlayName"/>. At its end <paramref name="finished"/> runs first (the
    /// reward), then the overlay goes, the game returns to the front and <paramref name="closed"/> runs. Taken down before its
    /// end (the game closing), only <paramref name="aborted"/> runs.
    /// </summary>
    public static GameObject Play(string overlayName, float seconds, Action? finished, Action? closed = null, Action? aborted = null)
    {
        var runtime = EngineRuntime.Require();
        var overlay = new GameObject(overlayName);
        GameObject.DontDestroyOnLoad(overlay);
        overlay.SortOrder = 10_000;
        overlay.SetRect(0, 0, runtime.CanvasSize.X, runtime.CanvasSize.Y);
        overlay.AddComponent<Image>().color = new Color32(12, 14, 18, 245);

        // The phone keeps the game in the background for the whole video: the window getting the focus back meanwhile
        // must not resume it, or the video's time would count as play and the reward would come after the return.
        var hold = runtime.HoldPause();
        overlay.AddComponent<VideoOverlay>().Begin(seconds, hold, finished, closed, aborted);
        return overlay;
    }

    /// <summary>Draws the countdown and ends the video on real time, whatever the game's time scale.</summary>
    internal sealed class VideoOverlay : Behaviour
    {
        private IDisposable? hold;
        private Action? finished;
        private Action? closed;
        private Action? aborted;
        private bool playing;
        private float left;
        private float length;
        private Text? countdown;
        private GameObject? bar;

        public void Begin(float seconds, IDisposable pauseHold, Action? onFinished, Action? onClosed, Action? onAborted)
        {
            hold = pauseHold;
            finished = onFinished;
            closed = onClosed;
            aborted = onAborted;
            playing = true;
            left = length = Math.Max(0.1f, seconds);
            var title = new GameObject("videoTitle", gameObject);
            var t = title.AddComponent<Text>();
            t.text = "Celvane";
            t.fontSize = 64;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = new Color32(240, 240, 240);
            var count = new GameObject("videoCountdown", gameObject);
            countdown = count.AddComponent<Text>();
            countdown.fontSize = 36;
            countdown.alignment = TextAnchor.MiddleCenter;
            countdown.color = new Color32(200, 200, 200);
            var track = new GameObject("videoTrack", gameObject);
            track.AddComponent<Image>().color = new Color32(70, 74, 80);
            bar = new GameObject("videoProgress", track);
            bar.SetRect(0, 0, 0, 10);
            bar.AddComponent<Image>().color = new Color32(76, 122, 140);

            // The player covers the canvas whatever its shape, its lines centred, from its first frame on.
            UiKit.Follow(gameObject, f =>
            {
                var size = f.Size;
                title.SetRect(0, (size.Y / 2) - 120, size.X, 80);
                count.SetRect(0, (size.Y / 2) - 20, size.X, 60);
                track.SetRect(80, (size.Y / 2) + 70, size.X - 160, 10);
                Show();
            });
            Show();
        }

        // Taken down without playing to its end (the game closing): no reward, and the game is not held in the background.
        protected override void OnDestroy()
        {
            if (playing)
            {
                playing = false;
                EndHold();
                aborted?.Invoke();
            }
        }

        protected override void Update()
        {
            if (!playing)
            {
                return;
            }

            left -= Time.unscaledDeltaTime;
            Show();
            if (left <= 0)
            {
                playing = false;
                finished?.Invoke();
                GameObject.Destroy(gameObject);
                EndHold();
                closed?.Invoke();
            }
        }

        private void EndHold()
        {
            var h = hold;
            hold = null;
            h?.Dispose();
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
