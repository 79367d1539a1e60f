using System.Numerics;
using Celvane.Engine;

/// <summary>Builds the play scene (scene 3, "Game"): the board, the buttons, the labels and the dialogs, wired to the controller.</summary>
public static partial class GameScene
{
    /// <summary>Scene index of the play scene.</summary>
    public const int Index = 3;

    /// <summary>Registered name of the play scene.</summary>
    public const string Name = "Game";

    /// <summary>Canvas units of one board unit: the 90-unit pitch scaled so the board fits the canvas.</summary>
    public const float BoardScale = 0.8f;

    /// <summary>Canvas units of one unit of the button grids (85 across, 62 down).</summary>
    public const float ButtonScale = 1.5f;

    /// <summary>Music of the play scene.</summary>
    public const int MusicIndex = 1;

    /// <summary>
    /// Top left corner of the board on the canvas. With BoardScale it makes the board span 36 to
    /// 684 across and 170 to 818 down, and the button grids, the tops of the tools and the play
    /// aids are derived from it. The tools column has its own fixed x and width (450 + 234 = 684),
    /// so it must be adjusted by hand when the board moves or changes size.
    /// </summary>
    public static readonly Vector2 BoardOrigin = new(36, 170);

    // Width of a dialog card; the clear dialog is wider so its two columns of result buttons keep a margin from the edge.
    private const float DialogWidth = 600;
    private const float ClearDialogWidth = 640;

    /// <summary>Builds the scene's objects; the controller sets the board up at its first frame.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var root = UiKit.Screen("GameCanvas", CelvaneTheme.Background);
        root.GetComponent<Image>()!.raycastTarget = false;

        SceneBasics.Add(MusicIndex);
        // The scene's records go out through the run-wide request owner; a scene started on its own gets one too.
        Tarn.JsonManager.CreateOwner();

        var gm = new GameObject(GameController.ObjectName, root).AddComponent<GameController>();
        gm.numberButtonSprite = GameLook.NumberButtonSprites();
        gm.testButtonSprite = GameLook.TestButtonSprites();
        gm.hintButtonSprite = GameLook.HintButtonSprites();
        gm.panelTemplate = PanelTemplate;
        gm.numberButtonTemplate = NumberButtonTemplate;
        gm.testNumberButtonTemplate = TestNumberButtonTemplate;

