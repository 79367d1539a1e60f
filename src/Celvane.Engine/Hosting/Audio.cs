namespace Celvane.Engine;

/// <summary>
/// Sound output of a host. Clips are named by index: music 0..n, effects 0..n, synthesised by the host at start-up.
/// A host without a sound device gives a backend that accepts every call and plays nothing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Number of music clips the host has.</summary>
    int MusicCount { get; }

    /// <summary>Number of effect clips the host has.</summary>
    int EffectCount { get; }

    /// <summary>Starts music clip <paramref name="index"/> from its beginning, looping.</summary>
    void PlayMusic(int index);

    /// <summary>Stops the music.</summary>
    void StopMusic();

    /// <summary>Whether music is playing now.</summary>
    bool IsMusicPlaying { get; }

    /// <summary>Plays effect clip <paramref name="index"/> once, over whatever else plays.</summary>
    void PlayEffect(int index);

    /// <summary>Called once per frame so streams keep filling.</summary>
    void Update();
}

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

    /// <summary>Every call made, as "music 1", "stop", "effect 0".</summary>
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
    public void Update()
    {
    }
}
