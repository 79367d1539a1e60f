using System.Globalization;
using Celvane.Engine;

/// <summary>The hint counter and buttons, the hint from the solver, the video offer and its rewards, the result lottery.</summary>
public sealed partial class GameController
{
    /// <summary>A rewarded video was earned; its hint is handed out when the app is back in front.</summary>
    public static bool VideoFlg;

    public int hintCount;
    public int hintUseCount;
    public int videoHintRest;
    public int[][] clearPanel = [];
    public bool resultVideoShown;
    public Button? hintButton;
    public Image? hintButtonImage;
    public Sprite[] hintButtonSprite = [];
    public Text? hintCountText;
    public GameObject? videoButton;
    public AttentionPulse? videoHintAnimator;
    public GameObject? hintAdMobDialog;
    public Text? hintAdMobDialogNotice;
    public AdmobVideoMediationManager? admobVideoManager;

    // From the start of a video until the game is back in front the board takes no keys.
    private bool videoPlaying;

    private void HintSetUp()
    {
        videoHintRest = LoginTimer.LifeWatchLimit >= 1 ? 1 : 0;
        hintCount = SaveData.HitHaveKey;
        HintTextCountWrite();
        hintUseCount = 0;
    }

    private void HintTextCountWrite()
    {
        if (hintCountText is not null)
        {
            hintCountText.text = hintCount >= 3 ? "MAX" : "×" + hintCount.ToString(CultureInfo.InvariantCulture);
        }

        if (hintButtonImage is not null && hintButtonSprite.Length >= 2)
        {
            hintButtonImage.sprite = hintButtonSprite[hintCount < 1 ? 1 : 0];
        }

        videoButton?.SetActive(hintCount <= 0 && videoHintRest > 0);
    }

    /// <summary>Bound to the hint button.</summary>
    public void HintInput()
    {
        if (hintCount <= 0 && videoButton is { ActiveSelf: true } && videoHintRest >= 1)
        {
            OpenVideoDialog();
            return;
        }

        if (selectNode is null || selectNode.defaultNumber != 0 || selectNode.number != 0 || testMode)
        {
            return;
        }

        if (hintCount > 0)
        {
            // One press spends at most one hint: the first completion gives the digit, however many follow.
            if (CelvaneProgram.FirstCompletion(numberArray) is { } first)
            {
                clearPanel = first;
                HintAppry();
            }
            else
            {
                // No completion means a digit on the board is wrong: name it and light its cell instead of doing nothing.
                ExplainInput();
            }

            HintDataSend();
        }
        else if (videoHintRest >= 1)
        {
            OpenVideoDialog();
        }
    }

    private void OpenVideoDialog()
    {
        if (hintAdMobDialogNotice is not null)
        {
            hintAdMobDialogNotice.gameObject.SetActive(false);
        }

        hintAdMobDialog?.SetActive(true);
    }

    private void HintAppry()
    {
        hintCount--;
        hintUseCount++;
        HintTextCountWrite();
        SoundManager.instance?.CallSE(3);
        if (selectNode is { } node)
        {
            InputNumber(clearPanel[node.height][node.width]);
        }

        if (hintCount <= 0)
        {
            CelvaneSingleton.HintCount--;
        }

        SaveData.HitHaveKey = Math.Max(0, SaveData.HitHaveKey - 1);
        SavedSettings.Save();
    }

    /// <summary>Bound to the watch button of the video dialog.</summary>
    public void VideoShow()
    {
        VideoInitialize();
        if (admobVideoManager is null)
        {
            ShowVideoNotReady();
            return;
        }

        admobVideoManager.SetAction(VideoIncentive);
        if (admobVideoManager.IsLoaded)
        {
            hintAdMobDialog?.SetActive(false);
            videoPlaying = true;
            admobVideoManager.Show();
        }
        else
        {
            // The dialog stays; the player learns why nothing played.
            ShowVideoNotReady();
        }
    }