        // Top bar.
        UiKit.Button("menuButton", root, new RectF(BoardOrigin.X, 48, 150, 64), GameTexts.Menu, gm.BackKey, ButtonStyle.Tool.Sized(28));
        gm.stageText = UiKit.Label("stageText", root, new RectF(180, 40, 360, 50), string.Empty, 34, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        gm.nowTimeText = UiKit.Label("nowTimeText", root, new RectF(180, 92, 360, 40), "00:00:00", 30, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);

        // Board: a white sheet, the cells at the 90-unit pitch scaled to fit, and the grid over them.
        var board = UiKit.Panel("board", root, new RectF(BoardOrigin.X, BoardOrigin.Y, 810 * BoardScale, 810 * BoardScale), GameLook.Board, catchesPointer: false).gameObject;
        var content = new GameObject("content", board);
        content.SetRect(0, 0, 810, 810);
        content.LocalScale = new Vector2(BoardScale, BoardScale);
        gm.content = content;
        gm.interbal = 90;
        var lines = new GameObject("gridLines", board);
        lines.FillParent();
        lines.AddComponent<BoardLines>();
        var links = new GameObject("explainLinks", board);
        links.FillParent();
        gm.explainLinks = links.AddComponent<ExplainLinks>();

        // Digit and note buttons, 85 across and 62 down in their own units.
        var buttonTop = BoardOrigin.Y + (810 * BoardScale) + 30;
        gm.numberButtonContent = ButtonGrid("numberButtonContent", root, buttonTop);
        gm.testNumberButtonContent = ButtonGrid("testNumberButtonContent", root, buttonTop);

        // Tools column.
        const float toolX = 450;
        const float toolW = 234;
        var test = UiKit.Button("testChengeButton", root, new RectF(toolX, buttonTop, toolW, 84), GameTexts.Notes, gm.TestModeChengeInput, ButtonStyle.Tool.Sized(32)).gameObject;
        gm.testChengeButton = test.GetComponent<Image>();
        UiKit.Button("deleteButton", root, new RectF(toolX, buttonTop + 93, toolW, 84), GameTexts.Erase, gm.DeleteInput, ButtonStyle.Tool.Sized(32));
        var hint = UiKit.Button("hintButton", root, new RectF(toolX, buttonTop + 186, toolW, 84), GameTexts.Hint, gm.HintInput, ButtonStyle.Tool.Sized(32)).gameObject;
        gm.hintButton = hint.GetComponent<Button>();
        gm.hintButtonImage = hint.GetComponent<Image>();
        hint.GetComponentInChildren<Text>(true)!.gameObject.SetRect(10, 0, 140, 84);
        gm.hintCountText = UiKit.Label("hintCountText", hint, new RectF(140, 0, 84, 84), string.Empty, 28, CelvaneTheme.Accent, TextAnchor.MiddleCenter);
        var video = UiKit.Button("videoButton", root, new RectF(toolX, buttonTop + 279, toolW, 64), GameTexts.VideoHint, () => gm.HintInput(),
            ButtonStyle.Primary.Sized(26) with { Radius = 14 }).gameObject;
        gm.videoButton = video;
        gm.videoHintAnimator = video.AddComponent<AttentionPulse>();
        video.SetActive(false);

        // The guard lies over the hint button and the video offer below it as their later sibling, so a touch on either
        // finds no button above it: a Challenge takes no hints, so a video may not sell one there either.
        var guard = UiKit.Panel("hintButtonGuard", root, new RectF(hint.LocalPosition.X, hint.LocalPosition.Y, hint.Size.X, video.LocalPosition.Y + video.Size.Y - hint.LocalPosition.Y),
            Sprite.Rounded(14, CelvaneTheme.Background.WithAlpha(200))).gameObject;
        gm.hintButtonGuard = guard;

        var debug = new GameObject("debugParent", root);
        debug.SetRect(24, 132, 672, 30);
        UiKit.Label("debugLabel", debug, new RectF(0, 0, 140, 30), "DEBUG", 22, CelvaneTheme.Danger, TextAnchor.MiddleLeft);
        UiKit.Button("DebugRateButton", debug, new RectF(532, 0, 140, 30), "rate", gm.DebugRateButton, ButtonStyle.Tool.Sized(20));
        gm.debugParent = debug;

        gm.admobVideoManager = new GameObject("AdmobVideoMediationManager", root).AddComponent<AdmobVideoMediationManager>();

        BuildPlayAids(root, gm, buttonTop + 352);
        BuildPauseDialog(root, gm);
        BuildHintDialog(root, gm);
        BuildClearDialog(root, gm);
        BuildRateDialog(root, gm);
        BuildReviewDialog(root, gm);
        BuildRankingNameDialog(root, gm);
        BuildResumeDialog(root, gm);

        // Laid out for the canvas's shape before the scene is first drawn, and again whenever the shape changes.
        UiKit.Follow(root, f => Layout(root, f));
    }

    /// <summary>
    /// Makes an empty container for three columns and three rows of 80 × 56 buttons: 85 × 2 + 80 =
    /// 250 across and 62 × 2 + 56 = 180 down. Scaled by 1.5 it measures 375 × 270, so it ends at x
    /// 411, before the tools column at 450. A change of button size in the templates has to be
    /// repeated in these sums.
    /// </summary>
    private static GameObject ButtonGrid(string name, GameObject root, float top)
    {
        var grid = new GameObject(name, root);
        grid.SetRect(BoardOrigin.X, top, (85 * 2) + 80, (62 * 2) + 56);
        grid.LocalScale = new Vector2(ButtonScale, ButtonScale);
        return grid;
    }

