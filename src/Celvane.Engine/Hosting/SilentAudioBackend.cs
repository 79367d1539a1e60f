namespace Celvane.Engine;

/// <summary>A backend that plays nothing and records the calls; used headless and without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<string> calls = [];

    /// <summary>Creates a silent backend that reports the given clip counts.</summary>
    public SilentAudioBackend(int musicCount = 3, int effectCount = 4)
    {
        MusicCount = musicCount;
        EffectCount = effectCount;
    }

    /// <inheritdoc />
    public int MusicCount { get; }

    /// <inheritdoc />
    public int EffectCount { get; }

    /// <inheritdoc />
    public bool IsMusicPlaying { get; private set; }

    /// <summary>Loudness of the music, 0 to 1.</summary>
    public float MusicVolume { get; private set; } = 1;

    /// <summary>Loudness of effects, 0 to 1.</summary>
    public float EffectVolume { get; private set; } = 1;

    /// <summary>Every call made, as "music 1", "stop", "effect 0"; volume changes are not listed.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <inheritdoc />
    public void PlayMusic(int index)
    {
        calls.Add($"music {index}");
        IsMusicPlaying = true;
    }

    /// <inheritdoc />
    public void StopMusic()
    {
        calls.Add("stop");
        IsMusicPlaying = false;
    }

    /// <inheritdoc />
    public void PlayEffect(int index) => calls.Add($"effect {index}");

    /// <inheritdoc />
    public void SetMusicVolume(float volume) => MusicVolume = Math.Clamp(volume, 0, 1);

    /// <inheritdoc />
    public void SetEffectVolume(float volume) => EffectVolume = Math.Clamp(volume, 0, 1);

    /// <inheritdoc />
    public void Update()
    {
    }
}
