using Celvane.Engine;
using Tarn.WebService;

/// <summary>
/// The one entry that installs the game into a runtime: its build settings, its platform and its scenes, after a reset of
/// the run state a previous game in the same process left behind. The program and every test harness start through it.
/// </summary>
public static class CelvaneGame
{
    /// <summary>
    /// Installs the game into <paramref name="runtime"/>: the build settings in the runtime's items under their type (where
    /// the service clients read them), the platform's services and every scene. Load
    /// <see cref="CelvaneScenes.Boot"/> afterwards to start.
    /// </summary>
    public static void Install(EngineRuntime runtime, BuildSettings build, IGamePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(platform);
        ResetRunState();
        runtime.MakeCurrent();
        runtime.Items[typeof(BuildSettings)] = build;
        platform.Install(runtime, build);

        CelvaneAnalytics.Install(runtime, build);
        NotificationController.Install(runtime);
        CelvaneScenes.Register(runtime);
        runtime.FocusRingColor = CelvaneTheme.FocusRing;
    }

    /// <summary>
    /// Puts every value the game keeps for one run (outside the saved settings and the runtime) back to how a fresh
    /// process has it, so a second game in the same process starts as the first did. A test finds every static field of
    /// the game and the engine by reflection and fails on one that this neither puts back nor knows as constant or
    /// process-wide.
    /// </summary>
    public static void ResetRunState()
    {
        SceneChanger.FadeOffFlg = false;
        MultipleLanguage.LanguageChangeSceneLoad = false;
        CelvaneTheme.Current = CelvaneTheme.Classic;
        DisplaySettings.ReopenAfterReload = false;
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        DailyChallengeManager.dayNo = 0;
        DailyChallengeManager.year = 0;
        DailyChallengeManager.month = 0;
        DailyChallengeManager.clearString = string.Empty;
        GameController.VideoFlg = false;
        GameController.RateSelectFlg = false;
        GameController.DebugMode = false;
        GameController.DataNotSend = false;
        StageResume.ChallengeResumeRequested = false;
        CelvaneSingleton.appUrl = string.Empty;
        SaveData.PackageName = SaveData.DefaultPackageName;
        SaveData.MarketUpdateFlg = false;
        MarketInduction.ShowFlg = false;
        ServerKeyGet.ResetRunValues();
        Service.User = null;
        RankingService.Ranking = null;
        RankingService.RankingTable = null;
        RankingService.IsConnect = false;
        RankingManager.OwnPublicId = null;
        RankingManager.GenerateCount = 0;
        LoadHistoryCommonService.LoadHistoryCommon = null;
        LoadHistoryCommonService.LoadHistoryCommonTable = null;
        LoadHistoryCommonService.IsConnect = false;
        LoadCommonService.LoadCommonData = null;
        LoadCommonService.LoadCommonTable = null;
        LoadCommonService.IsConnect = false;
        AdmobVideoMediationManager.SharedNetwork = null;
        AppLovin.Network = null;
        AdColony.Network = null;
        AdColony.OnVideoFinished = null;
        AdColony.AppId = string.Empty;
        AdColony.ZoneId = string.Empty;
        VeloAdsButton.VideoPlaying = false;
        Firebase.Analytics.FirebaseAnalytics.Sdk = null;
        LifeManager.CureTime = 900;
        ItemManager.DebugCoin = 5000;
        ItemManager.CoinPlus = 0;
        CelvaneStageGetManager.ResetRunValues();
        CelvaneStageGetService.CelvaneStageGet = null;
        CelvaneStageGetService.IsConnect = false;
        CelvaneProgram.ResetRunValues();
        SavedValue.ResetReports();
        LoginBonusManager.LoginBonusList = LoginBonusManager.LoginBonus1List;
        PracticeSet.Reset();
    }
}
