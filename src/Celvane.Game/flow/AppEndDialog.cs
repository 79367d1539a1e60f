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
        var scrim = UiKit.Panel(nameof(AppEndDialog), parent, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim);
        var dialog = scrim.gameObject.AddComponent<AppEndDialog>();
        var card = UiKit.Panel("Frame", scrim.gameObject, new RectF(80, 440, 560, 400), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge);
        UiKit.Label("Message", card.gameObject, new RectF(40, 40, 480, 160), MultipleLanguage.Pick("アプリを終了しますか？", "Do you want to quit?"), CelvaneTheme.FontHeading, CelvaneTheme.Ink);
        UiKit.Button(nameof(Close), card.gameObject, new RectF(40, 260, 230, CelvaneTheme.ButtonHeight),
            MultipleLanguage.Pick("キャンセル", "Cancel"), dialog.Close, ButtonStyle.Quiet);
        UiKit.Button(nameof(Quit), card.gameObject, new RectF(290, 260, 230, CelvaneTheme.ButtonHeight),
            MultipleLanguage.Pick("終了", "Quit"), dialog.Quit, ButtonStyle.Primary with { Fill = CelvaneTheme.Danger });
        scrim.gameObject.SetActive(false);
        return dialog;
    }
}
