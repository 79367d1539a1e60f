using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The settings dialog: music, sound effects and daily notification switches, the language choice and a close button,
/// opening and closing with the dialog animation over a cover that keeps taps off the screen behind. Any screen can build
/// one; the title opens it from its settings button and again after a language change.
/// </summary>
public sealed class SettingsDialog
{
    public const string ObjectName = "configDialog";

    private SettingsDialog(GameObject configDialog)
    {
        this.configDialog = configDialog;
        dialog = configDialog.AddComponent<DialogOpenClose>();
        soundSetting = configDialog.AddComponent<SoundSetting>();
    }

    /// <summary>The dialog object (hidden until opened).</summary>
    public GameObject configDialog { get; }

    /// <summary>The open and close animation of the dialog.</summary>
    public DialogOpenClose dialog { get; }

    /// <summary>The three switches.</summary>
    public SoundSetting soundSetting { get; }

    /// <summary>The language buttons: element 0 Japanese, 1 English.</summary>
    public Button[] languageButtons { get; private set; } = [];

    /// <summary>Covers over the language buttons: element 0 lies over the Japanese choice, element 1 over the English one.</summary>
    public GameObject[] languageCover { get; private set; } = [];

    /// <summary>The feedback form the dialog's contact button opens.</summary>
    public FeedBackManager feedBack { get; private set; } = null!;

    /// <summary>Moving progress to or from another computer.</summary>
    public TransferDialog transfer { get; private set; } = null!;

    /// <summary>The display page: the theme.</summary>
    public DialogOpenClose display { get; private set; } = null!;

    /// <summary>The button that closes the dialog.</summary>
    public Button closeButton { get; private set; } = null!;

    /// <summary>Whether the dialog is on screen (opening, open or closing).</summary>
    public bool IsShown => configDialog.ActiveSelf;

    /// <summary>
    /// Builds the dialog under <paramref name="parent"/> (the canvas; its top-left must be the screen's) and hides it. The
    /// language buttons call <paramref name="langugeChenge"/> with 0 (Japanese) or 1 (English).
    /// </summary>
    public static SettingsDialog Build(GameObject? parent, Action<int> langugeChenge)
    {
        ArgumentNullException.ThrowIfNull(langugeChenge);
        var root = new GameObject(ObjectName, parent).SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        root.SortOrder = 1000;
        var built = new SettingsDialog(root);

        UiKit.Panel(DialogOpenClose.BackFilterName, root, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim);

        const float frameW = 600;
        const float frameH = 1240;
        var frame = UiKit.Panel(DialogOpenClose.FrameName, root, new RectF((CelvaneTheme.CanvasWidth - frameW) / 2, (CelvaneTheme.CanvasHeight - frameH) / 2, frameW, frameH), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        frame.Pivot = new Vector2(0.5f, 0.5f);
        const float m = CelvaneTheme.Margin;
        const float inner = frameW - (2 * m);
        UiKit.Label("TitleText", frame, new RectF(m, 40, inner, 64), "設定", "Settings", CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);

        var y = 140f;
        built.soundSetting.bgmToggle = Row("bgmToggle", "BGM", "Music");
        built.soundSetting.seToggle = Row("seToggle", "効果音", "Sound effects");
        built.soundSetting.notificationToggle = Row("notificationToggle", "デイリー問題の通知", "Daily puzzle notice");

        UiKit.Label("LanguageText", frame, new RectF(m, y, inner, 56), "言語", "Language", CelvaneTheme.FontBody, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        y += 64;
        const float gap = 24;
        var choiceW = (inner - gap) / 2;
        string[] names = ["日本語", "English"];
        built.languageButtons = new Button[2];
        built.languageCover = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var lang = i;
            var rect = new RectF(m + (i * (choiceW + gap)), y, choiceW, CelvaneTheme.ButtonHeight);
            built.languageButtons[i] = UiKit.Button($"LangugeChenge_{i}", frame, rect, names[i], () => langugeChenge(lang));
            // The cover dims the choice that is not active; it lets taps through so that choice can still be made.
            var cover = UiKit.Panel($"LanguageCover_{i}", frame, rect, CelvaneTheme.Surface.WithAlpha(150), CelvaneTheme.RadiusPill).gameObject;
            cover.GetComponent<Image>()!.raycastTarget = false;
            built.languageCover[i] = cover;
        }

        built.ShowLanguage(MultipleLanguage.Language);
        built.feedBack = RetentionDialogs.BuildFeedBack(parent ?? root);
        y += CelvaneTheme.ButtonHeight + 28;
        UiKit.Button("FeedBack", frame, new RectF(m + 60, y, inner - 120, CelvaneTheme.ButtonHeight), "お問い合わせ", "Contact us", built.OpenFeedBack, ButtonStyle.Quiet);
        built.transfer = TransferDialog.Build(parent ?? root);
        y += CelvaneTheme.ButtonHeight + 16;
        UiKit.Button("TransferOut", frame, new RectF(m + 60, y, inner - 120, CelvaneTheme.ButtonHeight), "別のパソコンへ移す", "Move to another computer", built.transfer.OpenOut, ButtonStyle.Quiet);
        y += CelvaneTheme.ButtonHeight + 16;
        UiKit.Button("TransferIn", frame, new RectF(m + 60, y, inner - 120, CelvaneTheme.ButtonHeight), "コードを入力", "Enter a code", built.transfer.OpenIn, ButtonStyle.Quiet);
        built.display = DisplaySettings.Build(parent ?? root);
        y += CelvaneTheme.ButtonHeight + 16;
        UiKit.Button("DisplaySettings", frame, new RectF(m + 60, y, inner - 120, CelvaneTheme.ButtonHeight), "表示（テーマ・文字）", "Display (theme, text)", built.display.Open, ButtonStyle.Quiet);
        built.closeButton = UiKit.Button("Close", frame, new RectF(m + 60, frameH - m - CelvaneTheme.ButtonHeight, inner - 120, CelvaneTheme.ButtonHeight), "閉じる", "Close", built.dialog.Close, ButtonStyle.Quiet);

        root.SetActive(false);
        return built;

        Toggle Row(string toggleName, string japanese, string english)
        {
            UiKit.Label($"{toggleName}Text", frame, new RectF(m, y, inner - 130, CelvaneTheme.RowHeight - 20), japanese, english, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            var toggle = UiKit.Switch(toggleName, frame, new Vector2(m + inner - 112, y + ((CelvaneTheme.RowHeight - 20 - 60) / 2)));
            y += CelvaneTheme.RowHeight;
            return toggle;
        }
    }

    /// <summary>Opens the feedback form over the dialog.</summary>
    public void OpenFeedBack() => feedBack.GetComponent<DialogOpenClose>()!.Open();

    /// <summary>Opens the dialog with its animation.</summary>
    public void Open() => dialog.Open();

    /// <summary>Closes the dialog with its animation.</summary>
    public void Close() => dialog.Close();

    /// <summary>Lays the covers over the choice that is not <paramref name="language"/>.</summary>
    public void ShowLanguage(int language)
    {
        languageCover[0].SetActive(language == MultipleLanguage.English);
        languageCover[1].SetActive(language == MultipleLanguage.Japanese);
    }
}
