using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Sound through Raylib's audio device: the synthesised pieces as looping music streams, the effects as sounds with a few
/// voices each so quick repeats overlap. <see cref="TryOpen"/> gives none when there is no sound device, and the host then
/// uses the silent backend.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int Voices = 3;
    private const float MusicLevel = 0.6f;
    private readonly Music[] music;
    private readonly nint[] musicData;
    private readonly Sound[][] effects;
    private readonly int[] nextVoice;
    private int playing = -1;
    private bool paused;
    private bool disposed;

    private RaylibAudio(Music[] music, nint[] musicData, Sound[][] effects)
    {
        this.music = music;
        this.musicData = musicData;
        this.effects = effects;
        nextVoice = new int[effects.Length];
    }

    /// <inheritdoc />
    public int MusicCount => music.Length;

    /// <inheritdoc />
    public int EffectCount => effects.Length;

    /// <inheritdoc />
    public bool IsMusicPlaying => playing >= 0;

    /// <summary>Opens the sound device and makes every clip; none (and the device closed again) when anything fails.</summary>
    public static RaylibAudio? TryOpen()
    {
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                GameLog.Warning("Audio: no sound device; the game runs silent.");
                return null;
            }

            // Bigger stream buffers so music keeps flowing when idle frames come only a few times a second.
            RL.SetAudioStreamBufferSizeDefault(8192);
            var music = new Music[Synth.MusicCount];
            var data = new nint[Synth.MusicCount];
            for (var i = 0; i < music.Length; i++)
            {
                var wav = Synth.Wav(Synth.Music(i));

                // The stream decoder reads from this memory for as long as the music lives, so it must not move or go.
                data[i] = (nint)NativeMemory.Alloc((nuint)wav.Length);
                wav.CopyTo(new Span<byte>((void*)data[i], wav.Length));
                fixed (byte* type = ".wav\0"u8)
                {
                    music[i] = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data[i], wav.Length);
                }

                if (!RL.IsMusicValid(music[i]))
                {
                    throw new InvalidOperationException($"music {i} did not load");
                }

                music[i].Looping = true;
                RL.SetMusicVolume(music[i], MusicLevel);
            }

            var effects = new Sound[Synth.EffectCount][];
            for (var i = 0; i < effects.Length; i++)
            {
                var wave = RL.LoadWaveFromMemory(".wav", Synth.Wav(Synth.Effect(i)));
                var sound = RL.LoadSoundFromWave(wave);
                RL.UnloadWave(wave);
                if (!RL.IsSoundValid(sound))
                {
                    throw new InvalidOperationException($"effect {i} did not load");
                }

                effects[i] = new Sound[Voices];
                effects[i][0] = sound;
                for (var v = 1; v < Voices; v++)
                {
                    effects[i][v] = RL.LoadSoundAlias(sound);
                }
            }

            GameLog.Log($"Audio: {music.Length} pieces of music and {effects.Length} effects ready.");
            return new RaylibAudio(music, data, effects);
        }
        catch (Exception ex)
        {
            GameLog.Warning($"Audio: could not start ({ex.Message}); the game runs silent.");
            if (RL.IsAudioDeviceReady())
            {
                RL.CloseAudioDevice();
            }

            return null;
        }
    }

    /// <inheritdoc />
    public void PlayMusic(int index)
    {
        if (index < 0 || index >= music.Length)
        {
            GameLog.Warning($"Audio: no music {index}.");
            return;
        }

        StopMusic();
        RL.SeekMusicStream(music[index], 0);
        RL.PlayMusicStream(music[index]);
        if (paused)
        {
            RL.PauseMusicStream(music[index]);
        }

        playing = index;
    }

    /// <inheritdoc />
    public void StopMusic()
    {
        if (playing >= 0)
        {
            RL.StopMusicStream(music[playing]);
            playing = -1;
        }
    }

    /// <inheritdoc />
    public void PlayEffect(int index)
    {
        if (index < 0 || index >= effects.Length)
        {
            GameLog.Warning($"Audio: no effect {index}.");
            return;
        }

        var voice = nextVoice[index];
        nextVoice[index] = (voice + 1) % Voices;
        RL.PlaySound(effects[index][voice]);
    }

    /// <inheritdoc />
    public void SetMusicVolume(float volume)
    {
        foreach (var m in music)
        {
            RL.SetMusicVolume(m, MusicLevel * Math.Clamp(volume, 0, 1));
        }
    }

    /// <inheritdoc />
    public void SetEffectVolume(float volume)
    {
        foreach (var set in effects)
        {
            foreach (var voice in set)
            {
                RL.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
            }
        }
    }

    /// <summary>Holds the music while the game is paused (minimised or in the background) and lets it go on after.</summary>
    public void SetPaused(bool value)
    {
        if (paused == value)
        {
            return;
        }

        paused = value;
        if (playing >= 0)
        {
            if (value)
            {
                RL.PauseMusicStream(music[playing]);
            }
            else
            {
                RL.ResumeMusicStream(music[playing]);
            }
        }
    }

    /// <inheritdoc />
    public void Update()
    {
        if (playing >= 0)
        {
            RL.UpdateMusicStream(music[playing]);
        }
    }

    /// <summary>Frees every clip and closes the device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        StopMusic();
        foreach (var set in effects)
        {
            for (var v = Voices - 1; v >= 1; v--)
            {
                RL.UnloadSoundAlias(set[v]);
            }

            RL.UnloadSound(set[0]);
        }

        for (var i = 0; i < music.Length; i++)
        {
            RL.UnloadMusicStream(music[i]);
            NativeMemory.Free((void*)musicData[i]);
        }

        RL.CloseAudioDevice();
    }
}
