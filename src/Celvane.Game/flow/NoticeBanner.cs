using Celvane.Engine;

/// <summary>
/// A short notice over every screen, one at a time, for what the player should know once (the game server could not
/// start, the saved settings were damaged or could not be written); the player dismisses it and plays on.
/// </summary>
public sealed class NoticeBanner : Behaviour
{
    /// <summary>Name of the banner's object (also its driver path).</summary>
    public const string ObjectName = "Notice";

    private Text? message;

    /// <summary>The notice on show, or none.</summary>
    public PlayerNotice? Shown { get; private set; }

    /// <summary>The text of <paramref name="notice"/> in the chosen language.</summary>
    public static string TextOf(PlayerNotice notice) => notice switch
    {
        PlayerNotice.LocalServerUnavailable => MultipleLanguage.Pick(
            "ゲームサーバーを起動できませんでした。ランキングと記録の送信なしで遊べます。",
            "The game server could not start. You can play on; rankings and records are not sent."),
        PlayerNotice.LocalServerDataSetAside => MultipleLanguage.Pick(
            "ゲームサーバーの記録が読めなかったため、別名で残して新しく始めました。",
            "The game server's records could not be read; they were kept aside and new ones were started."),
        PlayerNotice.SettingsSetAside => MultipleLanguage.Pick(
            "保存データが読めなかったため、別名で残して最初から始めます。",
            "The saved data could not be read; it was kept aside and the game starts afresh."),
        PlayerNotice.SettingsValuesSetAside => MultipleLanguage.Pick(
            "保存データの一部が読めなかったため、その値だけ別名のファイルに残し、ほかはそのまま使います。",
            "Some saved values could not be read. They were kept aside in a copy; everything else is as you left it."),
        PlayerNotice.ProgressMovedAway => MultipleLanguage.Pick(
            "進行データは別のパソコンに移されました。このパソコンでは新しく始めます（元のデータは控えとして残してあります）。",
            "Your progress moved to another computer. This one starts afresh; its old progress is kept as a backup."),
        _ => MultipleLanguage.Pick(
            "データを保存できませんでした。空き容量と保存先を確かめてください。",
            "The game could not be saved. Check the free space and the data folder."),
    };

    /// <summary>Creates the banner on its own kept object, hidden until a notice comes.</summary>
    public static NoticeBanner Create()
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        go.SortOrder = 9_000;
        go.SetRect(24, 24, CelvaneTheme.CanvasWidth - 48, 168);
        var panel = go.AddComponent<Image>();
        panel.color = CelvaneTheme.Ink;
        panel.shape = ImageShape.RoundedRect;
        panel.cornerRadius = CelvaneTheme.RadiusMedium;
        var banner = go.AddComponent<NoticeBanner>();
        banner.message = UiKit.Label("Text", go, new RectF(28, 12, CelvaneTheme.CanvasWidth - 48 - 28 - 128, 144), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.InkOnAccent, TextAnchor.MiddleLeft);
        UiKit.Button("Close", go, new RectF(CelvaneTheme.CanvasWidth - 48 - 112, 44, 96, 80), "OK", banner.Dismiss);
        go.SetActive(false);
        return banner;
    }

    /// <summary>Hides the notice on show; the next one waiting comes at the next frame.</summary>
    public void Dismiss()
    {
        Shown = null;
        gameObject.SetActive(false);
    }

    /// <summary>Looks for a waiting notice; called by the run-wide objects each frame while the banner is hidden.</summary>
    internal void ShowNext()
    {
        if (Shown is null && gameObject.Runtime.Notices.TryTake(out var notice))
        {
            Shown = notice;
            if (message is not null)
            {
                message.text = TextOf(notice);
            }

            gameObject.SetActive(true);
            GameLog.Log("Notice: " + notice + ".");
        }
    }
}
