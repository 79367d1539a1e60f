using System.Globalization;
using System.Numerics;
using Celvane.Engine;

/// <summary>
/// Stage select (scene 2): the numbered stages of one difficulty, 200 to a page in four scrolling columns, covered until open
/// and starred once cleared; tabs switch difficulty behind star gates. A press on a stage starts it only when the pointer
/// comes up within <see cref="TapSlop"/> of where it went down; further travel is a scroll of the list.
/// </summary>
public partial class StageSelectManager : Behaviour
{
    private static readonly string[] DifficultyNamesJapanese = ["かんたん", "ふつう", "むずかしい", "達人", "伝説", "神"];

    public Func<GameObject>? nodeTemplate;
    public GameObject? content;
    public ScrollArea? scrollField;
    public List<StageNode> stageNodeList = [];
    public int stageLength = 5;

    /// <summary>Grid step of the stage nodes in both directions; the scene sets the step of its own layout.</summary>
    public float interbal = 90;

    /// <summary>Height of the scrolled list per stage of a page; the scene sets a quarter of <see cref="interbal"/> (four columns).</summary>
    public float scrollInter = 27.68f;
    public Vector3 downPositin;
    public Vector3 upPositin;
    public bool buttonDownFlg;
    public int chooseButtonStageNumber = 1;
    public Image? chooseButtonStageImage;
    public Sprite? buttonSprite1;
    public Sprite? buttonSprite2;
    public GameObject? topObject;
    public GameObject? bottomObject;
    public GameObject? rightButton;
    public GameObject? leftButton;
    public Text? stageRangeText;
    public int nowPage = 1;
    public int maxPage = 1;
    public Text? starNumText;
    public List<GameObject> difficultChangeButtonList = [];
    public bool difficultSetFlg;
    public Image? normalRockImage;
    public Image? hardRockImage;
    public Image? masterRockImage;
    public Image? legendRockImage;
    public Image? godRockImage;
    public List<GameObject?> rockImageList = [];
    public Sprite? starSprite;
    public Sprite? rockSprite;
    public DialogDefault? noMoreNormalDialog;
    public DialogDefault? noMoreHardDialog;
    public DialogDefault? noMoreMasterDialog;
    public DialogDefault? noMoreLegendDialog;
    public DialogDefault? noMoreGodDialog;

    private int StageCount => CelvaneSingleton.instance?.stageMax ?? 0;

    protected override void OnEnable()
    {
        DifficultChange(NowDifficulty);
        nowPage = OpeningPage(StageClear, StageCount);
        BuildPage();

        // A refused difficulty (Daily, left over from the play scene) skips the first set-up; the tabs must still rebuild
        // the list when the player picks one.
        difficultSetFlg = true;
    }

