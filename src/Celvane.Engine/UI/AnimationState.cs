namespace Celvane.Engine;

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
