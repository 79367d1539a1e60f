/*
 * Adds the row of aid buttons, the explanation panel and the resume dialog to the play scene, and
 * hands the controller the objects it needs to reach later. Build calls BuildPlayAids once the pad
 * and tools exist, and BuildResumeDialog after the other dialogs. Taps go straight to the
 * controller's methods. Both layouts find these objects by name and place them again, then call
 * ExplainPanelInside to fit the panel's parts to its new size.
 */
using Celvane.Engine;

/// <summary>The play scene's aids beyond the board: undo, redo, candidate filling, the explanation and the resume offer.</summary>
public static partial class GameScene
{
    /// <summary>
    /// The four button names must match the layouts' Aids list, whose lookup throws on a missing
    /// one. The panel is built after the pad and tools, so as a later sibling it lies over them.
    /// </summary>
    private static void BuildPlayAids(GameObject root, GameController gm, float top)
    {
        const float gap = 8;
        // Four buttons and three gaps span the board: 810 × 0.8 = 648, less 24, gives 156 each,
        // and the last ends at 36 + 648 = 684.
        var w = ((810 * BoardScale) - (3 * gap)) / 4;
        var x = BoardOrigin.X;
        gm.undoButton = UiKit.Button("Undo", root, new RectF(x, top, w, 66), PlayAidTexts.Undo, gm.Undo, ButtonStyle.Tool.Sized(28)).gameObject.GetComponent<Button>();
        gm.redoButton = UiKit.Button("Redo", root, new RectF(x + w + gap, top, w, 66), PlayAidTexts.Redo, gm.Redo, ButtonStyle.Tool.Sized(28)).gameObject.GetComponent<Button>();
        UiKit.Button("AutoNotes", root, new RectF(x + (2 * (w + gap)), top, w, 66), PlayAidTexts.AutoNotes, gm.AutoNotesInput, ButtonStyle.Tool.Sized(28));
        UiKit.Button("Explain", root, new RectF(x + (3 * (w + gap)), top, w, 66), PlayAidTexts.Explain, gm.ExplainInput, ButtonStyle.Tool.Sized(28));

        BuildExplainPanel(root, gm);
    }

    private static void BuildExplainPanel(GameObject root, GameController gm)
    {
        // Placed by the scene's layouts; the first place is the portrait one. A tap on the sentence closes it, as the
        // close button does.
        var panel = UiKit.Button("explainPanel", root, new RectF(24, BoardOrigin.Y + (810 * BoardScale) + 24, CelvaneTheme.CanvasWidth - 48, 349),
            string.Empty, gm.ExplainClose, new ButtonStyle(CelvaneTheme.AccentSoft, CelvaneTheme.Ink) { Radius = 16, Outline = CelvaneTheme.Accent }).gameObject;
        gm.explainText = UiKit.Label("explainText", panel, default, string.Empty, 28, CelvaneTheme.Ink, TextAnchor.UpperLeft);
        // A long sentence shrinks from 28 down to 20 to fit its box.
        gm.explainText.resizeTextForBestFit = true;
        gm.explainText.resizeTextMinSize = 20;
        gm.explainRungText = UiKit.Label("explainRung", panel, default, string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        UiKit.Button("ExplainClose", panel, default, PlayAidTexts.Close, gm.ExplainClose, ButtonStyle.Quiet.Sized(28));
        // Asks through the same handler as the row's Explain button.
        gm.explainNextButton = UiKit.Button("ExplainNext", panel, default, PlayAidTexts.ExplainNext, gm.ExplainInput, ButtonStyle.Primary.Sized(28)).gameObject;
        gm.explainApplyButton = UiKit.Button("ExplainApply", panel, default, PlayAidTexts.ExplainApply, gm.ExplainApply, ButtonStyle.Primary.Sized(28)).gameObject;
        // The parts above were made with an empty rectangle and get their places here; all five
        // must exist by now, as Part throws otherwise.
        ExplainPanelInside(panel);
        gm.explainPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The explanation's own parts, in whatever place a layout gives the panel: the sentence above, the rung and the
    /// buttons (close, next or apply) along the bottom edge.
    /// </summary>
    private static void ExplainPanelInside(GameObject panel)
    {
        var (w, h) = (panel.Size.X, panel.Size.Y);
        // Portrait, 672 wide: min(310, 246) = 246, so Close starts at 240. Landscape, 520 wide:
        // 170, so Close starts at 164. Taking off 180 keeps Close at 144 or beyond, clear of the
        // rung, which ends at 120.
        var buttonW = Math.Min(310, (w - 180) / 2);
        LayoutFrame.Place(Part(panel, "explainText"), new RectF(20, 14, w - 40, h - 114));
        LayoutFrame.Place(Part(panel, "explainRung"), new RectF(20, h - 88, 100, 70));
        LayoutFrame.Place(Part(panel, "ExplainClose"), new RectF(w - 20 - buttonW - 16 - Math.Min(150, buttonW), h - 88, Math.Min(150, buttonW), 70));
        // Next and Apply share one place, so only one should be active at a time.
        LayoutFrame.Place(Part(panel, "ExplainNext"), new RectF(w - 20 - buttonW, h - 88, buttonW, 70));
        LayoutFrame.Place(Part(panel, "ExplainApply"), new RectF(w - 20 - buttonW, h - 88, buttonW, 70));
    }

    private static void BuildResumeDialog(GameObject root, GameController gm)
    {
        // The name must match the layouts' Dialogs list; a name not found there is skipped without
        // an error, and the dialog would no longer be fitted to the frame.
        var (dialog, panel) = Dialog("ResumeDialog", root, 400);
        UiKit.Label("resumeTitle", panel, new RectF(0, 30, DialogWidth, 60), PlayAidTexts.ResumeTitle, 40, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Label("resumeMessage", panel, new RectF(30, 100, DialogWidth - 60, 70), PlayAidTexts.ResumeMessage, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        gm.resumeTimeText = UiKit.Label("resumeTime", panel, new RectF(30, 170, DialogWidth - 60, 60), string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        UiKit.Button("Restart", panel, new RectF(40, 260, 245, 90), PlayAidTexts.Restart, gm.ResumeRestart, ButtonStyle.Quiet.Sized(32));
        UiKit.Button("Resume", panel, new RectF(315, 260, 245, 90), PlayAidTexts.Resume, gm.ResumeAccept, ButtonStyle.Primary.Sized(32));
        gm.resumeDialog = dialog;
    }
}
