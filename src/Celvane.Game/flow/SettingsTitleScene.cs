using Celvane.Engine;

/// <summary>
/// Scene 1 as this build has it: the game's name, the settings (music, effects, daily notice, language) and nothing that
/// is not there yet.
/// </summary>
public static class SettingsTitleScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        SceneBasics.Add(0);
        var canvas = UiParts.Panel("Canvas", null, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Background);
        var screen = canvas.AddComponent<SettingsTitle>();
        UiParts.FixedLabel("TitleText", canvas, new RectF(0, 300, CelvaneTheme.CanvasWidth, 120), "Celvane", CelvaneTheme.FontTitle, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiParts.Label("SubtitleText", canvas, new RectF(0, 430, CelvaneTheme.CanvasWidth, 60), "数独", "Sudoku", CelvaneTheme.FontHeading, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        UiParts.TextButton("ConfigOpen", canvas, new RectF(160, 820, 400, CelvaneTheme.ButtonHeight), "設定", "Settings", screen.ConfigOpen);
        screen.config = SettingsDialog.Build(canvas, screen.LangugeChenge);
        screen.configDialog = screen.config.configDialog;
    }
}

/// <summary>The screen controller of <see cref="SettingsTitleScene"/>: the settings dialog, the language choice and the back key.</summary>
public sealed class SettingsTitle : Behaviour
{
    public GameObject? configDialog;
    internal SettingsDialog? config;

    protected override void Start()
    {
        // Closing the dialog is the one thing the back key can mean here.
        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = () =>
            {
                if (config is { IsShown: true })
                {
                    config.Close();
                }
            };
        }

        if (MultipleLanguage.LanguageChangeSceneLoad)
        {
            config?.Open();
            MultipleLanguage.LanguageChangeSceneLoad = false;
        }
    }

    /// <summary>Opens the settings dialog.</summary>
    public void ConfigOpen() => config?.Open();

    /// <summary>Chooses language <paramref name="i"/> (0 Japanese, 1 English); a change reloads this scene with no fade.</summary>
    public void LangugeChenge(int i) => MultipleLanguage.ChangeAndReload(i, CelvaneScenes.Title);
}
