using System.Numerics;

namespace Celvane.Engine;

/// <summary>Easing curves for tweens and keyframes.</summary>
public enum Ease
{
#pragma warning disable CS1591 // the usual curve names
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
#pragma warning restore CS1591
}

/// <summary>Evaluates easing curves.</summary>
public static class Easing
{
    /// <summary>The eased value of <paramref name="t"/> (0 to 1; clamped).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0, 1);
        const float c1 = 1.70158f;
        const float c2 = c1 * 1.525f;
        const float c3 = c1 + 1;
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            Ease.InBack => (c3 * t * t * t) - (c1 * t * t),
            Ease.OutBack => 1 + (c3 * MathF.Pow(t - 1, 3)) + (c1 * MathF.Pow(t - 1, 2)),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2 * t, 2) * (((c2 + 1) * 2 * t) - c2) / 2
                : ((MathF.Pow((2 * t) - 2, 2) * (((c2 + 1) * ((t * 2) - 2)) + c2)) + 2) / 2,
            Ease.OutBounce => Bounce(t),
            Ease.OutElastic => t is 0 or 1 ? t : (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1,
            _ => t,
        };
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}

/// <summary>What happens when a clip reaches its end.</summary>
public enum WrapMode
{
    /// <summary>Stops at the end (the last frame stays applied).</summary>
    Once,
    /// <summary>Starts again.</summary>
    Loop,
    /// <summary>Runs backwards and forwards.</summary>
    PingPong,
    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever,
}

/// <summary>A property a keyframe track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>LocalPosition.X.</summary>
    PositionX,
    /// <summary>LocalPosition.Y.</summary>
    PositionY,
    /// <summary>LocalScale.X.</summary>
    ScaleX,
    /// <summary>LocalScale.Y.</summary>
    ScaleY,
    /// <summary>Both scale axes.</summary>
    Scale,
    /// <summary>Alpha of the object's <see cref="CanvasGroup"/> (added when missing).</summary>
    Alpha,
    /// <summary>Alpha of the object's first graphic's colour (0 to 1).</summary>
    GraphicAlpha,
}

/// <summary>One key of a track: a value at a time in seconds, eased towards the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);

/// <summary>
/// A named animation: a length in seconds, a wrap mode, and either a function of normalized time (0 to 1) applied to the
/// object or keyframe tracks on position, scale and alpha. Register clips by name to load them from game code.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(AnimatedProperty Property, Keyframe[] Keys)> tracks = [];
    private readonly Action<GameObject, float>? sampler;

    /// <summary>A clip of keyframe tracks; add them with <see cref="AddTrack"/>.</summary>
    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
        : this(name, length, null, wrapMode)
    {
    }

    /// <summary>A clip that calls <paramref name="sample"/> with the object and the normalized time each frame.</summary>
    public AnimationClip(string name, float length, Action<GameObject, float>? sample, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name ?? string.Empty;
        this.length = Math.Max(0, length);
        this.wrapMode = wrapMode;
        sampler = sample;
    }

    /// <summary>The clip's name (its registry key).</summary>
    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>What happens at the end.</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>Adds a keyframe track (keys in time order).</summary>
    public AnimationClip AddTrack(AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        tracks.Add((property, [.. keys.OrderBy(k => k.Time)]));
        return this;
    }

    /// <summary>Applies the clip to <paramref name="target"/> at <paramref name="time"/> seconds.</summary>
    public void SampleAnimation(GameObject target, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        var normalized = length <= 0 ? 1 : Math.Clamp(time / length, 0, 1);
        sampler?.Invoke(target, normalized);
        foreach (var (property, keys) in tracks)
        {
            Apply(target, property, Evaluate(keys, time));
        }
    }

    private static float Evaluate(Keyframe[] keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                var t = span <= 0 ? 1 : (time - a.Time) / span;
                return a.Value + ((b.Value - a.Value) * Easing.Evaluate(a.Ease, t));
            }
        }

        return keys[^1].Value;
    }

    private static void Apply(GameObject target, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX:
                target.LocalPosition = target.LocalPosition with { X = v };
                break;
            case AnimatedProperty.PositionY:
                target.LocalPosition = target.LocalPosition with { Y = v };
                break;
            case AnimatedProperty.ScaleX:
                target.LocalScale = target.LocalScale with { X = v };
                break;
            case AnimatedProperty.ScaleY:
                target.LocalScale = target.LocalScale with { Y = v };
                break;
            case AnimatedProperty.Scale:
                target.LocalScale = new Vector2(v, v);
                break;
            case AnimatedProperty.Alpha:
                (target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>()).alpha = v;
                break;
            case AnimatedProperty.GraphicAlpha:
                if (target.GetComponent<Graphic>() is { } g)
                {
                    g.color = g.color.WithAlpha((byte)Math.Clamp(MathF.Round(v * 255), 0, 255));
                }

                break;
        }
    }

    /// <summary>Registers <paramref name="clip"/> under its name so <see cref="Find"/> and <see cref="Resources.Load{T}"/> give it.</summary>
    public static void Register(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Resources.Register(clip.name, clip);
    }

    /// <summary>The clip registered under <paramref name="name"/>, or none.</summary>
    public static AnimationClip? Find(string name) => Resources.Load<AnimationClip>(name);
}

