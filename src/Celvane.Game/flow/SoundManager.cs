using Celvane.Engine;

/// <summary>
/// Plays the background music and the sound effects for the whole run. One instance lives across scene changes;
/// the music and effects switches of the settings dialog act here at once and are saved under "BGM" and "SE".
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const int _on = 0;
    public const int _off = 1;

    public const string bgmKey = "BGM";
    public const string seKey = "SE";

    private static SoundManager? registered;

    /// <summary>Music clip of the host for each music index the game asks for.</summary>
    public int[] bgmClip = [];

    /// <summary>Effect clip of the host for each effect number the game asks for.</summary>
    public int[] seClip = [];

    public int bgmState;
    public int seState;

    // The music index the source holds, -1 before any scene asked for one.
    private int heldClip = -1;

    /// <summary>The sound manager of the running engine, or none.</summary>
    public static SoundManager? instance => FlowObjects.IsLive(registered) ? registered : null;

    /// <summary>The music index the source holds now, −1 when none.</summary>
    public int NowBGM => heldClip;

    private IAudioBackend Source => gameObject.Runtime.Audio;

    /// <summary>Creates the manager on its own kept object, or returns the one that stands.</summary>
    public static SoundManager Create()
    {
        if (instance is { } live)
        {
            return live;
        }

        return new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
    }

    protected override void Awake()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }

        registered = this;
        DontDestroyOnLoad(gameObject);
        if (bgmClip.Length == 0)
        {
            bgmClip = [.. Enumerable.Range(0, Source.MusicCount)];
        }

        if (seClip.Length == 0)
        {
            seClip = [.. Enumerable.Range(0, Source.EffectCount)];
        }

        bgmState = SavedSettings.GetInt(bgmKey, _on);
        seState = SavedSettings.GetInt(seKey, _on);
        if (bgmState == _off)
        {
            Source.StopMusic();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered, this))
        {
            registered = null;
        }
    }

    /// <summary>Asks for music <paramref name="index"/>; the same index plays on without a restart.</summary>
    public void CallBGM(int index)
    {
        if (index == heldClip)
        {
            return;
        }

        if (index < 0 || index >= bgmClip.Length)
        {
            GameLog.Warning($"BGM {index} is not exist.");
            return;
        }

        heldClip = index;
        if (bgmState != _off)
        {
            Source.PlayMusic(bgmClip[index]);
        }
        else
        {
            // The clip changes under a silent source; switching the music on starts it.
            Source.StopMusic();
        }
    }

    /// <summary>Plays effect <paramref name="index"/> once over whatever plays, unless the effects are off.</summary>
    public void CallSE(int index)
    {
        if (seState == _off)
        {
            return;
        }

        if (index < 0 || index >= seClip.Length)
        {
            GameLog.Warning($"SE {index} is not exist.");
            return;
        }

        Source.PlayEffect(seClip[index]);
    }

    /// <summary>Switches the music on (0) or off (1), saved at once.</summary>
    public void SettingChengeBGM(int s)
    {
        if (s == bgmState)
        {
            return;
        }

        bgmState = s;
        SavedSettings.SetInt(bgmKey, s);
        if (s == _off)
        {
            Source.StopMusic();
        }
        else if (heldClip >= 0)
        {
            Source.PlayMusic(bgmClip[heldClip]);
        }

        SavedSettings.Save();
    }

    /// <summary>Switches the effects on (0) or off (1), saved at once.</summary>
    public void SettingChengeSE(int s)
    {
        if (s == seState)
        {
            return;
        }

        seState = s;
        SavedSettings.SetInt(seKey, s);
        SavedSettings.Save();
    }
}
