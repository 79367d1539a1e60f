using Celvane.Engine;

/// <summary>The play scene's aids beyond the board: undo, redo, candidate filling, the explanation and the resume offer.</summary>
public static partial class GameScene
{
    private static void BuildPlayAids(GameObject root, GameController gm, float top)
    {
        const float gap = 8;
        var w = ((810 * BoardScale) - (3 * gap)) / 4;
        var x = BoardOrigin.X;
        gm.undoButton = UiKit.Button("Undo", root, new RectF(x, top, w, 66), PlayAidTexts.Undo, gm.Undo, ButtonStyle.Tool.Sized(28)).gameObject.GetComponent<Button>();
        gm.redoButton = UiKit.Button("Redo", root, new RectF(x + w + gap, top, w, 66), PlayAidTexts.Redo, gm.Redo, ButtonStyle.Tool.Sized(28)).gameObject.GetComponent<Button>();
        UiKit.Button("AutoNotes", root, new RectF(x + (2 * (w + gap)), top, w, 66), PlayAidTexts.AutoNotes, gm.AutoNotesInput, ButtonStyle.Tool.Sized(28));
        UiKit.Button("Explain", root, new RectF(x + (3 * (w + gap)), top, w, 66), PlayAidTexts.Explain, gm.ExplainInput, ButtonStyle.Tool.Sized(28));

        // The explanation lies over the top bar, where nothing of the board is hidden; a tap on it closes it.
        var panel = UiKit.Button("explainPanel", root, new RectF(24, 8, CelvaneTheme.CanvasWidth - 48, 156), string.Empty, gm.ExplainClose,
            new ButtonStyle(CelvaneTheme.AccentSoft, CelvaneTheme.Ink) { Radius = 16, Outline = CelvaneTheme.Accent }).gameObject;
        gm.explainText = UiKit.Label("explainText", panel, new RectF(20, 8, CelvaneTheme.CanvasWidth - 88, 140), string.Empty, 28, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        gm.explainPanel = panel;
        panel.SetActive(false);
    }

    private static void BuildResumeDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("ResumeDialog", root, 400);
        UiKit.Label("resumeTitle", panel, new RectF(0, 30, DialogWidth, 60), PlayAidTexts.ResumeTitle, 40, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Label("resumeMessage", panel, new RectF(30, 100, DialogWidth - 60, 70), PlayAidTexts.ResumeMessage, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        gm.resumeTimeText = UiKit.Label("resumeTime", panel, new RectF(30, 170, DialogWidth - 60, 60), string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        UiKit.Button("Restart", panel, new RectF(40, 260, 245, 90), PlayAidTexts.Restart, gm.ResumeRestart, ButtonStyle.Quiet.Sized(32));
        UiKit.Button("Resume", panel, new RectF(315, 260, 245, 90), PlayAidTexts.Resume, gm.ResumeAccept, ButtonStyle.Primary.Sized(32));
        gm.resumeDialog = dialog;
    }
}
