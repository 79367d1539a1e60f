/*
 * Adds the row of four aid buttons below the tools, the tap-to-close explanation card and the
 * resume dialog to the play scene. Build calls both builders with the root and the controller, and
 * they reuse the scene's shared label, button and dialog helpers. Parts that change later are
 * stored on the controller. The card and the dialog start hidden and wait for it to show them.
 */
using Celvane.Engine;

/// <summary>The play scene's aids beyond the board: undo, redo, candidate filling, the explanation and the resume offer.</summary>
public static partial class GameScene
{
    private static void BuildPlayAids(GameObject root, GameController gm, float top)
    {
        const float gap = 8;
        // Four equal buttons and three gaps fill the board's width: (810 × 0.8 − 24) / 4 = 156, so
        // the last button ends at the board's right edge, 684.
        var w = ((810 * BoardScale) - (3 * gap)) / 4;
        var x = BoardOrigin.X;
        gm.undoButton = MakeButton("Undo", root, new RectF(x, top, w, 66), PlayAidTexts.Undo, gm.Undo, 28).GetComponent<Button>();
        gm.redoButton = MakeButton("Redo", root, new RectF(x + w + gap, top, w, 66), PlayAidTexts.Redo, gm.Redo, 28).GetComponent<Button>();
        MakeButton("AutoNotes", root, new RectF(x + (2 * (w + gap)), top, w, 66), PlayAidTexts.AutoNotes, gm.AutoNotesInput, 28);
        MakeButton("Explain", root, new RectF(x + (3 * (w + gap)), top, w, 66), PlayAidTexts.Explain, gm.ExplainInput, 28);

        // The explanation lies over the top bar, where nothing of the board is hidden; a tap on it closes it.
        var panel = new GameObject("explainPanel", root);
        // The card ends at 8 + 156 = 164, just above the board's top at 170.
        panel.SetRect(24, 8, CelvaneTheme.CanvasWidth - 48, 156);
        panel.AddComponent<Image>().sprite = Sprite.Rounded(16, CelvaneTheme.AccentSoft, CelvaneTheme.Accent, 2);
        panel.AddComponent<Button>().onClick.AddListener(gm.ExplainClose);
        gm.explainText = Label("explainText", panel, new RectF(20, 8, CelvaneTheme.CanvasWidth - 88, 140), string.Empty, 28, TextAnchor.MiddleLeft, CelvaneTheme.Ink);
        gm.explainPanel = panel;
        panel.SetActive(false);
    }

    private static void BuildResumeDialog(GameObject root, GameController gm)
    {
        // The contents go on the card, while the controller keeps the overlay, so one switch shows
        // or hides everything.
        var (dialog, panel) = Dialog("ResumeDialog", root, 400);
        Label("resumeTitle", panel, new RectF(0, 30, DialogWidth, 60), PlayAidTexts.ResumeTitle, 40, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        Label("resumeMessage", panel, new RectF(30, 100, DialogWidth - 60, 70), PlayAidTexts.ResumeMessage, 28, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft);
        gm.resumeTimeText = Label("resumeTime", panel, new RectF(30, 170, DialogWidth - 60, 60), string.Empty, 28, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft);
        DialogButton("Restart", panel, new RectF(40, 260, 245, 90), PlayAidTexts.Restart, gm.ResumeRestart, 32);
        Accent(DialogButton("Resume", panel, new RectF(315, 260, 245, 90), PlayAidTexts.Resume, gm.ResumeAccept, 32));
        gm.resumeDialog = dialog;
    }
}