/// <summary>The playing state of one clip on an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    /// <summary>The name the clip was added under.</summary>
    public string name { get; }

    /// <summary>The clip.</summary>
    public AnimationClip clip { get; }

    /// <summary>Playing speed (1 normal, 1.5 faster, negative backwards).</summary>
    public float speed { get; set; } = 1;

    /// <summary>Current time in seconds.</summary>
    public float time { get; set; }

    /// <summary>What happens at the end.</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>Length of the clip in seconds.</summary>
    public float length => clip.length;

    /// <summary>Time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => length <= 0 ? 1 : time / length;
        set => time = value * length;
    }

    /// <summary>Whether this state is playing.</summary>
    public bool enabled { get; internal set; }
}

/// <summary>
/// Plays named clips on its object, one at a time, sampled once per frame after the routines. A clip with
/// <see cref="playAutomatically"/> starts when the object becomes active.
/// </summary>
public sealed class Animation : Behaviour
{
    private const float EndTolerance = 1e-4f;
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private AnimationState? current;

    /// <summary>The default clip.</summary>
    public AnimationClip? clip { get; set; }

    /// <summary>Whether the default clip plays when the object becomes active.</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>Whether a clip is playing.</summary>
    public bool isPlaying => current is not null;

    /// <summary>The state of the clip added under <paramref name="name"/>, or none.</summary>
    public AnimationState? this[string name] => states.GetValueOrDefault(name);

    /// <summary>The number of clips added.</summary>
    public int GetClipCount() => states.Count;

