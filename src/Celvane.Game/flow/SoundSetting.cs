using Celvane.Engine;

/// <summary>
/// The settings dialog's three switches: music, sound effects and the daily notification. Showing the dialog sets the
/// switches from the saved states; a switch acts only from the dialog's first frame on, so setting them up changes nothing.
/// </summary>
public sealed class SoundSetting : Behaviour
{
    public Toggle? bgmToggle;
    public Toggle? seToggle;
    public Toggle? notificationToggle;
    public bool endIni;

    private bool bound;

    protected override void OnEnable()
    {
        Bind();
        // Without notify: the handlers flip the saved state, so a notified set-up would undo the player's choice.
        var sound = SoundManager.instance;
        bgmToggle?.SetIsOnWithoutNotify(sound is null || sound.bgmState == SoundManager._on);
        seToggle?.SetIsOnWithoutNotify(sound is null || sound.seState == SoundManager._on);
        notificationToggle?.SetIsOnWithoutNotify(SaveData.NoticeUpdate == 1);
    }

    protected override void Update() => endIni = true;

    /// <summary>Flips the music between on and off.</summary>
    public void BGMAvtiveChenge()
    {
        if (endIni && SoundManager.instance is { } sound)
        {
            sound.SettingChengeBGM(sound.bgmState == SoundManager._off ? SoundManager._on : SoundManager._off);
        }
    }

    /// <summary>Flips the sound effects between on and off.</summary>
    public void SEAvtiveChenge()
    {
        if (endIni && SoundManager.instance is { } sound)
        {
            sound.SettingChengeSE(sound.seState == SoundManager._off ? SoundManager._on : SoundManager._off);
        }
    }

    /// <summary>Flips the daily notification between wanted (1) and not (0).</summary>
    public void NotificationAvtiveChenge()
    {
        if (endIni)
        {
            SaveData.NoticeUpdate = SaveData.NoticeUpdate == 1 ? 0 : 1;
        }
    }

    private void Bind()
    {
        // The switches may be set after this component is added, so they are wired when the dialog first shows.
        if (bound)
        {
            return;
        }

        bound = true;
        bgmToggle?.onValueChanged.AddListener(_ => BGMAvtiveChenge());
        seToggle?.onValueChanged.AddListener(_ => SEAvtiveChenge());
        notificationToggle?.onValueChanged.AddListener(_ => NotificationAvtiveChenge());
    }
}
