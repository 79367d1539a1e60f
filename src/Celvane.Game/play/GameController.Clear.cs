using System.Collections;
using System.Globalization;
using System.Numerics;
using Celvane.Engine;
using Tarn.Android.Ad;

/// <summary>The play timer, the clear test and sequence, prompts, the ways out, the back key, pause and resume.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// These strings are the names under which values are already stored, so changing one makes the
    /// stored value unreachable.
    /// </summary>
    public const string AppRateFlgSave = "AppRateFlgSave";
    public const string AppRateCountSave = "AppRateCountSave";
    public const string RankingNameCheckJudgeSave = "RankingNameCheckJudgeSave";
    public const string RankingNameCheckCountSave = "RankingNameCheckCountSave";

    /// <summary>The player went to the store page from the rating prompt; its reward is due on return.</summary>
    public static bool RateSelectFlg;

    /// <summary>How long the clear dialog stands fully open, for "Clear!" and the time to be read, before an advert may cover it.</summary>
    public const float ClearReadSeconds = 1.5f;

    /// <summary>
    /// Elapsed time is the clock minus this value; time away is taken out of the play time by
    /// moving it later.
    /// </summary>
    public DateTime gameStartTime;
    public DateTime pauseStartTime;
    /// <summary>
    /// Freezes the time display and lets StageSelect leave without asking for another interstitial.
    /// </summary>
    public bool gameEndFlg;
    public int stageMode = 1;
    /// <summary>
    /// Latched by the first NextStage call, so a double tap cannot start two stages.
    /// </summary>
    public bool nextButtonTapFlg;
    public string reviewFlagKey = "reviewFlagKey";

    /// <summary>
    /// Scene objects from here on may be null; the code then skips the missing piece and carries
    /// on.
    /// </summary>
    public Text? nowTimeText;
    public GameObject? stageClearDialog;
    public Image? nextStageButton;
    public Text? clearTimeText;
    public Text? clearTimesubText;
    public Text? bestTimeText;
    public Text? bestTimesubText;
    public GameObject? clearNextButton;
    public GameObject? clearRetryButton;
    public GameObject? clearHomeButton;
    public GameObject? clearStageSelectButton;
    public GameObject? resultButtonParent;

    /// <summary>Unlock notices of Normal, Hard, Master, Legend and God.</summary>
    public GameObject?[] releaseNotices = new GameObject?[5];

    public GameObject? rateDialog;
    public GameObject? rankingNameCheckDialog;
    public GameObject? reviewDialog;
    public GameObject? pauseDialog;
    public GameObject? nendRectangle;
    public List<GameObject?> rectangleMoveObjectList = [];
    /// <summary>
    /// Height of an object's middle above its parent's centre, in canvas units, not in ResultUnit
    /// steps.
    /// </summary>
    public float rectangleMovePositionY = 200;
    public float rectangleNonePositionY;
    public GameObject? rectangleMove1;
    public GameObject? rectangleMove2;

    /// <summary>Opening thresholds of Normal, Hard, Master, Legend and God.</summary>
    public static readonly int[] ReleaseStars =
    [
        StageSelectManager.NormalReleaseStarNum, StageSelectManager.HardReleaseStarNum, StageSelectManager.MasterReleaseStarNum,
        StageSelectManager.LegendReleaseStarNum, StageSelectManager.GodReleaseStarNum,
    ];

    /// <summary>
    /// 0 while the rating question is open; RatePositive and RateNegative set 1, which ends the
    /// prompt in RateCheck.
    /// </summary>
    public static int AppRateFlg { get => SavedSettings.GetInt(AppRateFlgSave); set => SavedSettings.SetInt(AppRateFlgSave, value); }

    public static int AppRateCount { get => SavedSettings.GetInt(AppRateCountSave); set => SavedSettings.SetInt(AppRateCountSave, value); }

    /// <summary>
    /// Stays 0 until the clear count reaches the server's value, then 1, after which Clear neither
    /// counts nor asks again.
    /// </summary>
    public static int RankingNameCheckJudge
    {
        get => SavedSettings.GetInt(RankingNameCheckJudgeSave);
        set => SavedSettings.SetInt(RankingNameCheckJudgeSave, value);
    }

    public static int RankingNameCheckCount
    {
        get => SavedSettings.GetInt(RankingNameCheckCountSave);
        set => SavedSettings.SetInt(RankingNameCheckCountSave, value);
    }

    /// <summary>Hours, minutes and seconds of a span, two digits each; whole days are not shown, a negative span reads 00:00:00.</summary>
    public static string TimeText(TimeSpan t)
    {
        if (t < TimeSpan.Zero)
        {
            t = TimeSpan.Zero;
        }

        // Parts are cut, not rounded: 1 day 02:03:04.9 reads 02:03:04.
        return t.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
            t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!gameEndFlg && nowTimeText is not null)
        {
            nowTimeText.text = TimeText(GameClock.Now - gameStartTime);
        }

        DesktopKeys();
    }

    /// <summary>
    /// A board is solved when no cell is empty and the conflict counts of digits 1 to 9 add up to
    /// zero. The array is indexed by the digit itself, so slot 0 stays out. The sum is a valid test
    /// only while no count is negative, since +1 and -1 would cancel.
    /// </summary>
    public bool ClearCheck()
    {
        if (emptyNodeList.Count > 0)
        {
            return false;
        }

        var sum = 0;
        for (var d = 1; d <= 9; d++)
        {
            sum += kaburiNumberArray[d];
        }

        return sum == 0;
    }

    public void Clear()
    {
        var daily = DailyChallengeManager.dayNo != 0;
        var stage = StageNum;
        DailyChallengeManager.SetClear(DailyChallengeManager.dayNo);
        ResultRectangleJudge();
        SoundManager.instance?.CallSE(1);
        stageClearDialog?.SetActive(true);
        GameClear = true;
        if (nextStageButton is not null)
        {
            nextStageButton.color = CelvaneSingleton.instance?.NextStageOK() == true ? Colors.White : GameLook.Disabled;
        }

        var t = GameClock.Now - gameStartTime;
        if (clearTimeText is not null)
        {
            clearTimeText.text = TimeText(t);
        }

        if (!daily && !IsOwn)
        {
            var before = SaveData.StarSum;
            StageSelectManager.StageClear = stage;
            var after = SaveData.StarSum;
            for (var i = 0; i < ReleaseStars.Length; i++)
            {
                if (before < ReleaseStars[i] && ReleaseStars[i] <= after)
                {
                    releaseNotices[i]?.SetActive(true);
                }
            }
        }

        RateCheck();
        if (RankingNameCheckJudge == 0)
        {
            RankingNameCheckCount++;
            if (RankingNameCheckCount >= ServerKeyGet.ServerRankingTake)
            {
                RankingNameCheckJudge = 1;
                if (string.IsNullOrEmpty(RankingManager.RankingUserName))
                {
                    rankingNameCheckDialog?.SetActive(true);
                }
            }
        }

        if (daily)
        {
            clearNextButton?.SetActive(false);
            clearStageSelectButton?.SetActive(false);
            PlaceCentred(clearHomeButton, -40, 30);
            PlaceCentred(clearRetryButton, 40, 30);
            foreach (var text in new[] { clearTimeText, clearTimesubText, bestTimeText, bestTimesubText })
            {
                text?.gameObject.SetActive(false);
            }

            DailyWorldClear(t);
        }
        else if (stage < 0)
        {
            SaveData.ChallengeClearCount++;
            if (clearNextButton is not null)
            {
                var (_, y) = CentredOf(clearNextButton);
                PlaceCentred(clearNextButton, 0, y);
            }

            clearRetryButton?.SetActive(false);
        }

        if (IsOwn)
        {
            // A puzzle of one's own has no place in the stage records: the clear time shows, no best time is kept.
            foreach (var text in new[] { bestTimeText, bestTimesubText })
            {
                text?.gameObject.SetActive(false);
            }
        }
        else if (!daily)
        {
            var s = (int)Math.Truncate(t.TotalSeconds);
            var best = SaveData.BestScoreLoad(stage);
            if (best == 0 || s < best)
            {
                SaveData.BestScoreRecord(stage, Math.Max(s, 0));
            }

            if (bestTimeText is not null)
            {
                bestTimeText.text = TimeText(TimeSpan.FromSeconds(SaveData.BestScoreLoad(stage)));
            }

            SavedSettings.Save();
        }

        if (CelvaneSingleton.instance?.escapeManager is { } escape)
        {
            escape.escapeAction = null;
        }

        gameEndFlg = true;
        FullWindowAdverts.CountClear();
        StartCoroutine(ClearInterstitial());
        ClearDataSend();
    }

    // The clear dialog comes first: an advert that will show waits until the dialog has opened and been on view a moment.
    // With none to show the answer comes at once, and with it the dialog's buttons.
    private IEnumerator ClearInterstitial()
    {
        if (FullWindowAdverts.Allowed && MainManager.GetInterstitial() is AdController { IsLoaded: true })
        {
            yield return ClearDialogRead();
        }

        MainManager.ShowInterstitial(InterstitialShowReslt);
    }

    // Until the clear dialog has opened and then stood for its reading time.
    private IEnumerator ClearDialogRead()
    {
        while (stageClearDialog?.GetComponent<DialogOpenClose>()?.frameAnim is { isPlaying: true })
        {
            yield return null;
        }

        yield return new WaitForSeconds(ClearReadSeconds);
    }

    // The result video's interstitial covers the window too: its lottery waits for the clear dialog's reading time as well.
    private IEnumerator ResultVideoAfterClearDialog()
    {
        yield return ClearDialogRead();
        ResultVideoJudge();
    }

    /// <summary>Closes a dialog with its closing animation when it has one, else hides it.</summary>
    public static void CloseDialog(GameObject? dialog)
    {
        // Only a dialog that is visible in the hierarchy gets the animation; otherwise it is
        // switched off directly.
        if (dialog?.GetComponent<DialogOpenClose>() is { } animated && dialog.ActiveInHierarchy)
        {
            animated.Close();
        }
        else
        {
            dialog?.SetActive(false);
        }
    }

    /// <summary>Design units of the clear dialog's centred button frame, in canvas units.</summary>
    public const float ResultUnit = 4;

    // Positions of the result buttons are given around the centre of their parent, y upwards.
    private static void PlaceCentred(GameObject? obj, float x, float y)
    {
        if (obj?.Parent is not { } parent)
        {
            return;
        }

        var centre = parent.Size / 2;
        // LocalPosition is the upper left corner with y downwards, hence the minus on y and the
        // half sizes. In a parent of 800 by 400, a button of 200 by 80 placed at (-40, 30) gets x
        // = 400 - 160 - 100 = 140 and y = 200 - 120 - 40 = 40.
        obj.LocalPosition = new Vector2(centre.X + (x * ResultUnit) - (obj.Size.X / 2), centre.Y - (y * ResultUnit) - (obj.Size.Y / 2));
    }

    /// <summary>
    /// Inverse of PlaceCentred: feeding its result back leaves the object where it was.
    /// </summary>
    private static (float X, float Y) CentredOf(GameObject obj)
    {
        var centre = obj.Parent?.Size / 2 ?? Vector2.Zero;
        var mid = obj.LocalPosition + (obj.Size / 2);
        return ((mid.X - centre.X) / ResultUnit, (centre.Y - mid.Y) / ResultUnit);
    }

    private static bool RectangleAllowed => Utility.Japanese && ServerKeyGet.ServerRectangleShow == 1;

    /// <summary>
    /// With the rectangle allowed, the listed objects go to the height that makes room for it;
    /// otherwise it is hidden and they take the other height.
    /// </summary>
    public void ResultRectangleJudge()
    {
        if (RectangleAllowed)
        {
            foreach (var obj in rectangleMoveObjectList)
            {
                SetCentredY(obj, rectangleMovePositionY);
            }

            return;
        }

        nendRectangle?.SetActive(false);
        foreach (var obj in rectangleMoveObjectList)
        {
            SetCentredY(obj, rectangleNonePositionY);
        }

        MoveUp(rectangleMove1, 20);
        MoveUp(rectangleMove2, -20);
    }

    // Layout values of the clear dialog are heights above its centre, as the dialog was drawn.
    private static void SetCentredY(GameObject? obj, float y)
    {
        if (obj?.Parent is not { } parent)
        {
            return;
        }

        // Only y changes. For a parent 1000 high, an object 100 high and y 200, the top edge lands
        // at 500 - 200 - 50 = 250.
        obj.LocalPosition = obj.LocalPosition with { Y = (parent.Size.Y / 2) - y - (obj.Size.Y / 2) };
    }

    /// <summary>
    /// A shift from the present place, not a fixed height; y runs downwards, so a negative amount
    /// lowers the object.
    /// </summary>
    private static void MoveUp(GameObject? obj, float by)
    {
        if (obj is not null)
        {
            obj.LocalPosition -= new Vector2(0, by);
        }
    }

    /// <summary>
    /// Does nothing where the rectangle is not allowed, so a caller cannot bring it back there.
    /// </summary>
    public void RectangleActiveChange(bool active)
    {
        if (RectangleAllowed)
        {
            nendRectangle?.SetActive(active);
        }
    }

    public void DebugRateButton()
    {
        ResultRectangleJudge();
        rateDialog?.SetActive(true);
    }

    public void InterstitialShowReslt(bool result)
    {
        resultButtonParent?.SetActive(true);
        if (!result)
        {
            StartCoroutine(ResultVideoAfterClearDialog());
        }
    }

    /// <summary>
    /// The result is ignored because the player asked to leave and must get there with or without
    /// an interstitial.
    /// </summary>
    public void InterstitialSceneChangeShowReslt(bool result)
    {
        _ = result;
        SceneChanger.SceneChangeStart(StageSelectTarget);
    }

    /// <summary>Opens the rating prompt at the clear that reaches the server's count, once per installation.</summary>
    public bool RateCheck()
    {
        // Counted before the tests, so the number keeps growing after the question is settled.
        AppRateCount++;
        if (AppRateFlg != 0)
        {
            return false;
        }

        if (AppRateCount < ServerKeyGet.ServerRateIncentiveAgain || SavedSettings.GetInt(reviewFlagKey) != 0)
        {
            return false;
        }

        // Marked before the dialog opens, so a prompt left unanswered still counts as shown.
        SavedSettings.SetInt(reviewFlagKey, 1);
        rateDialog?.SetActive(true);
        return true;
    }

    public void RatePositive()
    {
        // The answer is saved before the app loses the front, and RateSelectFlg is set before the
        // page opens so that the return finds it.
        AppRateFlg = 1;
        SavedSettings.Save();
        CloseDialog(rateDialog);
        RateSelectFlg = true;

        // A desktop has no store app for the market link; the same listing then opens on the web.
        if (!Application.OpenURL(SaveData.MarketURL))
        {
            Application.OpenURL(CelvaneSingleton.StorePageUrl(CelvaneSingleton.appUrl));
        }
    }

    public void RateNegative()
    {
        AppRateFlg = 1;
        SavedSettings.Save();
        CloseDialog(rateDialog);
    }

    public void RateNeutral()
    {
        // Restarts the clear count and leaves AppRateFlg at 0, unlike the other two answers.
        AppRateCount = 0;
        SavedSettings.Save();
        CloseDialog(rateDialog);
    }

    public void YesReview()
    {
        CloseDialog(reviewDialog);
        Application.OpenURL(CelvaneSingleton.StorePageUrl(CelvaneSingleton.appUrl));
    }

    public void NoReview() => CloseDialog(reviewDialog);

    public void Retry()
    {
        if (IsOwn && CelvaneSingleton.instance is { } session)
        {
            session.StartOwn(session.ownPuzzleNo, MyPuzzleList.Board(session.startPanel));
            return;
        }

        CelvaneSingleton.instance?.StageStart(StageNum);
    }

    public void NextStage()
    {
        if (nextButtonTapFlg)
        {
            return;
        }

        nextButtonTapFlg = true;
        var session = CelvaneSingleton.instance;
        if (session is null)
        {
            return;
        }

        // Negative numbers are challenge stages, which have no successor: the same number is
        // started again.
        if (session.nowSelectStageNum < 0)
        {
            Retry();
        }
        else if (session.NextStageOK())
        {
            session.StageStart(session.nowSelectStageNum + 1);
        }
    }

    public void Home() => SceneChanger.SceneChangeStart(1);

    private static int StageSelectTarget => IsOwn ? CelvaneScenes.MyPuzzles : DailyChallengeManager.dayNo != 0 ? 4 : StageNum < 0 ? 1 : 2;

    public void StageSelect()
    {
        // After a clear the interstitial was already requested by Clear, so the scene changes
        // directly; in mid-game the change waits for the callback.
        if (gameEndFlg)
        {
            GameLog.Log("select?" + DailyChallengeManager.dayNo.ToString(CultureInfo.InvariantCulture));
            SceneChanger.SceneChangeStart(StageSelectTarget);
            return;
        }

        GameLog.Log("tooru");
        MainManager.ShowInterstitialSceneChange(InterstitialSceneChangeShowReslt);
    }

    /// <summary>
    /// The back key of the play scene: it closes the dialog in front first; with nothing in front it opens the pause
    /// dialog, and on the pause dialog it resumes play (leaving takes the dialog's own buttons).
    /// </summary>
    public void BackKey()
    {
        // The back key belongs to the video while one plays over the game.
        if (videoPlaying)
        {
            return;
        }

        // The resume offer asks for a choice; the back key takes neither, so nothing kept is lost by it.
        if (resumeDialog is { ActiveSelf: true })
        {
            return;
        }

        if (FrontDialog is { } front && !ReferenceEquals(front.gameObject, pauseDialog))
        {
            if (!front.tapedFlg)
            {
                front.Close();
            }

            return;
        }

        if (pauseDialog is { ActiveSelf: true })
        {
            PauseClose();
        }
        else
        {
            pauseDialog?.SetActive(true);
        }
    }

    /// <summary>Closes the pause dialog and plays on.</summary>
    public void PauseClose() => CloseDialog(pauseDialog);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            pauseStartTime = GameClock.Now;
            return;
        }

        // Being back in front ends the video, so the back key works again.
        videoPlaying = false;

        if (VideoFlg)
        {
            GetItem();
            VideoFlg = false;
            // Takes the time away out of the play time: with a start at 12:00:00 and an absence
            // from 12:05:00 to 12:06:30, the start moves to 12:01:30 and the timer resumes at five
            // minutes.
            gameStartTime += GameClock.Now - pauseStartTime;
            VideoDataSend();
        }

        if (RateSelectFlg)
        {
            // GetItem adds a hint to this stage only, so the saved stock is raised separately.
            SaveData.HitHaveKey++;
            GetItem();
            RateSelectFlg = false;
            gameStartTime += GameClock.Now - pauseStartTime;
        }

        // Done on every return, so the result buttons do not depend on the interstitial's callback
        // alone.
        resultButtonParent?.SetActive(true);
    }
}
