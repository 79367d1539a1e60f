using System.Numerics;

namespace Celvane.Engine;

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