    /// <summary>Adds a clip under <paramref name="newName"/> (its own name when none).</summary>
    public void AddClip(AnimationClip newClip, string? newName = null)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        var key = newName ?? newClip.name;
        states[key] = new AnimationState(key, newClip);
    }

    /// <summary>Removes the clip added under <paramref name="clipName"/>.</summary>
    public void RemoveClip(string clipName)
    {
        if (states.Remove(clipName, out var s) && ReferenceEquals(s, current))
        {
            SetCurrent(null);
        }
    }

    /// <summary>The clip added under <paramref name="clipName"/>, or none.</summary>
    public AnimationClip? GetClip(string clipName) => states.GetValueOrDefault(clipName)?.clip;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (clip is null)
        {
            return false;
        }

        if (!states.Values.Any(s => ReferenceEquals(s.clip, clip)))
        {
            AddClip(clip);
        }

        return Play(states.Values.First(s => ReferenceEquals(s.clip, clip)).name);
    }

    /// <summary>Plays the clip added under <paramref name="animation"/> from its start, stopping any other; false when unknown.</summary>
    public bool Play(string animation)
    {
        if (!states.TryGetValue(animation, out var state))
        {
            GameLog.Warning($"The animation state {animation} could not be played because it couldn't be found!");
            return false;
        }

        state.time = state.speed < 0 ? state.length : 0;
        SetCurrent(state);
        state.clip.SampleAnimation(gameObject, state.time);
        return true;
    }

    /// <summary>Whether the clip added under <paramref name="name"/> is playing.</summary>
    public bool IsPlaying(string name) => current is not null && current.name == name;

    /// <summary>Stops every clip (the object keeps its last sampled look).</summary>
    public void Stop() => SetCurrent(null);

    /// <summary>Stops the named clip when it is the one playing.</summary>
    public void Stop(string name)
    {
        if (IsPlaying(name))
        {
            SetCurrent(null);
        }
    }

    /// <summary>Puts every clip back to its start.</summary>
    public void Rewind()
    {
        foreach (var s in states.Values)
        {
            s.time = 0;
        }

        current?.clip.SampleAnimation(gameObject, 0);
    }

    /// <summary>Jumps the playing clip to its end and stops it.</summary>
    public void Complete()
    {
        if (current is null)
        {
            return;
        }

        current.clip.SampleAnimation(gameObject, current.length);
        SetCurrent(null);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (playAutomatically && clip is not null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => SetCurrent(null);

    internal void Advance(float dt)
    {
        var state = current;
        if (state is null)
        {
            return;
        }

        state.time += dt * state.speed;
        var length = state.length;
        var finished = false;
        var sampleAt = state.time;
        switch (state.wrapMode)
        {
            case WrapMode.Loop when length > 0:
                sampleAt = ((state.time % length) + length) % length;
                break;
            case WrapMode.PingPong when length > 0:
                {
                    var cycle = ((state.time % (2 * length)) + (2 * length)) % (2 * length);
                    sampleAt = cycle <= length ? cycle : (2 * length) - cycle;
                    break;
                }

            case WrapMode.ClampForever:
                sampleAt = Math.Clamp(state.time, 0, length);
                break;
            default:
                // Frame times summed in floats fall a hair short of the end; within a tenth of a millisecond counts as there.
                if (state.speed < 0 ? state.time < EndTolerance : state.time >= length - EndTolerance)
                {
                    // The last look is exactly the end key, not a value a hair before it.
                    sampleAt = state.speed < 0 ? 0 : length;
                    finished = true;
                }

                break;
        }

        state.clip.SampleAnimation(gameObject, sampleAt);
        if (finished)
        {
            SetCurrent(null);
        }
    }

    private void SetCurrent(AnimationState? state)
    {
        if (current is not null)
        {
            current.enabled = false;
        }

        current = state;
        if (state is not null)
        {
            state.enabled = true;
        }

        if (gameObject is { } go)
        {
            go.Runtime.Ui.SetAnimating(this, state is not null);
        }
    }
}

/// <summary>
/// A value changing over time with easing: position, scale, group alpha, colour, or any float. Tweens run on their target
/// object after the routines, pause while it is inactive and end with it.
/// </summary>
public sealed class Tween
{
    private readonly Func<Action<float>> begin;
    private Action<float>? apply;
    private Action? onComplete;
    private float elapsed;

    private Tween(float duration, Func<Action<float>> begin)
    {
        Duration = Math.Max(0, duration);
        this.begin = begin;
    }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Seconds to wait before starting.</summary>
    public float Delay { get; private set; }

    /// <summary>Whether the tween runs on unscaled time.</summary>
    public bool Unscaled { get; private set; }

    /// <summary>Whether the tween ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the tween is still running.</summary>
    public bool IsPlaying => !IsDone;

    /// <summary>Moves <paramref name="target"/>'s local position to <paramref name="to"/>.</summary>
    public static Tween Move(GameObject target, Vector2 to, float duration, Ease ease = Ease.OutQuad) =>
        Start(target, new Tween(duration, () =>
        {
            var from = target.LocalPosition;
            return t => target.LocalPosition = Vector2.Lerp(from, to, t);
        }).SetEase(ease));

    /// <summary>Scales <paramref name="target"/> to <paramref name="to"/>.</summary>
    public static Tween Scale(GameObject target, Vector2 to, float duration, Ease ease = Ease.OutQuad) =>
        Start(target, new Tween(duration, () =>
        {
            var from = target.LocalScale;
            return t => target.LocalScale = Vector2.Lerp(from, to, t);
        }).SetEase(ease));

    /// <summary>Fades the alpha of <paramref name="target"/> and its children (its <see cref="CanvasGroup"/>) to <paramref name="to"/>.</summary>
    public static Tween Fade(GameObject target, float to, float duration, Ease ease = Ease.Linear) =>
        Start(target, new Tween(duration, () =>
        {
            var group = target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
            var from = group.alpha;
            return t => group.alpha = from + ((to - from) * t);
        }).SetEase(ease));

    /// <summary>Changes the colour of <paramref name="graphic"/> to <paramref name="to"/>.</summary>
    public static Tween Color(Graphic graphic, Color32 to, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Start(graphic.gameObject, new Tween(duration, () =>
        {
            var from = graphic.color;
            return t => graphic.color = Colors.Lerp(from, to, t);
        }).SetEase(ease));
    }

    /// <summary>Runs <paramref name="apply"/> with a value from <paramref name="from"/> to <paramref name="to"/>, on <paramref name="owner"/>.</summary>
    public static Tween Value(GameObject owner, float from, float to, float duration, Action<float> apply, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Start(owner, new Tween(duration, () => t => apply(from + ((to - from) * t))).SetEase(ease));
    }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time (goes on when the time scale is 0).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone)
        {
            return;
        }

        if (complete)
        {
            apply ??= begin();
            apply(1);
            IsDone = true;
            onComplete?.Invoke();
            return;
        }

        IsDone = true;
    }

    /// <summary>A wait for routines: yields until the tween is done.</summary>
    public CustomYieldInstruction WaitForCompletion() => new WaitUntil(() => IsDone);

    internal void Step(float scaledDt, float unscaledDt)
    {
        if (IsDone)
        {
            return;
        }

        var dt = Unscaled ? unscaledDt : scaledDt;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0)
            {
                return;
            }

            dt = -Delay;
            Delay = 0;
        }

        apply ??= begin();
        elapsed += dt;
        var t = Duration <= 0 ? 1 : Math.Clamp(elapsed / Duration, 0, 1);
        apply(Easing.Evaluate(Ease, t));
        if (t >= 1)
        {
            IsDone = true;
            onComplete?.Invoke();
        }
    }

    private static Tween Start(GameObject target, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(target);
        var runner = target.GetComponent<TweenRunner>() ?? target.AddComponent<TweenRunner>();
        runner.Add(tween);
        return tween;
    }
}