    /// <summary>One cell: a state background, the digit, the 3×3 notes and the selection frame; the whole cell takes the touch.</summary>
    /// <summary>Notes fill their third of the cell, so they read at least 11 px tall in the default window.</summary>
    public const int NoteFontSize = 42;

    public static GameObject PanelTemplate()
    {
        var go = new GameObject("Panel");
        go.Size = new Vector2(90, 90);
        var node = go.AddComponent<PanelNode>();
        var button = go.AddComponent<Button>();
        button.pressedColor = Colors.White;
        // The board has its own arrow-key selection; the focus ring walks the buttons around it.
        button.focusable = false;
        button.onClick.AddListener(node.Select);
        button.onSecondaryClick.AddListener(() => node.gm?.CellSecondaryClick(node));

        node.back = UiKit.Panel("back", go, new RectF(0, 0, 90, 90), PanelNode.StateColors[0]);

        node.numberText = UiKit.Label("numberText", go, new RectF(0, 0, 90, 90), string.Empty, 58, PanelNode.PlayerColor, TextAnchor.MiddleCenter);

        var notes = new GameObject("testRoot", go);
        notes.SetRect(0, 0, 90, 90);
        node.testRoot = notes;
        node.testNumberTextArray = new Text[9];
        for (var d = 1; d <= 9; d++)
        {
            var col = (d - 1) % 3;
            var row = (d - 1) / 3;
            var t = UiKit.Label("test" + d, notes, new RectF(3 + (col * 28), 3 + (row * 28), 28, 28), d.ToString(System.Globalization.CultureInfo.InvariantCulture), NoteFontSize, GameLook.NoteInk, TextAnchor.MiddleCenter);
            t.gameObject.SetActive(false);
            node.testNumberTextArray[d - 1] = t;
        }

        notes.SetActive(false);

        node.conflictMark = UiKit.Panel("conflictMark", go, new RectF(18, 78, 54, 6), CelvaneTheme.Current.ConflictMark, catchesPointer: false).gameObject;
        node.conflictMark.SetActive(false);

        // Under the pointer: a thin frame in the selection's colour, so the cell a click would choose is clear.
        node.hoverImage = UiKit.Panel("hoverImage", go, new RectF(4, 4, 82, 82), Sprite.Rounded(6, Colors.Clear, GameLook.Selection.WithAlpha(170), 3), catchesPointer: false).gameObject;
        node.hoverImage.SetActive(false);

        node.selectImage = UiKit.Panel("selectImage", go, new RectF(2, 2, 86, 86), Sprite.Rounded(6, Colors.Clear, GameLook.Selection, 6), catchesPointer: false);
        node.selectImage.gameObject.SetActive(false);
        return go;
    }

    /// <summary>A digit button with its complete-look label.</summary>
    public static GameObject NumberButtonTemplate()
    {
        var go = new GameObject("NumberButton");
        go.Size = new Vector2(80, 56);
        var nb = go.AddComponent<NumberButton>();
        nb.backGround = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(nb.InputNumber);
        button.onSecondaryClick.AddListener(() => nb.gm?.PadSecondaryClick(nb.number));
        nb.numberText = UiKit.Label("numberText", go, new RectF(0, 0, 80, 56), string.Empty, 38, GameLook.DigitInk, TextAnchor.MiddleCenter);
        var full = UiKit.Label("fullText", go, new RectF(0, 40, 80, 15), GameTexts.Complete, 13, CelvaneTheme.Accent, TextAnchor.MiddleCenter);
        nb.fullText = full.gameObject;
        nb.fullText.SetActive(false);
        return go;
    }

