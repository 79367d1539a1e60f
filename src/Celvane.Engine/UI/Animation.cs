namespace Celvane.Engine;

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
