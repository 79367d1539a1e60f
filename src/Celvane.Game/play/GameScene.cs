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

    public static readonly Vector2 BoardOrigin = new(36, 170);

    // Width of a dialog card; the clear dialog is wider so its two columns of result buttons keep a margin from the edge.
    private const float DialogWidth = 600;
    private const float ClearDialogWidth = 640;

    /// <summary>Builds the scene's objects; the controller sets the board up at its first frame.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var root = new GameObject("GameCanvas");
        root.SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        Fill(root, CelvaneTheme.Background, false);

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
        MakeButton("menuButton", root, new RectF(BoardOrigin.X, 48, 150, 64), GameTexts.Menu, gm.BackKey, 28);
        gm.stageText = Label("stageText", root, new RectF(180, 40, 360, 50), string.Empty, 34, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        gm.nowTimeText = Label("nowTimeText", root, new RectF(180, 92, 360, 40), "00:00:00", 30, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft);

        // Board: a white sheet, the cells at the 90-unit pitch scaled to fit, and the grid over them.
        var board = new GameObject("board", root);
        board.SetRect(BoardOrigin.X, BoardOrigin.Y, 810 * BoardScale, 810 * BoardScale);
        Fill(board, GameLook.Board, false);
        var content = new GameObject("content", board);
        content.SetRect(0, 0, 810, 810);
        content.LocalScale = new Vector2(BoardScale, BoardScale);
        gm.content = content;
        gm.interbal = 90;
        var lines = new GameObject("gridLines", board);
        lines.FillParent();
        lines.AddComponent<BoardLines>();

        // Digit and note buttons, 85 across and 62 down in their own units.
        var buttonTop = BoardOrigin.Y + (810 * BoardScale) + 30;
        gm.numberButtonContent = ButtonGrid("numberButtonContent", root, buttonTop);
        gm.testNumberButtonContent = ButtonGrid("testNumberButtonContent", root, buttonTop);

        // Tools column.
        const float toolX = 450;
        const float toolW = 234;
        var test = MakeButton("testChengeButton", root, new RectF(toolX, buttonTop, toolW, 84), GameTexts.Notes, gm.TestModeChengeInput, 32);
        gm.testChengeButton = test.GetComponent<Image>();
        MakeButton("deleteButton", root, new RectF(toolX, buttonTop + 93, toolW, 84), GameTexts.Erase, gm.DeleteInput, 32);
        var hint = MakeButton("hintButton", root, new RectF(toolX, buttonTop + 186, toolW, 84), GameTexts.Hint, gm.HintInput, 32);
        gm.hintButton = hint.GetComponent<Button>();
        gm.hintButtonImage = hint.GetComponent<Image>();
        hint.GetComponentInChildren<Text>(true)!.gameObject.SetRect(10, 0, 140, 84);
        gm.hintCountText = Label("hintCountText", hint, new RectF(140, 0, 84, 84), string.Empty, 28, TextAnchor.MiddleCenter, CelvaneTheme.Accent);
        var video = MakeButton("videoButton", root, new RectF(toolX, buttonTop + 279, toolW, 64), GameTexts.VideoHint, () => gm.HintInput(), 26);
        video.GetComponent<Image>()!.sprite = Sprite.Rounded(14, CelvaneTheme.Accent);
        video.GetComponentInChildren<Text>(true)!.color = CelvaneTheme.InkOnAccent;
        gm.videoButton = video;
        gm.videoHintAnimator = video.AddComponent<AttentionPulse>();
        video.SetActive(false);

        // The guard lies over the hint button and the video offer below it as their later sibling, so a touch on either
        // finds no button above it: a Challenge takes no hints, so a video may not sell one there either.
        var guard = new GameObject("hintButtonGuard", root);
        guard.SetRect(hint.LocalPosition.X, hint.LocalPosition.Y, hint.Size.X, video.LocalPosition.Y + video.Size.Y - hint.LocalPosition.Y);
        guard.AddComponent<Image>().sprite = Sprite.Rounded(14, CelvaneTheme.Background.WithAlpha(200));
        gm.hintButtonGuard = guard;

        var debug = new GameObject("debugParent", root);
        debug.SetRect(24, 132, 672, 30);
        Label("debugLabel", debug, new RectF(0, 0, 140, 30), "DEBUG", 22, TextAnchor.MiddleLeft, CelvaneTheme.Danger);
        MakeButton("DebugRateButton", debug, new RectF(532, 0, 140, 30), "rate", gm.DebugRateButton, 20);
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
    }

    private static GameObject ButtonGrid(string name, GameObject root, float top)
    {
        var grid = new GameObject(name, root);
        grid.SetRect(BoardOrigin.X, top, (85 * 2) + 80, (62 * 2) + 56);
        grid.LocalScale = new Vector2(ButtonScale, ButtonScale);
        return grid;
    }

    /// <summary>One cell: a state background, the digit, the 3×3 notes and the selection frame; the whole cell takes the touch.</summary>
    public static GameObject PanelTemplate()
    {
        var go = new GameObject("Panel");
        go.Size = new Vector2(90, 90);
        var node = go.AddComponent<PanelNode>();
        var button = go.AddComponent<Button>();
        button.pressedColor = Colors.White;
        button.onClick.AddListener(node.Select);

        var back = new GameObject("back", go);
        back.SetRect(0, 0, 90, 90);
        node.back = back.AddComponent<Image>();
        node.back.color = PanelNode.StateColors[0];

        node.numberText = Label("numberText", go, new RectF(0, 0, 90, 90), string.Empty, 58, TextAnchor.MiddleCenter, PanelNode.PlayerColor);

        var notes = new GameObject("testRoot", go);
        notes.SetRect(0, 0, 90, 90);
        node.testRoot = notes;
        node.testNumberTextArray = new Text[9];
        for (var d = 1; d <= 9; d++)
        {
            var col = (d - 1) % 3;
            var row = (d - 1) / 3;
            var t = Label("test" + d, notes, new RectF(3 + (col * 28), 3 + (row * 28), 28, 28), d.ToString(System.Globalization.CultureInfo.InvariantCulture),
                34, TextAnchor.MiddleCenter, GameLook.NoteInk);
            t.gameObject.SetActive(false);
            node.testNumberTextArray[d - 1] = t;
        }

        notes.SetActive(false);

        var frame = new GameObject("selectImage", go);
        frame.SetRect(2, 2, 86, 86);
        node.selectImage = frame.AddComponent<Image>();
        node.selectImage.sprite = Sprite.Rounded(6, Colors.Clear, GameLook.Selection, 6);
        node.selectImage.raycastTarget = false;
        frame.SetActive(false);
        return go;
    }

    /// <summary>A digit button with its complete-look label.</summary>
    public static GameObject NumberButtonTemplate()
    {
        var go = new GameObject("NumberButton");
        go.Size = new Vector2(80, 56);
        var nb = go.AddComponent<NumberButton>();
        nb.backGround = go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(nb.InputNumber);
        nb.numberText = Label("numberText", go, new RectF(0, 0, 80, 56), string.Empty, 38, TextAnchor.MiddleCenter, GameLook.DigitInk);
        var full = Label("fullText", go, new RectF(0, 40, 80, 15), GameTexts.Complete, 13, TextAnchor.MiddleCenter, CelvaneTheme.Accent);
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
        tb.numberText = Label("numberText", go, new RectF(0, 0, 80, 56), string.Empty, 30, TextAnchor.MiddleCenter, GameLook.NoteInk);
        return go;
    }

    private static (GameObject Dialog, GameObject Panel) Dialog(string name, GameObject root, float height, float width = DialogWidth)
    {
        // The shared dialog look: a cover that keeps taps from the board and a frame that opens and closes animated.
        var dialog = new GameObject(name, root);
        dialog.FillParent();
        var cover = new GameObject(DialogOpenClose.BackFilterName, dialog);
        cover.FillParent();
        Fill(cover, CelvaneTheme.Scrim, true);
        var panel = new GameObject(DialogOpenClose.FrameName, dialog);
        panel.SetRect((CelvaneTheme.CanvasWidth - width) / 2, (CelvaneTheme.CanvasHeight - height) / 2, width, height);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AddComponent<Image>().sprite = Sprite.Rounded(CelvaneTheme.RadiusLarge, CelvaneTheme.Surface);
        dialog.AddComponent<DialogOpenClose>();
        dialog.SetActive(false);
        return (dialog, panel);
    }

    private static void BuildPauseDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("pauseDialog", root, 420);
        Label("pauseTitle", panel, new RectF(0, 30, 600, 60), GameTexts.PauseTitle, 44, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        gm.pauseStageText = Label("pauseStageText", panel, new RectF(20, 120, 560, 60), GameTexts.PauseStage, 30, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft).gameObject;
        gm.pauseTitleText = Label("pauseTitleText", panel, new RectF(20, 120, 560, 60), GameTexts.PauseChallenge, 30, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft).gameObject;
        gm.pauseDailyText = Label("pauseDailyText", panel, new RectF(20, 120, 560, 60), GameTexts.PauseDaily, 30, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft).gameObject;
        DialogButton("PauseResume", panel, new RectF(40, 260, 245, 90), GameTexts.Resume, gm.PauseClose, 32);
        Accent(DialogButton("PauseLeave", panel, new RectF(315, 260, 245, 90), GameTexts.Leave, gm.StageSelect, 32));
        gm.pauseDialog = dialog;
    }

    private static void BuildHintDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("hintAdMobDialog", root, 400);
        Label("videoOffer", panel, new RectF(30, 40, 540, 120), GameTexts.VideoOffer, 32, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        gm.hintAdMobDialogNotice = Label("videoNotice", panel, new RectF(30, 160, 540, 70), string.Empty, 26, TextAnchor.MiddleCenter, CelvaneTheme.Danger);
        gm.hintAdMobDialogNotice.gameObject.SetActive(false);
        DialogButton("VideoClose", panel, new RectF(40, 250, 245, 90), GameTexts.NotNow, gm.VideoDialogClose, 32);
        Accent(DialogButton("VideoShow", panel, new RectF(315, 250, 245, 90), GameTexts.Watch, gm.VideoShow, 32));
        gm.hintAdMobDialog = dialog;
    }

    private static void BuildClearDialog(GameObject root, GameController gm)
    {
        const float w = ClearDialogWidth;
        var (dialog, panel) = Dialog("stageClearDialog", root, 1000, w);
        Label("clearTitle", panel, new RectF(0, 30, w, 80), GameTexts.ClearTitle, 60, TextAnchor.MiddleCenter, CelvaneTheme.Accent);

        // The time block sits above the centre; it moves up to make room for the rectangle advert when one is shown.
        var times = new GameObject("timeBlock", panel);
        times.SetRect(0, 0, w, 220);
        var clearPair = new GameObject("clearTimePair", times);
        clearPair.SetRect(0, 0, w, 110);
        gm.clearTimesubText = Label("clearTimesubText", clearPair, new RectF(0, 0, w, 40), GameTexts.ClearTime, 28, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft);
        gm.clearTimeText = Label("clearTimeText", clearPair, new RectF(0, 40, w, 64), string.Empty, 56, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        var bestPair = new GameObject("bestTimePair", times);
        bestPair.SetRect(0, 110, w, 110);
        gm.bestTimesubText = Label("bestTimesubText", bestPair, new RectF(0, 0, w, 40), GameTexts.BestTime, 28, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft);
        gm.bestTimeText = Label("bestTimeText", bestPair, new RectF(0, 40, w, 64), string.Empty, 44, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        gm.rectangleMoveObjectList = [times];
        gm.rectangleMovePositionY = 200;
        gm.rectangleNonePositionY = 230;
        gm.rectangleMove1 = clearPair;
        gm.rectangleMove2 = bestPair;
        times.LocalPosition = new Vector2(0, (1000 / 2) - gm.rectangleNonePositionY - 110);

        // A daily clear shows its date, time and place of the day here instead of the time block.
        gm.dailyWorldText = Label("dailyWorldText", panel, new RectF(20, 130, w - 40, 180), string.Empty, 32, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        gm.dailyWorldText.gameObject.SetActive(false);

        var rect = new GameObject("nendRectangle", panel);
        rect.SetRect((w - 300) / 2, 330, 300, 250);
        rect.AddComponent<NendRectangle>();

        var notices = new GameObject("releaseNotices", panel);
        notices.SetRect(40, 420, w - 80, 200);
        string[] words = ["Normal", "Hard", "Master", "Legend", "God"];
        for (var i = 0; i < words.Length; i++)
        {
            var n = Label("release" + words[i], notices, new RectF(0, i * 40, w - 80, 40), GameTexts.Unlocked(words[i]), 28, TextAnchor.MiddleCenter, CelvaneTheme.Danger);
            n.gameObject.SetActive(false);
            gm.releaseNotices[i] = n.gameObject;
        }

        var buttons = new GameObject("resultButtonParent", panel);
        buttons.SetRect(0, 640, w, 340);
        var next = Accent(DialogButton("NextStage", buttons, new RectF(0, 0, 240, 90), GameTexts.Next, gm.NextStage, 34));
        var retry = DialogButton("Retry", buttons, new RectF(0, 0, 240, 90), GameTexts.Retry, gm.Retry, 34);
        var home = DialogButton("Home", buttons, new RectF(0, 0, 240, 90), GameTexts.Home, gm.Home, 34);
        var list = DialogButton("StageSelect", buttons, new RectF(0, 0, 240, 90), GameTexts.StageList, gm.StageSelect, 34);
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
        rate.titleText = Label("rateTitle", panel, new RectF(0, 30, 600, 60), string.Empty, 40, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        rate.messageText = Label("rateMessage", panel, new RectF(100, 110, 400, 240), string.Empty, 28, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft);
        var positive = Accent(DialogButton("RatePositive", panel, new RectF(40, 380, 520, 90), string.Empty, gm.RatePositive, 34));
        rate.rateButtonText = positive.GetComponentInChildren<Text>(true);

        // Filled now for the first look; the prompt fills them again when it first opens, with any server texts come since.
        rate.TextsWrite();
        DialogButton("RateNeutral", panel, new RectF(40, 490, 245, 90), GameTexts.Later, gm.RateNeutral, 30);
        DialogButton("RateNegative", panel, new RectF(315, 490, 245, 90), GameTexts.NoThanks, gm.RateNegative, 30);
        gm.rateDialog = dialog;
    }

    private static void BuildReviewDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("reviewDialog", root, 380);
        Label("reviewMessage", panel, new RectF(30, 40, 540, 160), GameTexts.ReviewMessage, 32, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        DialogButton("NoReview", panel, new RectF(40, 250, 245, 90), GameTexts.No, gm.NoReview, 32);
        Accent(DialogButton("YesReview", panel, new RectF(315, 250, 245, 90), GameTexts.Yes, gm.YesReview, 32));
        gm.reviewDialog = dialog;
    }

    private static void BuildRankingNameDialog(GameObject root, GameController gm)
    {
        var (dialog, panel) = Dialog("rankingNameCheckDialog", root, 520);
        var component = dialog.AddComponent<RankingNameDialog>();
        Label("rankingNameTitle", panel, new RectF(0, 30, 600, 60), GameTexts.RankingNameTitle, 40, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        Label("rankingNameMessage", panel, new RectF(30, 100, 540, 90), GameTexts.RankingNameMessage, 28, TextAnchor.MiddleCenter, CelvaneTheme.InkSoft);
        var field = new GameObject("rankingNameInput", panel);
        field.SetRect(40, 200, 520, 80);
        field.AddComponent<Image>().sprite = Sprite.Rounded(12, CelvaneTheme.Background, CelvaneTheme.Accent, 2);
        var input = field.AddComponent<TextInput>();
        input.characterLimit = RankingName.MaxLength;
        input.textComponent = Label("text", field, new RectF(16, 0, 488, 80), string.Empty, 34, TextAnchor.MiddleLeft, CelvaneTheme.Ink);
        component.input = input;
        component.errorText = Label("rankingNameError", panel, new RectF(30, 290, 540, 40), string.Empty, 26, TextAnchor.MiddleCenter, CelvaneTheme.Danger);
        component.errorText.gameObject.SetActive(false);
        DialogButton("RankingNameLater", panel, new RectF(40, 390, 245, 90), GameTexts.Later, component.Later, 32);
        Accent(DialogButton("RankingNameOk", panel, new RectF(315, 390, 245, 90), GameTexts.Ok, () => component.Submit(), 32));
        gm.rankingNameCheckDialog = dialog;
    }

    // Centres a result button at (x, y) design units around its parent's centre, y upwards.
    private static void Centre(GameObject obj, float x, float y)
    {
        var c = obj.Parent!.Size / 2;
        obj.LocalPosition = new Vector2(c.X + (x * GameController.ResultUnit) - (obj.Size.X / 2), c.Y - (y * GameController.ResultUnit) - (obj.Size.Y / 2));
    }

    private static Image Fill(GameObject go, Color32 color, bool catchPointer)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = catchPointer;
        return image;
    }

    private static Text Label(string name, GameObject parent, RectF rect, string text, int size, TextAnchor anchor, Color32 color)
    {
        var go = new GameObject(name, parent);
        go.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        t.color = color;
        return t;
    }

    private static GameObject MakeButton(string name, GameObject parent, RectF rect, string caption, Action onClick, int size)
    {
        var go = new GameObject(name, parent);
        go.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        go.AddComponent<Image>().sprite = Sprite.Rounded(16, CelvaneTheme.Surface, CelvaneTheme.Line, 2);
        go.AddComponent<Button>().onClick.AddListener(onClick);
        Label("caption", go, new RectF(0, 0, rect.Width, rect.Height), caption, size, TextAnchor.MiddleCenter, CelvaneTheme.Ink);
        return go;
    }

    // A dialog's button has the pill look of the other screens' dialogs: muted for the quiet choice, the accent for the main one.
    private static GameObject DialogButton(string name, GameObject parent, RectF rect, string caption, Action onClick, int size)
    {
        var button = MakeButton(name, parent, rect, caption, onClick, size);
        button.GetComponent<Image>()!.sprite = Sprite.Rounded(CelvaneTheme.RadiusPill, CelvaneTheme.SurfaceMuted);
        return button;
    }

    private static GameObject Accent(GameObject button)
    {
        button.GetComponent<Image>()!.sprite = Sprite.Rounded(CelvaneTheme.RadiusPill, CelvaneTheme.Accent);
        button.GetComponentInChildren<Text>(true)!.color = CelvaneTheme.InkOnAccent;
        return button;
    }
}