    /// <summary>A note button: the digit small and in the upper left, as the note sits in the cell.</summary>
    public static GameObject TestNumberButtonTemplate()
    {
        var go = new GameObject("TestNumberButton");
        go.Size = new Vector2(80, 56);
        var tb = go.AddComponent<TestNumberButton>();
        tb.backGround = go.AddComponent<Image>();
        tb.backGround.sprite = Sprite.Rounded(14, CelvaneTheme.AccentSoft, CelvaneTheme.Accent, 2);
        go.AddComponent<Button>().onClick.AddListener(tb.InputTestNumber);
        tb.numberText = UiKit.Label("numberText", go, new RectF(0, 0, 80, 56), string.Empty, 30, GameLook.NoteInk, TextAnchor.MiddleCenter);
        return go;
    }

    private static (GameObject Dialog, GameObject Panel) Dialog(string name, GameObject root, float height, float width = DialogWidth)
    {
        // The shared dialog look: a cover that keeps taps from the board and a frame that opens and closes animated.
        var dialog = new GameObject(name, root);
        dialog.FillParent();
        UiKit.Panel(DialogOpenClose.BackFilterName, dialog, new RectF(0, 0, dialog.Size.X, dialog.Size.Y), CelvaneTheme.Scrim);
        var panel = UiKit.Panel(DialogOpenClose.FrameName, dialog, new RectF((CelvaneTheme.CanvasWidth - width) / 2, (CelvaneTheme.CanvasHeight - height) / 2, width, height),
            Sprite.Rounded(CelvaneTheme.RadiusLarge, CelvaneTheme.Surface)).gameObject;
        panel.Pivot = new Vector2(0.5f, 0.5f);
        dialog.AddComponent<DialogOpenClose>();
        dialog.SetActive(false);
        return (dialog, panel);
    }

    private static void BuildPauseDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("pauseDialog", root, 420);
        UiKit.Label("pauseTitle", panel, new RectF(0, 30, 600, 60), GameTexts.PauseTitle, 44, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        gm.pauseStageText = UiKit.Label("pauseStageText", panel, new RectF(20, 120, 560, 60), GameTexts.PauseStage, 30, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter).gameObject;
        gm.pauseTitleText = UiKit.Label("pauseTitleText", panel, new RectF(20, 120, 560, 60), GameTexts.PauseChallenge, 30, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter).gameObject;
        gm.pauseDailyText = UiKit.Label("pauseDailyText", panel, new RectF(20, 120, 560, 60), GameTexts.PauseDaily, 30, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter).gameObject;
        UiKit.Button("PauseResume", panel, new RectF(40, 260, 245, 90), GameTexts.Resume, gm.PauseClose, ButtonStyle.Quiet.Sized(32));
        UiKit.Button("PauseLeave", panel, new RectF(315, 260, 245, 90), GameTexts.Leave, gm.StageSelect, ButtonStyle.Primary.Sized(32));
        gm.pauseDialog = dialog;
    }

    private static void BuildHintDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("hintAdMobDialog", root, 400);
        UiKit.Label("videoOffer", panel, new RectF(30, 40, 540, 120), GameTexts.VideoOffer, 32, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        gm.hintAdMobDialogNotice = UiKit.Label("videoNotice", panel, new RectF(30, 160, 540, 70), string.Empty, 26, CelvaneTheme.Danger, TextAnchor.MiddleCenter);
        gm.hintAdMobDialogNotice.gameObject.SetActive(false);
        UiKit.Button("VideoClose", panel, new RectF(40, 250, 245, 90), GameTexts.NotNow, gm.VideoDialogClose, ButtonStyle.Quiet.Sized(32));
        UiKit.Button("VideoShow", panel, new RectF(315, 250, 245, 90), GameTexts.Watch, gm.VideoShow, ButtonStyle.Primary.Sized(32));
        gm.hintAdMobDialog = dialog;
    }