/// <summary>Runs the tweens of its object; added by <see cref="Tween"/> when needed.</summary>
public sealed class TweenRunner : Behaviour
{
    private readonly List<Tween> tweens = [];

    /// <summary>Tweens still running on this object.</summary>
    public int Count => tweens.Count(t => !t.IsDone);

    /// <summary>Stops every tween of this object.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var t in tweens.ToArray())
        {
            t.Kill(complete);
        }
    }

    internal void Add(Tween tween)
    {
        tweens.Add(tween);
        gameObject.Runtime.Ui.SetAnimating(this, true);
    }

    internal void Advance(float dt, float unscaledDt)
    {
        foreach (var t in tweens.ToArray())
        {
            try
            {
                t.Step(dt, unscaledDt);
            }
            catch (Exception ex)
            {
                GameLog.Error($"Tween on '{gameObject.Path}' failed: {ex}");
                t.Kill();
            }
        }

        tweens.RemoveAll(t => t.IsDone);
        if (tweens.Count == 0)
        {
            gameObject.Runtime.Ui.SetAnimating(this, false);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => gameObject.Runtime.Ui.SetAnimating(this, tweens.Count > 0);

    /// <inheritdoc />
    protected override void OnDisable() => gameObject.Runtime.Ui.SetAnimating(this, false);

    /// <inheritdoc />
    protected override void OnDestroy() => tweens.Clear();
}
