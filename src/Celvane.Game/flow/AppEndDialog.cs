using Celvane.Engine;

/// <summary>The dialog that asks whether to leave the app; the title's back key opens it and a second press quits.</summary>
public sealed class AppEndDialog : Behaviour
{
    /// <summary>Whether the dialog is on view.</summary>
    public bool IsShown => gameObject.ActiveSelf;

    /// <summary>Shows the dialog.</summary>
    public void Open() => gameObject.SetActive(true);

    /// <summary>Asks the platform to end the app, then hides the dialog.</summary>
    public void Quit()
    {
        GameLog.Log("アプリ終了");
        Application.Quit();
        Close();
    }

    /// <summary>Hides the dialog.</summary>
    public void Close() => gameObject.SetActive(false);

    /// <summary>Builds the hidden dialog under <paramref name="parent"/>: a scrim, a card with the question, quit and cancel.</summary>
    internal static AppEndDialog Build(GameObject parent)
    {
        var scrim = FlowParts.Panel(nameof(AppEndDialog), parent, 0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight, CelvaneTheme.Scrim);
        var dialog = scrim.gameObject.AddComponent<AppEndDialog>();
        var card = FlowParts.Panel("Frame", scrim.gameObject, 80, 440, 560, 400, CelvaneTheme.Surface, CelvaneTheme.RadiusLarge);
        FlowParts.Label("Message", card.gameObject, 40, 40, 480, 160,
            MultipleLanguage.Pick("アプリを終了しますか？", "Do you want to quit?"), CelvaneTheme.FontHeading, CelvaneTheme.Ink);
        FlowParts.Button(nameof(Close), card.gameObject, 40, 260, 230, CelvaneTheme.ButtonHeight,
            MultipleLanguage.Pick("キャンセル", "Cancel"), dialog.Close, CelvaneTheme.SurfaceMuted, CelvaneTheme.Ink);
        FlowParts.Button(nameof(Quit), card.gameObject, 290, 260, 230, CelvaneTheme.ButtonHeight,
            MultipleLanguage.Pick("終了", "Quit"), dialog.Quit, CelvaneTheme.Danger);
        scrim.gameObject.SetActive(false);
        return dialog;
    }
}
