namespace Celvane.Engine;

/// <summary>
/// A sound source on a scene object: holds one music clip (by index) for the host's single music channel, plays it
/// looping, and plays effects once over it. Changing the clip stops the music this source was playing; the new clip
/// starts on <see cref="Play"/>. Volume and mute apply to this source's music and effects. The source that started the
/// music owns the channel until it stops, is disabled or is removed.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int heldClip = -1;
    private float level = 1;
    private bool muted;

    /// <summary>The music clip index this source holds; -1 for none.</summary>
    public int clip
    {
        get => heldClip;
        set
        {
            if (value == heldClip)
            {
                return;
            }

            Stop();
            heldClip = value;
        }
    }

    /// <summary>Loudness of this source, 0 to 1.</summary>
    public float volume
    {
        get => level;
        set
        {
            level = Math.Clamp(value, 0, 1);
            ApplyMusicVolume();
        }
    }

    /// <summary>Whether this source is silenced (its music keeps its place and its effects are dropped).</summary>
    public bool mute
    {
        get => muted;
        set
        {
            muted = value;
            ApplyMusicVolume();
        }
    }

    /// <summary>Whether this source's music is playing.</summary>
    public bool isPlaying => OwnsMusic && Backend.IsMusicPlaying;

    private IAudioBackend Backend => gameObject.Runtime.Audio;

    private bool OwnsMusic => gameObject is { } go && go.Runtime.Items.TryGetValue(typeof(AudioSource), out var owner) && ReferenceEquals(owner, this);

    /// <summary>Starts the held clip from its beginning, looping; false when it holds none or the host lacks it.</summary>
    public bool Play()
    {
        if (heldClip < 0 || heldClip >= Backend.MusicCount)
        {
            if (heldClip >= 0)
            {
                GameLog.Warning($"AudioSource on '{gameObject.Name}': no music {heldClip}.");
            }

            return false;
        }

        gameObject.Runtime.Items[typeof(AudioSource)] = this;
        ApplyMusicVolume();
        Backend.PlayMusic(heldClip);
        return true;
    }

    /// <summary>Stops this source's music (music another source started plays on).</summary>
    public void Stop()
    {
        if (gameObject is null || !OwnsMusic)
        {
            return;
        }

        gameObject.Runtime.Items.Remove(typeof(AudioSource));
        Backend.StopMusic();
    }

    /// <summary>Plays effect <paramref name="effect"/> once at this source's volume; nothing when muted or unknown.</summary>
    public void PlayOneShot(int effect)
    {
        if (muted)
        {
            return;
        }

        if (effect < 0 || effect >= Backend.EffectCount)
        {
            GameLog.Warning($"AudioSource on '{gameObject.Name}': no effect {effect}.");
            return;
        }

        Backend.SetEffectVolume(level);
        Backend.PlayEffect(effect);
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    private void ApplyMusicVolume()
    {
        if (gameObject is not null && OwnsMusic)
        {
            Backend.SetMusicVolume(muted ? 0 : level);
        }
    }
}