    protected override void Update()
    {
        PressCheck();
        BandCheck();

        // A lock dialog on top holds the arrow keys as it holds the pointer.
        if (NoMoreDialogShown)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Right))
        {
            RightButton();
        }
        else if (Input.GetKeyDown(Key.Left))
        {
            LeftButton();
        }

        // The wheel scrolls the list wherever the pointer is, not only over it, unless a dialog lies on top.
        if (Input.mouseScrollDelta != 0 && scrollField is not null)
        {
            var hit = gameObject.Runtime.Raycast(Input.mousePosition);
            if (!ReferenceEquals(hit?.GetComponentInParent<ScrollArea>(), scrollField) && hit?.GetComponentInParent<DialogDefault>() is null)
            {
                scrollField.ScrollBy(new Vector2(0, Input.mouseScrollDelta * scrollField.scrollSensitivity));
            }
        }
    }

    /// <summary>Switches to difficulty <paramref name="dif"/> when the star total opens it; otherwise shows its lock dialog.</summary>
    public void DifficultChange(Difficulty dif)
    {
        var stars = SaveData.StarSum;
        if (!IsReleased(dif, stars))
        {
            NoMoreDialog(dif)?.Open();
            RefreshTabs(stars);
            return;
        }

        NowDifficulty = dif;
        CelvaneSingleton.instance?.DifficulteChange((int)dif);
        RefreshTabs(stars);
        nowPage = 1;
        if (difficultSetFlg)
        {
            BuildPage();
        }

        if (content is not null)
        {
            content.LocalPosition = Vector2.Zero;
        }

        difficultSetFlg = true;
    }

    /// <summary>Next page, while there is one.</summary>
    public void RightButton()
    {
        if (maxPage >= nowPage)
        {
            nowPage++;
            BuildPage();
        }
    }

    /// <summary>Previous page, while there is one.</summary>
    public void LeftButton()
    {
        if (nowPage > 1)
        {
            nowPage--;
            BuildPage();
        }
    }

    /// <summary>Back to the title.</summary>
    public void Home() => SceneChanger.SceneChangeStart(CelvaneScenes.Title);

    /// <summary>The back key: it closes a lock message in front; over the list it goes back to the title.</summary>
    public void BackKey()
    {
        DialogDefault?[] locks = [noMoreNormalDialog, noMoreHardDialog, noMoreMasterDialog, noMoreLegendDialog, noMoreGodDialog];
        if (locks.FirstOrDefault(Shown) is { } shown)
        {
            shown.Close();
            return;
        }

        Home();
    }

    /// <summary>Starts stage <paramref name="stageNum"/> of the current difficulty.</summary>
    public void StageStart(int stageNum)
    {
        // A numbered stage is never a daily puzzle, even when the list shown is the daily one.
        DailyChallengeManager.dayNo = 0;
        if (CelvaneSingleton.instance is { } session)
        {
            session.StageStart(stageNum);
        }
    }

    /// <summary>A stage button went down: remember it, show it pressed and note where the pointer is.</summary>
    public void ButtonDown(int stageNum, Image? image)
    {
        chooseButtonStageNumber = stageNum;
        chooseButtonStageImage = image;
        buttonDownFlg = true;
        if (image is not null && buttonSprite2 is not null)
        {
            image.sprite = buttonSprite2;
        }

        var p = Input.mousePosition;
        downPositin = new Vector3(p.X, p.Y, 0);
    }

    private void PressCheck()
    {
        if (Input.GetMouseButtonDown(0)
            && gameObject.Runtime.Raycast(Input.mousePosition)?.GetComponent<StageSelectStartButton>() is { isActiveAndEnabled: true } start)
        {
            start.PointerDown();
        }

        var pointer = Input.mousePosition;
        var now = new Vector3(pointer.X, pointer.Y, 0);
        if (buttonDownFlg && Vector3.Distance(now, downPositin) > TapSlop)
        {
            buttonDownFlg = false;
            ReleaseLook();
        }

        if (!Input.GetMouseButtonUp(0))
        {
            return;
        }

        upPositin = now;
        ReleaseLook();
        if (buttonDownFlg && downPositin != Vector3.Zero && Vector3.Distance(downPositin, upPositin) <= TapSlop)
        {
            buttonDownFlg = false;
            StageStart(chooseButtonStageNumber);
            return;
        }

        downPositin = Vector3.Zero;
        upPositin = Vector3.Zero;
        buttonDownFlg = false;
    }

    private void ReleaseLook()
    {
        if (chooseButtonStageImage is not null && buttonSprite1 is not null)
        {
            chooseButtonStageImage.sprite = buttonSprite1;
        }
    }

    private void BandCheck()
    {
        if (topObject is null || bottomObject is null)
        {
            return;
        }

        var top = topObject.WorldRect.Y;
        var bottom = bottomObject.WorldRect.Y;
        foreach (var node in stageNodeList)
        {
            if (node.overFlg)
            {
                continue;
            }

            var y = node.gameObject.WorldRect.Y;
            var inside = y >= top && y <= bottom;
            if (inside != node.gameObject.ActiveSelf)
            {
                node.gameObject.SetActive(inside);
            }
        }
    }

    private void BuildPage()
    {
        if (content is null || nodeTemplate is null)
        {
            return;
        }

        var count = StageCount;
        maxPage = MaxPage(count);
        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = BackKey;
        }

        content.Size = new Vector2(content.Size.X, scrollInter * SplitNumber);
        content.LocalPosition = Vector2.Zero;
        var clear = StageClear;
        stageLength = SplitNumber;
        var top = topObject?.WorldRect.Y ?? float.MinValue;
        var bottom = bottomObject?.WorldRect.Y ?? float.MaxValue;
        for (var k = 0; k < stageLength; k++)
        {
            var s = ((nowPage - 1) * SplitNumber) + k + 1;
            if (k >= stageNodeList.Count)
            {
                var made = Templates.Instantiate(nodeTemplate, content).GetComponent<StageNode>()
                    ?? throw new InvalidOperationException("The stage node template has no StageNode.");
                stageNodeList.Add(made);
            }

            var node = stageNodeList[k];
            node.SetInfo(s, this);
            // The play scene's debug switch opens every stage.
            node.SetCover(clear < s - 1 && !GameController.DebugMode);
            node.SetStar(s <= clear);
            node.gameObject.LocalScale = Vector2.One;
            node.gameObject.LocalPosition = new Vector2((k % 4) * interbal, (k / 4) * interbal);
            if (s > count)
            {
                node.overFlg = true;
                node.gameObject.SetActive(false);
            }
            else
            {
                node.overFlg = false;
                var y = node.gameObject.WorldRect.Y;
                node.gameObject.SetActive(y >= top && y <= bottom);
            }
        }

        rightButton?.SetActive(maxPage >= nowPage);
        leftButton?.SetActive(nowPage > 1);
        if (stageRangeText is not null)
        {
            stageRangeText.text = MultipleLanguage.Pick("ステージ ", "Stage ") + ((nowPage * SplitNumber) - 199).ToString(CultureInfo.InvariantCulture) + "～";
        }

        if (starNumText is not null)
        {
            starNumText.text = SaveData.StarSum.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void RefreshTabs(int stars)
    {
        Image?[] marks = [null, normalRockImage, hardRockImage, masterRockImage, legendRockImage, godRockImage];
        for (var d = 1; d < marks.Length; d++)
        {
            var open = IsReleased((Difficulty)d, stars);
            if (marks[d] is { } mark)
            {
                mark.sprite = open ? starSprite : rockSprite;
            }

            if (d < rockImageList.Count)
            {
                rockImageList[d]?.SetActive(!open);
            }
        }

        for (var i = 0; i < difficultChangeButtonList.Count; i++)
        {
            difficultChangeButtonList[i].SetActive(i != (int)NowDifficulty);
        }
    }

    private bool NoMoreDialogShown =>
        Shown(noMoreNormalDialog) || Shown(noMoreHardDialog) || Shown(noMoreMasterDialog) || Shown(noMoreLegendDialog) || Shown(noMoreGodDialog);

    private static bool Shown(DialogDefault? dialog) => dialog is { gameObject.ActiveSelf: true };

    private DialogDefault? NoMoreDialog(Difficulty dif) => dif switch
    {
        Difficulty.Normal => noMoreNormalDialog,
        Difficulty.Hard => noMoreHardDialog,
        Difficulty.Master => noMoreMasterDialog,
        Difficulty.Legend => noMoreLegendDialog,
        _ => noMoreGodDialog,
    };

    /// <summary>Builds scene 2.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var se = SceneBasics.Add(0);
        var canvas = UiKit.Screen("Canvas", CelvaneTheme.Background);
        var manager = new GameObject(nameof(StageSelectManager), canvas).AddComponent<StageSelectManager>();
        manager.interbal = 150;
        manager.scrollInter = manager.interbal / 4;
        manager.buttonSprite1 = Sprite.Rounded(CelvaneTheme.RadiusMedium, CelvaneTheme.Surface, CelvaneTheme.Line);
        manager.buttonSprite2 = Sprite.Rounded(CelvaneTheme.RadiusMedium, CelvaneTheme.AccentSoft, CelvaneTheme.Accent);
        manager.starSprite = Sprite.Vector("star", CelvaneTheme.Accent);
        manager.rockSprite = Sprite.Vector("lock", CelvaneTheme.InkSoft);

        UiKit.IconButton(nameof(Home), canvas, new RectF(40, 40, 88, 88), "home", manager.Home);
        UiKit.Icon("StarIcon", canvas, new RectF(500, 56, 56, 56), "star", CelvaneTheme.Accent);
        manager.starNumText = UiKit.Label("StarNum", canvas, new RectF(566, 40, 130, 88), "0", CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleLeft);

        // Tabs: under each button lies its selected look, shown when the button hides for the chosen difficulty.
        var names = Enum.GetNames<Difficulty>();
        var marks = new Image[6];
        for (var d = 0; d < 6; d++)
        {
            var dif = (Difficulty)d;
            // Six 108-wide tabs 6 apart, centred on the canvas.
            var x = ((CelvaneTheme.CanvasWidth - ((6 * 108) + (5 * 6))) / 2) + (d * 114);
            var caption = MultipleLanguage.Pick(DifficultyNamesJapanese[d], names[d]);
            var selected = UiKit.Panel("Selected_" + names[d], canvas, new RectF(x, 170, 108, 84), CelvaneTheme.Accent, CelvaneTheme.RadiusSmall, catchesPointer: false);
            UiKit.Label("Text", selected.gameObject, new RectF(0, 0, 108, 84), caption, CelvaneTheme.FontCaption, CelvaneTheme.InkOnAccent);
            var tab = UiKit.Button("Difficulty_" + names[d], canvas, new RectF(x, 170, 108, 84), caption, () => manager.DifficultChange(dif),
                new ButtonStyle(CelvaneTheme.Surface, CelvaneTheme.Ink, CelvaneTheme.FontCaption) { Radius = CelvaneTheme.RadiusSmall, Outline = CelvaneTheme.Line });
            manager.difficultChangeButtonList.Add(tab.gameObject);
            var dim = d == 0 ? null : UiKit.Panel("Rock", tab.gameObject, new RectF(0, 0, 108, 84), CelvaneTheme.SurfaceMuted.WithAlpha(110), CelvaneTheme.RadiusSmall, catchesPointer: false).gameObject;
            manager.rockImageList.Add(dim);
            marks[d] = UiKit.Icon("Mark_" + names[d], canvas, new RectF(x + 78, 156, 36, 36), "lock", CelvaneTheme.InkSoft);
        }

        marks[0].gameObject.SetActive(false);
        manager.normalRockImage = marks[1];
        manager.hardRockImage = marks[2];
        manager.masterRockImage = marks[3];
        manager.legendRockImage = marks[4];
        manager.godRockImage = marks[5];

        // The list: a masked scroll area; the band edges sit one row above and just below it.
        const float listX = 60;
        const float listY = 290;
        const float listW = 600;
        const float listH = 830;
        var area = new GameObject("ScrollField", canvas).SetRect(listX, listY, listW, listH);
        area.AddComponent<Image>().color = Colors.Clear;
        area.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = area.AddComponent<ScrollArea>();
        var content = new GameObject("Content", area).SetRect(0, 0, listW, 0);
        scroll.content = content;
        manager.scrollField = scroll;
        // Left and Right turn the pages while the list is in front.
        scroll.gameObject.AddComponent<ArrowKeyOwner>();
        manager.content = content;
        manager.topObject = new GameObject("Top", canvas).SetRect(listX, listY - manager.interbal, listW, 1);
        manager.bottomObject = new GameObject("Bottom", canvas).SetRect(listX, listY + listH, listW, 1);
        manager.nodeTemplate = () => StageNode.Create(manager, se);

        manager.leftButton = UiKit.IconButton("LeftButton", canvas, new RectF(60, 1150, 96, 96), "arrow_left", manager.LeftButton).gameObject;
        manager.rightButton = UiKit.IconButton("RightButton", canvas, new RectF(564, 1150, 96, 96), "arrow_right", manager.RightButton).gameObject;
        manager.stageRangeText = UiKit.Label("StageRange", canvas, new RectF(170, 1150, 380, 96), string.Empty, CelvaneTheme.FontHeading, CelvaneTheme.Ink);

        // Printing the shown page sits in the top bar, and its dialog lies over the list.
        var print = PrintDialog.Build(canvas, manager.PrintPage);
        UiKit.Button("PrintButton", canvas, new RectF(150, 48, 170, 72), PrintTexts.Button, print.Open, ButtonStyle.Quiet.Sized(28));

        manager.noMoreNormalDialog = NoMore(canvas, "ふつう", "Normal", NormalReleaseStarNum);
        manager.noMoreHardDialog = NoMore(canvas, "むずかしい", "Hard", HardReleaseStarNum);
        manager.noMoreMasterDialog = NoMore(canvas, "達人", "Master", MasterReleaseStarNum);
        manager.noMoreLegendDialog = NoMore(canvas, "伝説", "Legend", LegendReleaseStarNum);
        manager.noMoreGodDialog = NoMore(canvas, "神", "God", GodReleaseStarNum);
        FollowCanvas(canvas);

        static DialogDefault NoMore(GameObject parent, string japanese, string english, int stars)
        {
            var n = stars.ToString(CultureInfo.InvariantCulture);
            return UiKit.MessageDialog("NoMore" + english + "Dialog", parent, MultipleLanguage.Pick($"「{japanese}」は\nスターを{n}個集めると\n遊べるようになります", $"{english} opens\nwhen you have {n} stars."), "OK");
        }
    }
}
