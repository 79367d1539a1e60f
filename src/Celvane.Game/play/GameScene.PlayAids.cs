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

        BuildExplainPanel(root, gm);
    }

    /// <summary>
    /// Where the explanation lies: over the digit and tool buttons, below the board, so the board it talks about, the
    /// menu, the clock and the row of aids (with Explain for the next rung) stay in view.
    /// </summary>
    private static RectF ExplainPanelRect()
    {
        var top = BoardOrigin.Y + (810 * BoardScale) + 24;
        return new RectF(24, top, CelvaneTheme.CanvasWidth - 48, 340);
    }

    private static void BuildExplainPanel(GameObject root, GameController gm)
    {
        var rect = ExplainPanelRect();
        var panel = UiKit.Panel("explainPanel", root, rect, Sprite.Rounded(16, CelvaneTheme.AccentSoft, CelvaneTheme.Accent)).gameObject;
        var w = rect.Width;
        gm.explainText = UiKit.Label("explainText", panel, new RectF(20, 16, w - 40, 226), string.Empty, 28, CelvaneTheme.Ink, TextAnchor.UpperLeft);
        gm.explainText.resizeTextForBestFit = true;
        gm.explainText.resizeTextMinSize = 20;
        gm.explainRungText = UiKit.Label("explainRung", panel, new RectF(20, 262, 120, 60), string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        UiKit.Button("ExplainClose", panel, new RectF(w - 500, 254, 150, 70), PlayAidTexts.Close, gm.ExplainClose, ButtonStyle.Quiet.Sized(28));
        gm.explainNextButton = UiKit.Button("ExplainNext", panel, new RectF(w - 330, 254, 310, 70), PlayAidTexts.ExplainNext, gm.ExplainInput, ButtonStyle.Primary.Sized(28)).gameObject;
        gm.explainApplyButton = UiKit.Button("ExplainApply", panel, new RectF(w - 330, 254, 310, 70), PlayAidTexts.ExplainApply, gm.ExplainApply, ButtonStyle.Primary.Sized(28)).gameObject;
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