    private static void BuildClearDialog(GameObject root, GameController gm)
    {
        const float w = ClearDialogWidth;
        var (dialog, panel) = Dialog("stageClearDialog", root, 1000, w);
        UiKit.Label("clearTitle", panel, new RectF(0, 30, w, 80), GameTexts.ClearTitle, 60, CelvaneTheme.Accent, TextAnchor.MiddleCenter);

        // The time block sits above the centre; it moves up to make room for the rectangle advert when one is shown.
        var times = new GameObject("timeBlock", panel);
        times.SetRect(0, 0, w, 220);
        var clearPair = new GameObject("clearTimePair", times);
        clearPair.SetRect(0, 0, w, 110);
        gm.clearTimesubText = UiKit.Label("clearTimesubText", clearPair, new RectF(0, 0, w, 40), GameTexts.ClearTime, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        gm.clearTimeText = UiKit.Label("clearTimeText", clearPair, new RectF(0, 40, w, 64), string.Empty, 56, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        var bestPair = new GameObject("bestTimePair", times);
        bestPair.SetRect(0, 110, w, 110);
        gm.bestTimesubText = UiKit.Label("bestTimesubText", bestPair, new RectF(0, 0, w, 40), GameTexts.BestTime, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        gm.bestTimeText = UiKit.Label("bestTimeText", bestPair, new RectF(0, 40, w, 64), string.Empty, 44, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        gm.rectangleMoveObjectList = [times];
        gm.rectangleMovePositionY = 200;
        gm.rectangleNonePositionY = 230;
        gm.rectangleMove1 = clearPair;
        gm.rectangleMove2 = bestPair;
        times.LocalPosition = new Vector2(0, (1000 / 2) - gm.rectangleNonePositionY - 110);

        // A daily clear shows its date, time and place of the day here instead of the time block.
        gm.dailyWorldText = UiKit.Label("dailyWorldText", panel, new RectF(20, 130, w - 40, 180), string.Empty, 32, CelvaneTheme.Ink);
        gm.dailyWorldText.gameObject.SetActive(false);

        var rect = new GameObject("nendRectangle", panel);
        rect.SetRect((w - 300) / 2, 330, 300, 250);
        rect.AddComponent<NendRectangle>();

        var notices = new GameObject("releaseNotices", panel);
        notices.SetRect(40, 420, w - 80, 200);
        string[] words = ["Normal", "Hard", "Master", "Legend", "God"];
        for (var i = 0; i < words.Length; i++)
        {
            var n = UiKit.Label("release" + words[i], notices, new RectF(0, i * 40, w - 80, 40), GameTexts.Unlocked(words[i]), 28, CelvaneTheme.Danger, TextAnchor.MiddleCenter);
            n.gameObject.SetActive(false);
            gm.releaseNotices[i] = n.gameObject;
        }

        var buttons = new GameObject("resultButtonParent", panel);
        buttons.SetRect(0, 640, w, 340);
        var next = UiKit.Button("NextStage", buttons, new RectF(0, 0, 240, 90), GameTexts.Next, gm.NextStage, ButtonStyle.Primary.Sized(34)).gameObject;
        var retry = UiKit.Button("Retry", buttons, new RectF(0, 0, 240, 90), GameTexts.Retry, gm.Retry, ButtonStyle.Quiet.Sized(34)).gameObject;
        var home = UiKit.Button("Home", buttons, new RectF(0, 0, 240, 90), GameTexts.Home, gm.Home, ButtonStyle.Quiet.Sized(34)).gameObject;
        var list = UiKit.Button("StageSelect", buttons, new RectF(0, 0, 240, 90), GameTexts.StageList, gm.StageSelect, ButtonStyle.Quiet.Sized(34)).gameObject;
        Centre(retry, -40, 30);
        Centre(next, 40, 30);
        Centre(home, -40, -5);
        Centre(list, 40, -5);
        gm.clearNextButton = next;
        gm.nextStageButton = next.GetComponent<Image>();
        gm.clearRetryButton = retry;
        gm.clearHomeButton = home;
        gm.clearStageSelectButton = list;
        gm.resultButtonParent = buttons;
        buttons.SetActive(false);
        gm.nendRectangle = rect;
        gm.stageClearDialog = dialog;
    }

    private static void BuildRateDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("rateDialog", root, 620);
        var rate = dialog.AddComponent<RateDialog>();
        rate.titleText = UiKit.Label("rateTitle", panel, new RectF(0, 30, 600, 60), string.Empty, 40, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        rate.messageText = UiKit.Label("rateMessage", panel, new RectF(100, 110, 400, 240), string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        var positive = UiKit.Button("RatePositive", panel, new RectF(40, 380, 520, 90), string.Empty, gm.RatePositive, ButtonStyle.Primary.Sized(34)).gameObject;
        rate.rateButtonText = positive.GetComponentInChildren<Text>(true);

        // Filled now for the first look; the prompt fills them again when it first opens, with any server texts come since.
        rate.TextsWrite();
        UiKit.Button("RateNeutral", panel, new RectF(40, 490, 245, 90), GameTexts.Later, gm.RateNeutral, ButtonStyle.Quiet.Sized(30));
        UiKit.Button("RateNegative", panel, new RectF(315, 490, 245, 90), GameTexts.NoThanks, gm.RateNegative, ButtonStyle.Quiet.Sized(30));
        gm.rateDialog = dialog;
    }

    private static void BuildReviewDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("reviewDialog", root, 380);
        UiKit.Label("reviewMessage", panel, new RectF(30, 40, 540, 160), GameTexts.ReviewMessage, 32, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Button("NoReview", panel, new RectF(40, 250, 245, 90), GameTexts.No, gm.NoReview, ButtonStyle.Quiet.Sized(32));
        UiKit.Button("YesReview", panel, new RectF(315, 250, 245, 90), GameTexts.Yes, gm.YesReview, ButtonStyle.Primary.Sized(32));
        gm.reviewDialog = dialog;
    }

    private static void BuildRankingNameDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("rankingNameCheckDialog", root, 520);
        var component = dialog.AddComponent<RankingNameDialog>();
        UiKit.Label("rankingNameTitle", panel, new RectF(0, 30, 600, 60), GameTexts.RankingNameTitle, 40, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Label("rankingNameMessage", panel, new RectF(30, 100, 540, 90), GameTexts.RankingNameMessage, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        var field = UiKit.Panel("rankingNameInput", panel, new RectF(40, 200, 520, 80), Sprite.Rounded(12, CelvaneTheme.Background, CelvaneTheme.Accent, 2)).gameObject;
        var input = field.AddComponent<TextInput>();
        input.characterLimit = RankingName.MaxLength;
        input.textComponent = UiKit.Label("text", field, new RectF(16, 0, 488, 80), string.Empty, 34, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        component.input = input;
        component.errorText = UiKit.Label("rankingNameError", panel, new RectF(30, 290, 540, 40), string.Empty, 26, CelvaneTheme.Danger, TextAnchor.MiddleCenter);
        component.errorText.gameObject.SetActive(false);
        UiKit.Button("RankingNameLater", panel, new RectF(40, 390, 245, 90), GameTexts.Later, component.Later, ButtonStyle.Quiet.Sized(32));
        UiKit.Button("RankingNameOk", panel, new RectF(315, 390, 245, 90), GameTexts.Ok, () => component.Submit(), ButtonStyle.Primary.Sized(32));
        gm.rankingNameCheckDialog = dialog;
    }

    // Centres a result button at (x, y) design units around its parent's centre, y upwards.
    private static void Centre(GameObject obj, float x, float y)
    {
        // The parent must be set and have its size first, because its centre is the origin. Y is
        // subtracted since design units go up while positions go down, and half the button's size
        // turns a centre into a top left corner. For example, a 240 × 90 button at (0, 0) in the
        // 640 × 340 parent lands at (200, 125).
        var c = obj.Parent!.Size / 2;
        obj.LocalPosition = new Vector2(c.X + (x * GameController.ResultUnit) - (obj.Size.X / 2), c.Y - (y * GameController.ResultUnit) - (obj.Size.Y / 2));
    }
}
