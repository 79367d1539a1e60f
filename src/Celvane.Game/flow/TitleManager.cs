using Celvane.Engine;

/// <summary>
/// The title (scene 1): language choice, stage select, the generated Challenge stage, the daily calendar, the store page and
/// the settings dialog. The back key asks whether to leave the app; on the question it closes it again, so a key
/// meant to dismiss never ends the program (quitting takes the dialog's own button, Ctrl+Q or the window's close button).
/// </summary>
public sealed partial class TitleManager : Behaviour
{
    /// <summary>Stage number the Challenge button passes; any negative number asks for a generated puzzle.</summary>
    public const int ChallengeStageNum = -1;

    public Image? backGround;

    /// <summary>Background looks by language: 0 Japanese, 1 English.</summary>
    public Sprite[] sp = [];

    /// <summary>Covers over the language choices: 0 over Japanese, 1 over English; the one over the inactive choice shows.</summary>
    public GameObject[] languageCover = [];

    public AppEndDialog? appEndDialog;

    public GameObject? configDialog;

    /// <summary>The settings' display page, opened again after a change of theme.</summary>
    public DialogOpenClose? displayDialog;

    /// <summary>Dialogs the back key closes before anything else, the one drawn on top first.</summary>
    public GameObject[] frontDialogs = [];

    /// <summary>The update prompt, which the back key leaves open while the server forces the update.</summary>
    public MarketInduction? market;

    protected override void Awake()
    {
        LoginTimer.DayCheck();
        var language = MultipleLanguage.Language;
        var look = language == MultipleLanguage.English ? 1 : 0;
        if (backGround is not null && look < sp.Length)
        {
            backGround.sprite = sp[look];
            backGround.color = Colors.White;
        }

        if (languageCover.Length >= 2)
        {
            languageCover[0].SetActive(language == 1);
            languageCover[1].SetActive(language == 0);
        }

        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = BackKey;
        }

        if (MultipleLanguage.LanguageChangeSceneLoad)
        {
            OpenConfig();
            MultipleLanguage.LanguageChangeSceneLoad = false;
        }

