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

    /// <summary>Sets the loudness of the music, 0 (silent) to 1 (full); it holds until set again.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Sets the loudness of effects started from now on, 0 (silent) to 1 (full).</summary>
    void SetEffectVolume(float volume);

    /// <summary>Called once per frame so streams keep filling.</summary>
    void Update();
}
