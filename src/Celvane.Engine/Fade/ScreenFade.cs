namespace Celvane.Engine;

/// <summary>
/// The full-screen fade: one overlay object kept across scene loads, drawn above everything else, that fades from clear to
/// an opaque colour and back over a given time and calls back when each fade ends. Runs on real (unscaled) time so a paused
/// game clock cannot hold a scene change on a black screen.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    /// <summary>Name of the overlay object.</summary>
    public const string ObjectName = "ScreenFade";

    /// <summary>Sort order of the overlay root: above every screen and dialog.</summary>
    public const int OverlaySortOrder = 100_000;

    private static ScreenFade? shared;

    private float from;
    private float to;
    private float duration;
    private float elapsed;
    private Action? done;

    /// <summary>The colour the screen fades to; its own alpha is scaled by <see cref="Alpha"/>.</summary>
    public Color32 Color { get; private set; } = new(0, 0, 0);

    /// <summary>How much of the overlay shows now: 0 clear, 1 opaque.</summary>
    public float Alpha { get; private set; }

    /// <summary>Whether a fade is running.</summary>
    public bool IsFading { get; private set; }

    /// <summary>The overlay of the running engine, made and kept across loads on first use.</summary>
    public static ScreenFade Shared
    {
        get
        {
            if (IsUsable(shared))
            {
                return shared!;
            }

            var go = new GameObject(ObjectName) { SortOrder = OverlaySortOrder };
            DontDestroyOnLoad(go);
            shared = go.AddComponent<ScreenFade>();
            return shared;
        }
    }

    /// <summary>Whether the running engine has an overlay already.</summary>
    public static bool Exists => IsUsable(shared);

    /// <summary>Fades from the current state to an opaque <paramref name="color"/> over <paramref name="seconds"/>, then calls <paramref name="onComplete"/>.</summary>
    public void FadeOut(float seconds, Color32 color, Action? onComplete)
    {
        Color = color;
        Begin(1, seconds, onComplete);
    }

    /// <summary>Fades from the current state back to clear over <paramref name="seconds"/>, then calls <paramref name="onComplete"/>.</summary>
    public void FadeIn(float seconds, Action? onComplete) => Begin(0, seconds, onComplete);

    /// <summary>Sets the overlay at once, ending any running fade without its callback.</summary>
    public void SetAlpha(float alpha)
    {
        IsFading = false;
        done = null;
        Alpha = Math.Clamp(alpha, 0, 1);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (IsUsable(shared) && !ReferenceEquals(shared, this))
        {
            Destroy(gameObject);
            return;
        }

        shared = this;
        gameObject.SortOrder = OverlaySortOrder;
        DontDestroyOnLoad(gameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(shared, this))
        {
            shared = null;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsFading)
        {
            return;
        }

        elapsed += Time.unscaledDeltaTime;
        var t = duration <= 0 ? 1 : Math.Clamp(elapsed / duration, 0, 1);
        Alpha = from + ((to - from) * t);
        if (t < 1)
        {
            return;
        }

        Alpha = to;
        IsFading = false;
        var callback = done;
        done = null;
        callback?.Invoke();
    }

    private void Begin(float target, float seconds, Action? onComplete)
    {
        // A new fade takes over from wherever the overlay stands; the one it replaces never reports an end.
        from = Alpha;
        to = target;
        duration = Math.Max(0, seconds);
        elapsed = 0;
        done = onComplete;
        IsFading = true;
    }

    private static bool IsUsable(ScreenFade? fade) =>
        fade is not null && !fade.IsDestroyed && !fade.gameObject.IsDestroyRequested
        && ReferenceEquals(fade.gameObject.Runtime, EngineRuntime.Current);
}