    private void ShowVideoNotReady()
    {
        if (hintAdMobDialogNotice is not null)
        {
            hintAdMobDialogNotice.text = GameTexts.VideoNotReady;
            hintAdMobDialogNotice.gameObject.SetActive(true);
        }
    }

    /// <summary>Closes the video dialog without watching.</summary>
    public void VideoDialogClose() => CloseDialog(hintAdMobDialog);

    /// <summary>Further video button of the scene: AdColony first, else the AppLovin rewarded video.</summary>
    public void AdColonyShow()
    {
        if (AdColony.StatusForZone(AdColony.ZoneId) == "active")
        {
            AdColony.PlayVideo();
        }
        else if (ServerKeyGet.ServerAppLovin2 != 0 && AppLovin.IsIncentInterstitialReady())
        {
            AppLovin.ShowRewardedInterstitial();
            AppLovin.SetUnityAdListener(ObjectName);
        }
    }

    /// <summary>Further video button of the scene: the AppLovin rewarded video first, else AdColony.</summary>
    public void ChartBoostShow()
    {
        if (ServerKeyGet.ServerAppLovin2 != 0 && AppLovin.IsIncentInterstitialReady())
        {
            AppLovin.ShowRewardedInterstitial();
            AppLovin.SetUnityAdListener(ObjectName);
        }
        else if (ServerKeyGet.ServerAdColony2 != 0 && AdColony.StatusForZone(AdColony.ZoneId) == "active")
        {
            AdColony.PlayVideo();
        }
    }

    /// <summary>Reward of the mediation video: handed out on return to the front.</summary>
    public void VideoIncentive() => VideoFlg = true;

    /// <summary>End of an AdColony video: the reward comes at once.</summary>
    public void OnVideoFinished(bool ad_was_shown)
    {
        _ = ad_was_shown;
        GetItem();
    }

    /// <summary>Events of the AppLovin network, addressed to this object by name.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        ev ??= string.Empty;
        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            GetItem();
        }
        else if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            AppLovin.LoadRewardedInterstitial();
        }
    }

    /// <summary>One more hint in this stage (the saved stock does not grow here).</summary>
    public void GetItem()
    {
        hintCount++;
        videoHintRest--;
        if (LoginTimer.LifeWatchLimit > 0)
        {
            LoginTimer.LifeWatchLimit--;
        }

        HintTextCountWrite();
        videoHintAnimator?.Restart();
        GameLog.Log("Hint");
    }

    private void VideoInitialize() => AdColony.OnVideoFinished = OnVideoFinished;

    /// <summary>After a clear without an interstitial: a weighted draw may show the AppLovin interstitial, once a scene.</summary>
    public void ResultVideoJudge()
    {
        if (resultVideoShown)
        {
            return;
        }

        VideoInitialize();
        var entry = DrawResultVideo(ServerKeyGet.ServerVeloAds1, ServerKeyGet.ServerAppLovin1, ServerKeyGet.ServerAdColony1,
            ServerKeyGet.ServerChartboost1);
        // Its interstitial covers the whole window, so the server's cap on such adverts has the last word after the draw.
        if (entry == 2 && Tarn.Android.Ad.FullWindowAdverts.Allowed)
        {
            AppLovin.ShowInterstitial();
            Tarn.Android.Ad.FullWindowAdverts.Shown();
        }

        resultVideoShown = true;
    }

    /// <summary>One draw of the result lottery over the four weights and the rest to 100; 0 when there is nothing to draw.</summary>
    public static int DrawResultVideo(int u, int a, int c, int b)
    {
        var sum = u + a + c + b;
        var rest = sum < 100 ? 100 - sum : 0;
        var list = new List<int>(100);
        Add(1, u);
        Add(2, a);
        Add(3, c);
        Add(4, b);
        Add(5, rest);
        return list.Count == 0 ? 0 : list[GameRandom.Range(0, list.Count)];

        void Add(int value, int count)
        {
            for (var i = 0; i < count; i++)
            {
                list.Add(value);
            }
        }
    }
}