        if (DisplaySettings.ReopenAfterReload)
        {
            displayDialog?.Open();
            DisplaySettings.ReopenAfterReload = false;
        }
    }

    /// <summary>Chooses language <paramref name="i"/> (0 Japanese, 1 English) and reloads the title at once, settings open.</summary>
    public void LangugeChenge(int i) => MultipleLanguage.ChangeAndReload(i, CelvaneScenes.Title);

    /// <summary>Opens stage select on Easy.</summary>
    public void StageSelect()
    {
        DailyChallengeManager.dayNo = 0;
        SceneChanger.SceneChangeStart(CelvaneScenes.StageSelect);
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
    }

    /// <summary>Starts stage <paramref name="stageNum"/> of the current list; a negative number plays a generated puzzle.</summary>
    public void FreeStart(int stageNum)
    {
        DailyChallengeManager.dayNo = 0;
        if (CelvaneSingleton.instance is { } session)
        {
            session.StageStart(stageNum);
        }
        else
        {
            GameLog.Error("CelvaneSingleton is not exist.");
        }
    }

    /// <summary>Opens the daily calendar on the current month with today chosen; the argument is not used.</summary>
    public void DailyStart(int stageNum)
    {
        _ = stageNum;
        DailyChallengeManager.dayNo = 0;
        DailyChallengeManager.year = 0;
        DailyChallengeManager.month = 0;
        SceneChanger.SceneChangeStart(CelvaneScenes.DailyCalendar);
    }

    /// <summary>Opens the app's store page outside the app.</summary>
    public void Review() => MarketInduction.OpenStorePage(gameObject.Runtime);

    /// <summary>Shows the settings dialog.</summary>
    public void OpenConfig()
    {
        if (configDialog is null)
        {
            return;
        }

        if (configDialog.GetComponent<DialogOpenClose>() is { } animated)
        {
            animated.Open();
        }
        else
        {
            configDialog.SetActive(true);
        }
    }

    private void BackKey()
    {
        // The quit question lies over everything of the title.
        if (appEndDialog is { IsShown: true })
        {
            appEndDialog.Close();
            return;
        }

        if (CloseExtras())
        {
            return;
        }

        // What is drawn in front is what the player looks at: the back key closes it before it asks about quitting.
        foreach (var front in frontDialogs)
        {
            if (!front.ActiveSelf || front.GetComponent<DialogOpenClose>() is not { tapedFlg: false } dialog)
            {
                continue;
            }

            if (market is not null && ReferenceEquals(front, market.dialogObject) && ServerKeyGet.ServerAppForce != 0)
            {
                break;
            }

            dialog.Close();
            return;
        }

        // The app-wide quit dialog with its advert answers the back key where it is set up; the title's own dialog otherwise.
        if (MainManager.OpenQuitDialog())
        {
            return;
        }

        appEndDialog?.Open();
    }

    /// <summary>Builds scene 1.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        SceneBasics.Add(0);

        // The server settings first: the first run's defaults are in place before anything of the title reads them.
        ServerKeyGet.Create();
        var canvas = UiKit.Screen("Canvas", CelvaneTheme.Background);
        var title = new GameObject(nameof(TitleManager), canvas).AddComponent<TitleManager>();
        title.backGround = canvas.GetComponent<Image>();
        title.sp = [Sprite.Solid(CelvaneTheme.Background, "title_jp"), Sprite.Solid(CelvaneTheme.Background, "title_en")];

        LifeTextSet.Build(canvas, new RectF(CelvaneTheme.CanvasWidth - 230, 40, 200, 64));
        UiKit.Label("TitleText", canvas, new RectF(0, 170, CelvaneTheme.CanvasWidth, 130), "Celvane", CelvaneTheme.FontTitle, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Label("SubtitleText", canvas, new RectF(0, 300, CelvaneTheme.CanvasWidth, 60), "数独", "Sudoku", CelvaneTheme.FontHeading, CelvaneTheme.Accent, TextAnchor.MiddleCenter);

        const float x = 140;
        const float w = 440;
        const float h = CelvaneTheme.ButtonHeight;
        UiKit.Button(nameof(StageSelect), canvas, new RectF(x, 440, w, h), "ステージ選択", "Stage Select", title.StageSelect);
        // Challenge and the player's own puzzles share a row: both start a puzzle from outside the catalogue's stages.
        UiKit.Button(nameof(FreeStart), canvas, new RectF(x, 548, (w - 20) / 2, h), "チャレンジ", "Challenge", title.ChallengeStart);
        UiKit.Button("MyPuzzles", canvas, new RectF(x + ((w + 20) / 2), 548, (w - 20) / 2, h), "自作の問題", "My puzzles",
            () => SceneChanger.SceneChangeStart(CelvaneScenes.MyPuzzles));
        UiKit.Button(nameof(DailyStart), canvas, new RectF(x, 656, w, h), "デイリーチャレンジ", "Daily Challenge", () => title.DailyStart(0));
        UiKit.Button("Practice", canvas, new RectF(x, 764, w, h), "テクニック練習", "Practice", () => SceneChanger.SceneChangeStart(CelvaneScenes.Practice));
        UiKit.Button(nameof(Review), canvas, new RectF(x, 872, w, h), "レビューを書く", "Write a Review", title.Review, ButtonStyle.Quiet);
        UiKit.Button("ConfigOpen", canvas, new RectF(x, 980, w, h), "設定", "Settings", title.OpenConfig, ButtonStyle.Quiet);
        // Ranking and statistics share the last row; the ranking screen is built after every title button so that it lies over them.
        RankingManager? ranking = null;
        UiKit.Button("Ranking", canvas, new RectF(x, 1088, (w - 20) / 2, h), "ランキング", "Ranking", () => ranking?.Open(), ButtonStyle.Quiet);
        BuildStatisticsButton(canvas, title);

        // The advert tiles lie under the ranking screen and every dialog.
        TitleAdverts.Add(canvas);
        ranking = RankingManager.Build(canvas);

        // The start-up messages of the title, under the settings and quit dialogs (later siblings draw on top): the
        // day's login bonus, the server's notice and the update prompt; the quit question stays answerable over a forced one.
        var loginBonus = RetentionDialogs.BuildLoginBonus(canvas);
        var notice = RetentionDialogs.BuildInformation(canvas);
        var market = RetentionDialogs.BuildMarketInduction(canvas);
        title.market = market;

        // The language choice lives in the settings dialog; a change reloads the title with the dialog open again.
        var config = SettingsDialog.Build(canvas, title.LangugeChenge);
        title.configDialog = config.configDialog;
        title.displayDialog = config.display;
        title.languageCover = config.languageCover;
        BuildExtras(canvas, title);
        title.appEndDialog = AppEndDialog.Build(canvas);

        FollowCanvas(canvas, config, ranking);
        title.frontDialogs = [config.display.gameObject, config.feedBack.gameObject, config.configDialog, market.dialogObject!, notice.dialog!, loginBonus.LoginBonusDialog!];
    }
}
