/*
 * Creates the ranking screen's objects in code and stores them in the RankingManager fields that
 * the rest of the class works with. Build makes a hidden root, attaches the manager, adds the
 * title and tabs, then lets one helper each add the own row, the figures, the list and the two
 * dialogs. Open shows the result. The positions here are those of the portrait design; Layout
 * finds the parts by object name to move them, so a name changed here must change in its lists
 * too.
 */
using System.Numerics;
using Celvane.Engine;

/// <summary>The ranking screen's layout: tabs, the player's own row pinned above the list, the figures and the dialogs.</summary>
public partial class RankingManager
{
    public const string ObjectName = "RankingScreen";

    private const float W = CelvaneTheme.CanvasWidth;
    private const float M = 30;
    /// <summary>
    /// Top edge of the list in portrait. The fixed parts must end above it: type tabs run from 124
    /// to 208, day tabs from 226 to 302, the own row from 320 to 456 and the figures from 470 to
    /// 620.
    /// </summary>
    private const float ListTop = 640;
    /// <summary>
    /// Derived from BoardRange so that the two change together; BoardRange has to be negative for
    /// the height to come out positive.
    /// </summary>
    private const float RowHeight = -BoardRange;

    /// <summary>Shows the screen; each showing starts it again.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
    }

    /// <summary>Builds the hidden screen over <paramref name="parent"/> (a full canvas) and returns its manager.</summary>
    public static RankingManager Build(GameObject parent)
    {
        var root = UiKit.Panel(ObjectName, parent, new RectF(0, 0, W, CelvaneTheme.CanvasHeight), CelvaneTheme.Background).gameObject;
        // Hidden before the manager is attached, so its fields are filled while the object is
        // inactive.
        root.SetActive(false);
        var manager = root.AddComponent<RankingManager>();

        UiKit.Label("RankingTitle", root, new RectF(0, 24, W, 80), "ランキング", "Ranking", CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.IconButton("CloseButton", root, new RectF(W - M - 84, 22, 84, 84), "close", manager.Close);

        // Ranking types: the star lists and the spare score lists.
        manager.tabBigOnSprite = Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.AccentSoft, CelvaneTheme.Accent);
        manager.tabBigOffSprite = Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.Surface, CelvaneTheme.Line);
        // Two tabs and one gap of 20 fill the width between the margins: 2 * typeW + 20 = W - 2 *
        // M.
        const float typeW = (W - (2 * M) - 20) / 2;
        manager.tabBigImageList =
        [
            TypeTab(nameof(DogButton), M, "スター", "Stars", manager.DogButton),
            TypeTab(nameof(FishButton), M + typeW + 20, "スコア", "Score", manager.FishButton),
        ];

        // Three tabs need two gaps of 20, hence the 40.
        const float dayW = (W - (2 * M) - 40) / 3;
        // This list holds the veils over the day tabs, while the list above holds the type tabs'
        // own images. Code that walks it changes the dimming, not the card. Index 0 is today, 1
        // this week and 2 all time.
        manager.tabSmallImageList =
        [
            DayTab(nameof(DailyButton), 0, "今日", "Today", manager.DailyButton),
            DayTab(nameof(WeekButton), 1, "今週", "This Week", manager.WeekButton),
            DayTab(nameof(TotalButton), 2, "累計", "All Time", manager.TotalButton),
        ];

        BuildOwnRow(root, manager);
        BuildWorldStats(root, manager);
        BuildList(root, manager);
        BuildNameChange(root, manager);
        BuildRegister(root, manager);
        return manager;

        // Returns the image of the tab's own card, which can carry the on and off sprites set
        // above.
        Image? TypeTab(string name, float x, string japanese, string english, Action press)
        {
            var tab = UiKit.Panel(name, root, new RectF(x, 124, typeW, 84), CelvaneTheme.Surface).gameObject;
            tab.AddComponent<Button>().onClick.AddListener(press);
            tab.AddComponent<ButtonTapAnimation>();
            UiKit.Label("Text", tab, new RectF(0, 0, typeW, 84), japanese, english, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
            return tab.GetComponent<Image>();
        }

        // Returns the veil laid over the tab instead of the tab's image; the card below keeps its
        // accent colour.
        Image? DayTab(string name, int index, string japanese, string english, Action press)
        {
            // Index 0 starts at M; index 2 starts at M + 2 * (dayW + 20) and so ends exactly at W
            // - M.
            var x = M + (index * (dayW + 20));
            var tab = UiKit.Panel(name, root, new RectF(x, 226, dayW, 76), CelvaneTheme.Accent, CelvaneTheme.RadiusSmall).gameObject;
            tab.AddComponent<Button>().onClick.AddListener(press);
            UiKit.Label("Text", tab, new RectF(0, 0, dayW, 76), japanese, english, CelvaneTheme.FontCaption + 2, CelvaneTheme.InkOnAccent, TextAnchor.MiddleCenter);
            var veil = UiKit.Panel("Veil", tab, new RectF(0, 0, dayW, 76), DimVeil, CelvaneTheme.RadiusSmall).gameObject.GetComponent<Image>()!;
            // The veil covers the whole tab, so it must not catch the pointer, or presses would
            // not reach the button beneath it.
            veil.raycastTarget = false;
            return veil;
        }
    }

    private static void BuildOwnRow(GameObject root, RankingManager manager)
    {
        var card = UiKit.Panel("OwnRow", root, new RectF(M, 320, W - (2 * M), 136), CelvaneTheme.AccentSoft, CelvaneTheme.RadiusMedium).gameObject;
        // Positions from here on are relative to the card. The dash stands for an unknown rank
        // until the manager writes one.
        manager.userYourNumberText = UiKit.Label(nameof(userYourNumberText), card, new RectF(20, 0, 150, 136), "-", CelvaneTheme.FontHeading, CelvaneTheme.Accent, TextAnchor.MiddleCenter);
        manager.userYourNameText = UiKit.Label(nameof(userYourNameText), card, new RectF(180, 18, 300, 56), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        manager.userYourCountryText = UiKit.Label(nameof(userYourCountryText), card, new RectF(180, 74, 80, 44), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        manager.scoreIcon = UiKit.Icon("ScoreStar", card, new RectF(262, 80, 32, 32), "star", CelvaneTheme.Accent).gameObject;
        // Starts hidden because the score label beside it is still empty; a star alone would look
        // like a value.
        manager.scoreIcon.SetActive(false);
        manager.userScoreText = UiKit.Label(nameof(userScoreText), card, new RectF(302, 74, 180, 44), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        // The button ends 20 short of the card's right edge. The label search includes inactive
        // objects because the screen is still hidden while it is built; otherwise it could find
        // nothing and the assignment would fail.
        UiKit.Button(nameof(NameChangeWindowOpen), card, new RectF(W - (2 * M) - 170, 34, 150, 68), "名前変更", "Rename", manager.NameChangeWindowOpen, ButtonStyle.Quiet)
            .GetComponentInChildren<Text>(includeInactive: true)!.fontSize = CelvaneTheme.FontCaption;
    }

    // The figures sit on the ranking screen, under the own row: where a player compares themselves with everyone.
    private static void BuildWorldStats(GameObject root, RankingManager manager)
    {
        var panel = UiKit.Panel("WorldStats", root, new RectF(M, 470, W - (2 * M), 150), CelvaneTheme.Surface, CelvaneTheme.RadiusMedium).gameObject;
        var stats = panel.AddComponent<LoadHistoryCommonManager>();
        // Two columns with 20 at each side and 20 between them take up the card: 3 * 20 + 2 *
        // colW. The second column therefore starts at 40 + colW.
        const float colW = (W - (2 * M) - 60) / 2;
        // Both headings start empty because LoadHistoryCommonManager writes them, in the device's
        // language, when a reply with a row arrives.
        stats.AvgScoreText = UiKit.Label(nameof(LoadHistoryCommonManager.AvgScoreText), panel, new RectF(20, 8, colW, 40), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        stats.FailureRateText = UiKit.Label(nameof(LoadHistoryCommonManager.FailureRateText), panel, new RectF(40 + colW, 8, colW, 40), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        stats.loadHistoryCommonUserAvgScoreText = Line(nameof(LoadHistoryCommonManager.loadHistoryCommonUserAvgScoreText), 20, 48);
        stats.loadHistoryCommonAllAvgScoreText = Line(nameof(LoadHistoryCommonManager.loadHistoryCommonAllAvgScoreText), 20, 86);
        stats.loadHistoryCommonUserFailureRateText = Line(nameof(LoadHistoryCommonManager.loadHistoryCommonUserFailureRateText), 40 + colW, 48);
        stats.loadHistoryCommonAllFailureRateText = Line(nameof(LoadHistoryCommonManager.loadHistoryCommonAllFailureRateText), 40 + colW, 86);
        var counters = new GameObject("LoadCommon", panel).SetRect(20, 116, W - (2 * M) - 40, 30);
        var common = counters.AddComponent<LoadCommonManager>();
        // Of the Text fields in LoadCommonManager just this one is set; the others stay null,
        // which is fine because its Start does not use them.
        common.excellentText = UiKit.Label(nameof(LoadCommonManager.excellentText), counters, new RectF(0, 0, W - (2 * M) - 40, 30), string.Empty, CelvaneTheme.FontCaption - 4, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        manager.loadHistoryCommonManager = stats;
        manager.worldStats = panel;
        // The panel waits hidden, and worldStats keeps the reference needed to show it.
        panel.SetActive(false);

        // Makes one figure line, hidden until LoadHistoryCommonManager.Show has text for it and
        // activates its object.
        Text Line(string name, float x, float y)
        {
            var text = UiKit.Label(name, panel, new RectF(x, y, colW, 36), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            text.gameObject.SetActive(false);
            return text;
        }
    }

    private static void BuildList(GameObject root, RankingManager manager)
    {
        const float listW = W - (2 * M);
        // Reaches from ListTop to 20 above the canvas's lower edge.
        const float listH = CelvaneTheme.CanvasHeight - ListTop - 20;
        var area = new GameObject("RankingList", root).SetRect(M, ListTop, listW, listH);
        // The mask needs an image for its shape. The clear colour and the hidden mask graphic keep
        // that image unseen while rows outside the area are cut off.
        area.AddComponent<Image>().color = Colors.Clear;
        area.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = area.AddComponent<ScrollArea>();
        // The content has no height yet because it holds no rows to show.
        var content = new GameObject("Content", area).SetRect(0, 0, listW, 0);
        scroll.content = content;
        manager.content = content;
        // Each call builds a fresh row. The template below comes from the same factory, so a
        // change in Row reaches both.
        manager.rankingItemFactory = () => Row(listW);
        var template = Templates.Instantiate(manager.rankingItemFactory, content);
        template.Name = "rankingItem";
        // Hidden so that the template does not appear as an empty row in the list.
        template.SetActive(false);
        manager.rankingItem = template.GetComponent<RankingItem>();

        // This label spans 760 to 820 and the message below spans 740 to 860, so showing both at
        // once would print one over the other. The message starts hidden; this one starts active.
        var loading = UiKit.Label("nowLoadingText", root, new RectF(M, ListTop + 120, listW, 60), "読み込み中…", "Loading…", CelvaneTheme.FontBody, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        manager.nowLoadingText = loading.gameObject;
        manager.messageText = UiKit.Label("RankingMessage", root, new RectF(M, ListTop + 100, listW, 120), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Danger, TextAnchor.MiddleCenter);
        manager.messageText.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a row with no parent, leaving it to the caller to place it. The labels are children
    /// of the row, not of the card, so the tint that RankingItem.SetOwn puts on the card leaves
    /// them alone.
    /// </summary>
    private static GameObject Row(float width)
    {
        var go = new GameObject("RankingItem", null).SetRect(0, 0, width, RowHeight);
        var item = go.AddComponent<RankingItem>();
        // The card is inset by 4 above and below, which leaves a gap of 8 between neighbouring
        // rows. The name ends at 440, where the score begins, and the score ends 20 before the
        // row's right edge.
        var card = UiKit.Panel("Back", go, new RectF(0, 4, width, RowHeight - 8), CelvaneTheme.Surface, CelvaneTheme.RadiusSmall).gameObject;
        card.GetComponent<Image>()!.raycastTarget = false;
        item.backImage = card.GetComponent<Image>();
        item.numberText = UiKit.Label(nameof(RankingItem.numberText), go, new RectF(10, 4, 120, RowHeight - 8), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Accent, TextAnchor.MiddleCenter);
        item.nameText = UiKit.Label(nameof(RankingItem.nameText), go, new RectF(140, 10, 300, 44), string.Empty, CelvaneTheme.FontBody - 2, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        item.dateText = UiKit.Label(nameof(RankingItem.dateText), go, new RectF(140, 52, 300, 32), string.Empty, CelvaneTheme.FontCaption - 4, CelvaneTheme.InkSoft, TextAnchor.MiddleLeft);
        item.scoreText = UiKit.Label(nameof(RankingItem.scoreText), go, new RectF(440, 4, width - 460, RowHeight - 8), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleRight);
        return go;
    }

    /// <summary>
    /// Makes a closed dialog: a scrim over the whole canvas with a centred card inside. Callers
    /// fill the card but keep the scrim as the dialog, since switching the scrim on or off takes
    /// the card with it.
    /// </summary>
    private static (GameObject Dialog, GameObject Card) Dialog(GameObject root, string name, float height)
    {
        var scrim = UiKit.Panel(name, root, new RectF(0, 0, W, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim).gameObject;
        var card = UiKit.Panel("Frame", scrim, new RectF(60, (CelvaneTheme.CanvasHeight - height) / 2, W - 120, height), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        // With the pivot in the middle, scaling the card keeps it centred.
        card.Pivot = new Vector2(0.5f, 0.5f);
        scrim.SetActive(false);
        return (scrim, card);
    }

    /// <summary>
    /// The card is W - 120 wide, so 40 at each side leaves W - 200 for the field; another 16 at
    /// each side leaves W - 232 for its text.
    /// </summary>
    private static TextInput NameInput(GameObject card, string name, float y)
    {
        var field = new GameObject(name, card).SetRect(40, y, W - 200, 84);
        field.AddComponent<Image>().sprite = Sprite.Rounded(12, CelvaneTheme.Background, CelvaneTheme.Accent, 2);
        var input = field.AddComponent<TextInput>();
        // The same constant that NameProblem reports for a name that is too long, so the field and
        // the message agree on the limit.
        input.characterLimit = RankingName.MaxLength;
        input.textComponent = UiKit.Label("Text", field, new RectF(16, 0, W - 232, 84), string.Empty, CelvaneTheme.FontBody + 2, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        return input;
    }

    /// <summary>
    /// Makes the hidden line for a refused name. Its height of 70 fits between field and buttons:
    /// 208 to 278 in the rename dialog, whose buttons start at 280, and 298 to 368 in the other,
    /// whose buttons start at 380.
    /// </summary>
    private static Text NameError(GameObject card, string name, float y)
    {
        var label = UiKit.Label(name, card, new RectF(40, y, W - 200, 70), string.Empty, CelvaneTheme.FontCaption - 4, CelvaneTheme.Danger, TextAnchor.MiddleCenter);
        label.gameObject.SetActive(false);
        return label;
    }

    private static void BuildNameChange(GameObject root, RankingManager manager)
    {
        var (dialog, card) = Dialog(root, "nameChangeWindow", 420);
        UiKit.Label("NameChangeTitle", card, new RectF(0, 30, W - 120, 60), "名前の変更", "Change your name", CelvaneTheme.FontHeading - 4, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        manager.inputField = NameInput(card, nameof(inputField), 120);
        // Submitting the field does the same as pressing the Change button. The submitted text is
        // dropped because NameSetButton takes no argument.
        manager.inputField.onSubmit.AddListener(_ => manager.NameSetButton());
        manager.nameErrorText = NameError(card, nameof(nameErrorText), 208);
        UiKit.Button("NameChangeCancel", card, new RectF(40, 280, 240, 96), "キャンセル", "Cancel", manager.NameChangeWindowClose, ButtonStyle.Quiet);
        // The x value places the button 40 from the card's right edge: card width W - 120, less
        // the margin of 40, less its own width of 240.
        UiKit.Button(nameof(NameSetButton), card, new RectF(W - 120 - 40 - 240, 280, 240, 96), "変更", "Change", manager.NameSetButton);
        manager.nameChangeWindow = dialog;
    }

    private static void BuildRegister(GameObject root, RankingManager manager)
    {
        var (dialog, card) = Dialog(root, nameof(registerNameDialog), 520);
        UiKit.Label("RegisterTitle", card, new RectF(0, 30, W - 120, 60), "ランキング名の登録", "Your ranking name", CelvaneTheme.FontHeading - 4, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Label("RegisterMessage", card, new RectF(30, 100, W - 180, 90), "ランキングに表示する名前を入力してください", "Enter the name other players see in the rankings", CelvaneTheme.FontCaption, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        manager.registerInputField = NameInput(card, nameof(registerInputField), 210);
        manager.registerInputField.onSubmit.AddListener(_ => manager.NameRegistration());
        manager.registerErrorText = NameError(card, nameof(registerErrorText), 298);
        // Back calls the same Close as the screen's close button, so it leaves the rankings
        // altogether, while Cancel in the rename dialog calls NameChangeWindowClose.
        UiKit.Button("RegisterCancel", card, new RectF(40, 380, 240, 96), "戻る", "Back", manager.Close, ButtonStyle.Quiet);
        UiKit.Button(nameof(NameRegistration), card, new RectF(W - 120 - 40 - 240, 380, 240, 96), "登録", "Register", manager.NameRegistration);
        manager.registerNameDialog = dialog;
    }
}
