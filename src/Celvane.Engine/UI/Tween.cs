using System.Numerics;

namespace Celvane.Engine;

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
