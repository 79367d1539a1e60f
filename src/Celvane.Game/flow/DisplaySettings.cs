using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The theme the game draws with and the size of its texts: chosen in the settings dialog's display page, saved under
/// "ThemeSave" and "TextSizeSave", applied at start-up and at each choice (the title is built again, the settings open as
/// they were).
/// </summary>
public static class DisplaySettings
{
    public const string DialogName = "DisplayDialog";

    /// <summary>Saved settings key of the text size in percent: 100, 125 or 150.</summary>
    public const string TextSizeSave = "TextSizeSave";

    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>Set by a choice that reloads the title; the reloaded title opens the display page again.</summary>
    public static bool ReopenAfterReload { get; set; }

    /// <summary>The saved choice; an unknown value reads as Classic.</summary>
    public static ThemeChoice Choice
    {
        get
        {
            var saved = SavedSettings.GetInt(CelvaneTheme.ThemeSave, (int)ThemeChoice.Classic);
            return Enum.IsDefined((ThemeChoice)saved) ? (ThemeChoice)saved : ThemeChoice.Classic;
        }
    }

    /// <summary>The saved text size in percent; anything but an offered size reads as 100.</summary>
    public static int TextSize => SavedSettings.GetInt(TextSizeSave, 100) is var v && TextSizes.Contains(v) ? v : 100;

    /// <summary>The palette of <paramref name="choice"/>; System asks the desktop and falls back to Classic.</summary>
    public static ThemePalette Resolve(ThemeChoice choice, EngineRuntime? runtime = null)
    {
        if (choice != ThemeChoice.System)
        {
            return CelvaneTheme.Of(choice);
        }

        var source = (runtime ?? EngineRuntime.Current)?.Items.GetValueOrDefault(typeof(IColorSchemeSource)) as IColorSchemeSource;
        var dark = source?.PrefersDark();
        if (dark is null)
        {
            GameLog.Log("Theme: the desktop does not say light or dark; Classic");
        }

        return dark == true ? CelvaneTheme.Dark : CelvaneTheme.Classic;
    }

    /// <summary>Makes the saved choice the palette on view.</summary>
    public static void Apply()
    {
        var palette = Resolve(Choice);
        CelvaneTheme.Current = palette;
        if (EngineRuntime.Current is { } runtime)
        {
            runtime.FocusRingColor = palette.FocusRing;
            runtime.TextScale = TextSize / 100f;
        }
    }

    /// <summary>Saves <paramref name="choice"/>, applies it and builds the title again in its colours.</summary>
    public static void Choose(ThemeChoice choice)
    {
        if (choice == Choice && ReferenceEquals(Resolve(choice), CelvaneTheme.Current))
        {
            return;
        }

        SavedSettings.SetInt(CelvaneTheme.ThemeSave, (int)choice);
        Reload();
    }

    /// <summary>Saves the text size <paramref name="percent"/> (100, 125 or 150), applies it and builds the title again.</summary>
    public static void ChooseTextSize(int percent)
    {
        if (!TextSizes.Contains(percent) || percent == TextSize)
        {
            return;
        }

        SavedSettings.SetInt(TextSizeSave, percent);
        Reload();
    }

    private static void Reload()
    {
        SavedSettings.Save();
        Apply();
        ReopenAfterReload = true;
        MultipleLanguage.LanguageChangeSceneLoad = true;
        SceneChanger.FadeOffFlg = true;
        SceneManager.LoadScene(CelvaneScenes.Title);
    }

    /// <summary>The display page over the settings dialog: one button per theme and per text size, the chosen ones marked.</summary>
    internal static DialogOpenClose Build(GameObject parent)
    {
        var canvas = new Vector2(CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        var root = new GameObject(DialogName, parent).SetRect(0, 0, canvas.X, canvas.Y);
        root.SortOrder = 1100;
        var dialog = root.AddComponent<DialogOpenClose>();
        UiKit.Panel(DialogOpenClose.BackFilterName, root, new RectF(0, 0, canvas.X, canvas.Y), CelvaneTheme.Scrim);
        const float w = 600;
        const float h = 980;
        var frame = UiKit.Panel(DialogOpenClose.FrameName, root, new RectF((canvas.X - w) / 2, (canvas.Y - h) / 2, w, h), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        frame.Pivot = new Vector2(0.5f, 0.5f);
        const float m = CelvaneTheme.Margin;
        UiKit.Label("TitleText", frame, new RectF(m, 36, w - (2 * m), 64), "表示", "Display", CelvaneTheme.FontHeading, CelvaneTheme.Ink);
        UiKit.Label("ThemeText", frame, new RectF(m, 120, w - (2 * m), 52), "テーマ", "Theme", CelvaneTheme.FontBody, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);

        (ThemeChoice Choice, string Name, string Japanese, string English)[] themes =
        [
            (ThemeChoice.Classic, "ThemeClassic", "クラシック", "Classic"),
            (ThemeChoice.Dark, "ThemeDark", "ダーク", "Dark"),
            (ThemeChoice.HighContrast, "ThemeHighContrast", "ハイコントラスト", "High contrast"),
            (ThemeChoice.System, "ThemeSystem", "システムに合わせる", "Follow the system"),
        ];
        var chosen = Choice;
        var y = 180f;
        foreach (var (choice, name, japanese, english) in themes)
        {
            var on = choice == chosen;
            var look = on ? ButtonStyle.Primary : ButtonStyle.Quiet;
            var button = UiKit.Button(name, frame, new RectF(m, y, w - (2 * m), 88), japanese, english, () => Choose(choice), look.Sized(32));
            if (on)
            {
                // The chosen theme is marked by a check as well as by its fill.
                UiKit.Icon("Chosen", button.gameObject, new RectF(24, 24, 40, 40), "check", look.Ink);
            }

            y += 104;
        }

        UiKit.Label("TextSizeText", frame, new RectF(m, y, w - (2 * m), 52), "文字の大きさ", "Text size", CelvaneTheme.FontBody, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        y += 60;
        const float gap = 16;
        var chipW = (w - (2 * m) - (2 * gap)) / 3;
        for (var i = 0; i < TextSizes.Length; i++)
        {
            var percent = TextSizes[i];
            var on = percent == TextSize;
            var look = on ? ButtonStyle.Primary : ButtonStyle.Quiet;
            var label = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
            var button = UiKit.Button("TextSize" + percent.ToString(System.Globalization.CultureInfo.InvariantCulture), frame, new RectF(m + (i * (chipW + gap)), y, chipW, 88), label,
                () => ChooseTextSize(percent), look.Sized(32));
            if (on)
            {
                UiKit.Icon("Chosen", button.gameObject, new RectF(12, 24, 40, 40), "check", look.Ink);
            }
        }

        UiKit.Button("Close", frame, new RectF(m + 60, h - m - CelvaneTheme.ButtonHeight, w - (2 * m) - 120, CelvaneTheme.ButtonHeight), "閉じる", "Close", dialog.Close, ButtonStyle.Quiet);
        root.SetActive(false);
        return dialog;
    }
}
