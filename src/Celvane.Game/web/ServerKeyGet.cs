/*
 * Holds the game's tuning numbers and dialog texts, seeds them once per installation and
 * overwrites them from a server reply. Saved values are static properties over SavedSettings,
 * while run values are plain static fields that live in memory. Awake drives the start: FirstCheck
 * seeds, GetKey sends the request, and SaveSet passes the stored refill time to LifeManager. When
 * the reply comes, ApplyLoadMain walks the cells table, where an entry pairs a row index with an
 * action that reads one column and writes one value. Seeding has to come before the saved values
 * are read, because most of their getters have no fallback of their own.
 */
using Celvane.Engine;

/// <summary>
/// Tuning values the operator changes on the game server without a release. Saved values read the saved settings at every
/// access (nothing is cached); the run values start from their initial values at each launch and change only when a settings
/// reply is applied.
/// </summary>
public partial class ServerKeyGet : Behaviour
{
    /// <summary>
    /// FirstCheck tests this key alone to decide whether to seed. Deleting it makes the next
    /// FirstCheck write the defaults over whatever the server had left in the saved values.
    /// </summary>
    public const string ServerFirstSave = "ServerFirstSave";

    /// <summary>
    /// From here on, constants come in pairs: the Default is what FirstCheck seeds, the Save is the
    /// settings key. Changing a Default does not alter what an already seeded installation has
    /// stored. Renaming a Save key leaves the stored number behind under the old key, and
    /// FirstCheck will not seed the new one where ServerFirst is already 1.
    /// </summary>
    public const int ServerVeloAds1Default = 10;
    public const string ServerVeloAds1Save = "ServerVeloAds1Save";
    public const int ServerAppLovin1Default = 30;
    public const string ServerAppLovin1Save = "ServerAppLovin1Save";
    public const int ServerAdColony1Default = 30;
    public const string ServerAdColony1Save = "ServerAdColony1Save";
    public const int ServerChartboost1Default = 30;
    public const string ServerChartboost1Save = "ServerChartboost1Save";
    /// <summary>
    /// The second set of four mirrors the first: row 0 of the reply fills the values ending in 1
    /// and row 1 those ending in 2, both from int01 to int04 in the order declared here. The cells
    /// are independent, so a reply carrying only int02 in row 1 changes ServerAppLovin2 and leaves
    /// its three neighbours.
    /// </summary>
    public const int ServerVeloAds2Default = 10;
    public const string ServerVeloAds2Save = "ServerVeloAds2Save";
    public const int ServerAppLovin2Default = 30;
    public const string ServerAppLovin2Save = "ServerAppLovin2Save";
    public const int ServerAdColony2Default = 30;
    public const string ServerAdColony2Save = "ServerAdColony2Save";
    public const int ServerChartboost2Default = 30;
    public const string ServerChartboost2Save = "ServerChartboost2Save";
    /// <summary>
    /// The number ends up in LifeManager.CureTime through SaveSet, so it must be in the unit that
    /// property expects.
    /// </summary>
    public const int ServerRepairTimeDefault = 900;
    public const string ServerRepairTimeSave = "ServerRepairTimeSave";
    public const int ServerRepairPriceDefault = 10;
    public const string ServerRepairPriceSave = "ServerRepairPriceSave";
    /// <summary>A player's first clears that show no full-window advert.</summary>
    public const int ServerFullAdFreeClearsDefault = 3;
    /// <summary>
    /// Read with a fallback to the default, unlike the keys above, so a missing key gives 3 here.
    /// </summary>
    public const string ServerFullAdFreeClearsSave = "ServerFullAdFreeClearsSave";

    /// <summary>The least time between two full-window adverts, in seconds.</summary>
    public const int ServerFullAdIntervalDefault = 180;
    /// <summary>
    /// Read with a fallback to the default as well: a missing key gives 180, that is three minutes.
    /// </summary>
    public const string ServerFullAdIntervalSave = "ServerFullAdIntervalSave";

    public const int ServerResultInterstitialLevelDefault = 10;
    public const string ServerResultInterstitialLevelSave = "ServerResultInterstitialLevelSave";
    /// <summary>
    /// Login bonus n is filled from column n of row 4, so bonus 7 comes from int07. The seven
    /// defaults are 1, 1, 1, 2, 2, 2 and 5, which makes 14 in all.
    /// </summary>
    public const int ServerLoginBonus1Default = 1;
    public const string ServerLoginBonus1Save = "ServerLoginBonus1Save";
    public const int ServerLoginBonus2Default = 1;
    public const string ServerLoginBonus2Save = "ServerLoginBonus2Save";
    public const int ServerLoginBonus3Default = 1;
    public const string ServerLoginBonus3Save = "ServerLoginBonus3Save";
    public const int ServerLoginBonus4Default = 2;
    public const string ServerLoginBonus4Save = "ServerLoginBonus4Save";
    public const int ServerLoginBonus5Default = 2;
    public const string ServerLoginBonus5Save = "ServerLoginBonus5Save";
    public const int ServerLoginBonus6Default = 2;
    public const string ServerLoginBonus6Save = "ServerLoginBonus6Save";
    public const int ServerLoginBonus7Default = 5;
    public const string ServerLoginBonus7Save = "ServerLoginBonus7Save";
    public const int ServerScreeenShotDefault = 100;
    /// <summary>
    /// The triple e is part of the stored key. Correcting the spelling in this text would make
    /// seeded installations read 0 until a reply brings row 5 again.
    /// </summary>
    public const string ServerScreeenShotSave = "ServerScreeenShotSave";
    /// <summary>
    /// The three incentive values take int01 to int03 of row 6. The fourth column of that row
    /// belongs to ServerRankingTake, which is a run value and is not saved.
    /// </summary>
    public const int ServerRateIncentiveStageDefault = 5;
    public const string ServerRateIncentiveStageSave = "ServerRateIncentiveStageSave";
    public const int ServerRateIncentiveNumDefault = 1;
    public const string ServerRateIncentiveNumSave = "ServerRateIncentiveNumSave";
    public const int ServerRateIncentiveAgainDefault = 5;
    public const string ServerRateIncentiveAgainSave = "ServerRateIncentiveAgainSave";
    /// <summary>
    /// Row 7 is shared: int01 to int05 fill the five items, int06 and int07 the two continue
    /// values, and int08 ServerLastMove. Moving a column on the server therefore shifts a value
    /// into a different setting without any error here.
    /// </summary>
    public const int ServerItem1Default = 10;
    public const string ServerItem1Save = "ServerItem1Save";
    public const int ServerItem2Default = 10;
    public const string ServerItem2Save = "ServerItem2Save";
    public const int ServerItem3Default = 9;
    public const string ServerItem3Save = "ServerItem3Save";
    public const int ServerItem4Default = 9;
    public const string ServerItem4Save = "ServerItem4Save";
    public const int ServerItem5Default = 9;
    public const string ServerItem5Save = "ServerItem5Save";
    public const int ServerContinueDefault = 10;
    public const string ServerContinueSave = "ServerContinueSave";
    public const int ServerContinue2Default = 7;
    public const string ServerContinue2Save = "ServerContinue2Save";
    public const int ServerLastMoveDefault = 10;
    public const string ServerLastMoveSave = "ServerLastMoveSave";
    public const int ServerBoostAlDefault = 30;
    public const string ServerBoostAlSave = "ServerBoostAlSave";
    public const int ServerBoostPeDefault = 30;
    public const string ServerBoostPeSave = "ServerBoostPeSave";
    public const int ServerBoostCCDefault = 30;
    public const string ServerBoostCCSave = "ServerBoostCCSave";
    public const int ServerVideoCoolTimeLifeDefault = 600;
    public const string ServerVideoCoolTimeLifeSave = "ServerVideoCoolTimeLifeSave";
    public const int ServerVideoCoolTimeBoostDefault = 30;
    public const string ServerVideoCoolTimeBoostSave = "ServerVideoCoolTimeBoostSave";
    /// <summary>
    /// This default reaches two places on the first run: the saved limit and, through it,
    /// LoginTimer.LifeWatchLimit, so a fresh installation starts with an allowance of 5.
    /// </summary>
    public const int ServerVideoCountLimitLifeDefault = 5;
    public const string ServerVideoCountLimitLifeSave = "ServerVideoCountLimitLifeSave";
    public const int ServerVideoCountLimitBoostDefault = 5;
    public const string ServerVideoCountLimitBoostSave = "ServerVideoCountLimitBoostSave";
    /// <summary>
    /// The only saved value fed from row 10. It comes from int02, while int01, int03 and int04 of
    /// the same row go to the run values ServerAppShow, ServerAppVerLower and ServerAppForce.
    /// </summary>
    public const int ServerAppVerDefault = 1;
    public const string ServerAppVerSave = "ServerAppVerSave";

    /// <summary>
    /// Run values start here. They are static, so they outlast the ServerKeyGet object and a scene
    /// change, but not the process. ResetRunValues repeats these initial values by hand, so a
    /// changed or added field must be changed there too.
    /// </summary>
    public static int ServerRankingTake = 5;
    public static int ServerAppShow = 0;
    public static int ServerAppVerLower = 1;
    public static int ServerAppForce = 0;
    public static int RateDialogShowCount = 3;
    public static int RateDialogInterval = 3;
    /// <summary>
    /// The six texts come from string02 to string07 of row 11, Japanese before US for title,
    /// message and button in turn. They stay empty until a reply brings them, so a reader has to
    /// cope with an empty text or wait for SettingsArrived.
    /// </summary>
    public static string RateDialogTitleJP = "";
    public static string RateDialogTitleUS = "";
    public static string RateDialogMessageJP = "";
    public static string RateDialogMessageUS = "";
    public static string RateDialogRateButtonJP = "";
    public static string RateDialogRateButtonUS = "";
    /// <summary>
    /// The flag and the version are int01 and int02 of row 12, and the two messages below are
    /// string02 and string03 of that same row. A reply may bring some of them and not others, in
    /// which case the rest keep their earlier values.
    /// </summary>
    public static int InformationFlg = 0;
    public static int InformationVersion = 0;
    public static string InformationDialogMessageJP = "";
    public static string InformationDialogMessageUS = "";
    public static int ServerRectangleShow = 0;
    public static string ServerDailyMessageJP = "";
    public static string ServerDailyMessageUS = "";

    /// <summary>
    /// Where each value comes from in a "loadMain" reply, in the order the reply is applied: rows 0 to 15, and within a row
    /// the saved values before the run values.
    /// </summary>
    private static readonly Cell[] cells =
    [
        Cell.Int(0, d => d.int01, v => ServerVeloAds1 = v),
        Cell.Int(0, d => d.int02, v => ServerAppLovin1 = v),
        Cell.Int(0, d => d.int03, v => ServerAdColony1 = v),
        Cell.Int(0, d => d.int04, v => ServerChartboost1 = v),
        Cell.Int(1, d => d.int01, v => ServerVeloAds2 = v),
        Cell.Int(1, d => d.int02, v => ServerAppLovin2 = v),
        Cell.Int(1, d => d.int03, v => ServerAdColony2 = v),
        Cell.Int(1, d => d.int04, v => ServerChartboost2 = v),
        Cell.Int(2, d => d.int01, v => ServerRepairTime = v),
        Cell.Int(2, d => d.int02, v => ServerRepairPrice = v),
        Cell.Int(3, d => d.int01, v => ServerResultInterstitialLevel = v),
        Cell.Int(4, d => d.int01, v => ServerLoginBonus1 = v),
        Cell.Int(4, d => d.int02, v => ServerLoginBonus2 = v),
        Cell.Int(4, d => d.int03, v => ServerLoginBonus3 = v),
        Cell.Int(4, d => d.int04, v => ServerLoginBonus4 = v),
        Cell.Int(4, d => d.int05, v => ServerLoginBonus5 = v),
        Cell.Int(4, d => d.int06, v => ServerLoginBonus6 = v),
        Cell.Int(4, d => d.int07, v => ServerLoginBonus7 = v),
        Cell.Int(5, d => d.int01, v => ServerScreeenShot = v),
        Cell.Int(6, d => d.int01, v => ServerRateIncentiveStage = v),
        Cell.Int(6, d => d.int02, v => ServerRateIncentiveNum = v),
        Cell.Int(6, d => d.int03, v => ServerRateIncentiveAgain = v),
        Cell.Int(6, d => d.int04, v => ServerRankingTake = v),
        Cell.Int(7, d => d.int01, v => ServerItem1 = v),
        Cell.Int(7, d => d.int02, v => ServerItem2 = v),
        Cell.Int(7, d => d.int03, v => ServerItem3 = v),
        Cell.Int(7, d => d.int04, v => ServerItem4 = v),
        Cell.Int(7, d => d.int05, v => ServerItem5 = v),
        Cell.Int(7, d => d.int06, v => ServerContinue = v),
        Cell.Int(7, d => d.int07, v => ServerContinue2 = v),
        Cell.Int(7, d => d.int08, v => ServerLastMove = v),
        Cell.Int(8, d => d.int01, v => ServerBoostAl = v),
        Cell.Int(8, d => d.int02, v => ServerBoostPe = v),
        Cell.Int(8, d => d.int03, v => ServerBoostCC = v),
        Cell.Int(9, d => d.int01, v => ServerVideoCoolTimeLife = v),
        Cell.Int(9, d => d.int02, v => ServerVideoCoolTimeBoost = v),
        Cell.Int(9, d => d.int03, SetVideoCountLimitLife),
        Cell.Int(9, d => d.int04, v => ServerVideoCountLimitBoost = v),
        Cell.Int(10, d => d.int02, v => ServerAppVer = v),
        Cell.Int(10, d => d.int01, v => ServerAppShow = v),
        Cell.Int(10, d => d.int03, v => ServerAppVerLower = v),
        Cell.Int(10, d => d.int04, v => ServerAppForce = v),
        Cell.Text(11, d => d.string02, v => RateDialogTitleJP = v),
        Cell.Text(11, d => d.string03, v => RateDialogTitleUS = v),
        Cell.Text(11, d => d.string04, v => RateDialogMessageJP = v),
        Cell.Text(11, d => d.string05, v => RateDialogMessageUS = v),
        Cell.Text(11, d => d.string06, v => RateDialogRateButtonJP = v),
        Cell.Text(11, d => d.string07, v => RateDialogRateButtonUS = v),
        Cell.Int(12, d => d.int01, v => InformationFlg = v),
        Cell.Int(12, d => d.int02, v => InformationVersion = v),
        Cell.Text(12, d => d.string02, v => InformationDialogMessageJP = v),
        Cell.Text(12, d => d.string03, v => InformationDialogMessageUS = v),
        Cell.Int(13, d => d.int01, v => ServerRectangleShow = v),
        Cell.Text(14, d => d.string02, v => ServerDailyMessageJP = v),
        Cell.Text(14, d => d.string03, v => ServerDailyMessageUS = v),
        Cell.Int(15, d => d.int01, v => ServerFullAdFreeClears = v),
        Cell.Int(15, d => d.int02, v => ServerFullAdInterval = v),
    ];

    /// <summary>1 once the defaults have been seeded on this installation, 0 before.</summary>
    public static int ServerFirst { get => SavedSettings.GetInt(ServerFirstSave); set => SavedSettings.SetInt(ServerFirstSave, value); }

    /// <summary>
    /// This getter, like those down to ServerAppVer, passes no fallback, so an absent key reads as
    /// 0 rather than as its Default constant; FirstCheck is what prevents that. The setters only
    /// change the saved settings in memory terms of this class: none of them calls Save, so a
    /// caller that needs the value stored at once must flush it.
    /// </summary>
    public static int ServerVeloAds1 { get => SavedSettings.GetInt(ServerVeloAds1Save); set => SavedSettings.SetInt(ServerVeloAds1Save, value); }

    public static int ServerAppLovin1 { get => SavedSettings.GetInt(ServerAppLovin1Save); set => SavedSettings.SetInt(ServerAppLovin1Save, value); }

    public static int ServerAdColony1 { get => SavedSettings.GetInt(ServerAdColony1Save); set => SavedSettings.SetInt(ServerAdColony1Save, value); }

    public static int ServerChartboost1 { get => SavedSettings.GetInt(ServerChartboost1Save); set => SavedSettings.SetInt(ServerChartboost1Save, value); }

    public static int ServerVeloAds2 { get => SavedSettings.GetInt(ServerVeloAds2Save); set => SavedSettings.SetInt(ServerVeloAds2Save, value); }

    public static int ServerAppLovin2 { get => SavedSettings.GetInt(ServerAppLovin2Save); set => SavedSettings.SetInt(ServerAppLovin2Save, value); }

    public static int ServerAdColony2 { get => SavedSettings.GetInt(ServerAdColony2Save); set => SavedSettings.SetInt(ServerAdColony2Save, value); }

    public static int ServerChartboost2 { get => SavedSettings.GetInt(ServerChartboost2Save); set => SavedSettings.SetInt(ServerChartboost2Save, value); }

    /// <summary>
    /// Setting this does not touch LifeManager. A reply that changes 900 to 600 is stored here,
    /// while CureTime keeps 900 until SaveSet runs again.
    /// </summary>
    public static int ServerRepairTime { get => SavedSettings.GetInt(ServerRepairTimeSave); set => SavedSettings.SetInt(ServerRepairTimeSave, value); }

    public static int ServerRepairPrice { get => SavedSettings.GetInt(ServerRepairPriceSave); set => SavedSettings.SetInt(ServerRepairPriceSave, value); }

    public static int ServerResultInterstitialLevel { get => SavedSettings.GetInt(ServerResultInterstitialLevelSave); set => SavedSettings.SetInt(ServerResultInterstitialLevelSave, value); }

    public static int ServerLoginBonus1 { get => SavedSettings.GetInt(ServerLoginBonus1Save); set => SavedSettings.SetInt(ServerLoginBonus1Save, value); }

    public static int ServerLoginBonus2 { get => SavedSettings.GetInt(ServerLoginBonus2Save); set => SavedSettings.SetInt(ServerLoginBonus2Save, value); }

    public static int ServerLoginBonus3 { get => SavedSettings.GetInt(ServerLoginBonus3Save); set => SavedSettings.SetInt(ServerLoginBonus3Save, value); }

    public static int ServerLoginBonus4 { get => SavedSettings.GetInt(ServerLoginBonus4Save); set => SavedSettings.SetInt(ServerLoginBonus4Save, value); }

    public static int ServerLoginBonus5 { get => SavedSettings.GetInt(ServerLoginBonus5Save); set => SavedSettings.SetInt(ServerLoginBonus5Save, value); }

    public static int ServerLoginBonus6 { get => SavedSettings.GetInt(ServerLoginBonus6Save); set => SavedSettings.SetInt(ServerLoginBonus6Save, value); }

    public static int ServerLoginBonus7 { get => SavedSettings.GetInt(ServerLoginBonus7Save); set => SavedSettings.SetInt(ServerLoginBonus7Save, value); }

    public static int ServerScreeenShot { get => SavedSettings.GetInt(ServerScreeenShotSave); set => SavedSettings.SetInt(ServerScreeenShotSave, value); }

    public static int ServerRateIncentiveStage { get => SavedSettings.GetInt(ServerRateIncentiveStageSave); set => SavedSettings.SetInt(ServerRateIncentiveStageSave, value); }

    public static int ServerRateIncentiveNum { get => SavedSettings.GetInt(ServerRateIncentiveNumSave); set => SavedSettings.SetInt(ServerRateIncentiveNumSave, value); }

    public static int ServerRateIncentiveAgain { get => SavedSettings.GetInt(ServerRateIncentiveAgainSave); set => SavedSettings.SetInt(ServerRateIncentiveAgainSave, value); }

    public static int ServerItem1 { get => SavedSettings.GetInt(ServerItem1Save); set => SavedSettings.SetInt(ServerItem1Save, value); }

    public static int ServerItem2 { get => SavedSettings.GetInt(ServerItem2Save); set => SavedSettings.SetInt(ServerItem2Save, value); }

    public static int ServerItem3 { get => SavedSettings.GetInt(ServerItem3Save); set => SavedSettings.SetInt(ServerItem3Save, value); }

    public static int ServerItem4 { get => SavedSettings.GetInt(ServerItem4Save); set => SavedSettings.SetInt(ServerItem4Save, value); }

    public static int ServerItem5 { get => SavedSettings.GetInt(ServerItem5Save); set => SavedSettings.SetInt(ServerItem5Save, value); }

    public static int ServerContinue { get => SavedSettings.GetInt(ServerContinueSave); set => SavedSettings.SetInt(ServerContinueSave, value); }

    public static int ServerContinue2 { get => SavedSettings.GetInt(ServerContinue2Save); set => SavedSettings.SetInt(ServerContinue2Save, value); }

    public static int ServerLastMove { get => SavedSettings.GetInt(ServerLastMoveSave); set => SavedSettings.SetInt(ServerLastMoveSave, value); }

    public static int ServerBoostAl { get => SavedSettings.GetInt(ServerBoostAlSave); set => SavedSettings.SetInt(ServerBoostAlSave, value); }

    public static int ServerBoostPe { get => SavedSettings.GetInt(ServerBoostPeSave); set => SavedSettings.SetInt(ServerBoostPeSave, value); }

    public static int ServerBoostCC { get => SavedSettings.GetInt(ServerBoostCCSave); set => SavedSettings.SetInt(ServerBoostCCSave, value); }

    public static int ServerVideoCoolTimeLife { get => SavedSettings.GetInt(ServerVideoCoolTimeLifeSave); set => SavedSettings.SetInt(ServerVideoCoolTimeLifeSave, value); }

    public static int ServerVideoCoolTimeBoost { get => SavedSettings.GetInt(ServerVideoCoolTimeBoostSave); set => SavedSettings.SetInt(ServerVideoCoolTimeBoostSave, value); }

    /// <summary>
    /// Setting this directly leaves LoginTimer.LifeWatchLimit as it is. Replies go through
    /// SetVideoCountLimitLife, and FirstCheck copies the limit itself, so that both numbers agree.
    /// </summary>
    public static int ServerVideoCountLimitLife { get => SavedSettings.GetInt(ServerVideoCountLimitLifeSave); set => SavedSettings.SetInt(ServerVideoCountLimitLifeSave, value); }

    public static int ServerVideoCountLimitBoost { get => SavedSettings.GetInt(ServerVideoCountLimitBoostSave); set => SavedSettings.SetInt(ServerVideoCountLimitBoostSave, value); }

    public static int ServerAppVer { get => SavedSettings.GetInt(ServerAppVerSave); set => SavedSettings.SetInt(ServerAppVerSave, value); }

    // The advert cap came after the first installations were seeded: a key they never had reads as its default, not 0.
    public static int ServerFullAdFreeClears
    {
        // FirstCheck cannot supply this value on an installation whose ServerFirst is already 1,
        // because it returns before seeding. A saved value added later needs the same two-argument
        // read, or it would start at 0 there.
        get => SavedSettings.GetInt(ServerFullAdFreeClearsSave, ServerFullAdFreeClearsDefault);
        set => SavedSettings.SetInt(ServerFullAdFreeClearsSave, value);
    }

    public static int ServerFullAdInterval
    {
        // The fallback matters for the same installations: without it the interval would read as 0
        // seconds, which is no pause between adverts at all.
        get => SavedSettings.GetInt(ServerFullAdIntervalSave, ServerFullAdIntervalDefault);
        set => SavedSettings.SetInt(ServerFullAdIntervalSave, value);
    }

    /// <summary>
    /// Places a settings object in the current scene: it seeds the first run's defaults, asks the server for the settings rows
    /// and applies the stored life refill time.
    /// </summary>
    public static ServerKeyGet Create() => new GameObject(nameof(ServerKeyGet)).AddComponent<ServerKeyGet>();

    /// <summary>
    /// Asks the game server for the settings rows and applies them when they arrive; returns at once. No reply, a failed
    /// request or an unusable reply changes nothing.
    /// </summary>
    public static void GetKey() => Tarn.WebService.Service.LoadMain(reply => ApplyLoadMain(reply));

    /// <summary>
    /// Gives the life counter the stored refill time. The reply of this start's request arrives later, so this applies what an
    /// earlier run stored (or the default).
    /// </summary>
    public void SaveSet() => LifeManager.CureTime = ServerRepairTime;

    /// <summary>
    /// The order of the three calls matters. SaveSet reads a saved value without a fallback, so
    /// seeding must come before it, and a reply must land on top of the defaults rather than be
    /// overwritten by them.
    /// </summary>
    protected override void Awake()
    {
        // On a first run this leaves ServerRepairTime at 900, which SaveSet picks up two steps
        // later.
        FirstCheck();
        GetKey();
        // Does not wait for the request just sent, so the life counter has a refill time even when
        // the game is offline.
        SaveSet();
    }

    /// <summary>
    /// Seeds every saved value with its default on the first run of the installation, fills the day's video allowance from
    /// the seeded limit and writes the settings through. Later runs keep what the server left.
    /// </summary>
    public void FirstCheck()
    {
        // Any value other than 0 counts as seeded; a missing key reads as 0 and lets the seeding
        // run.
        if (ServerFirst != 0)
        {
            // Leaving here also skips the allowance refill and the flush below, so a later start
            // does not hand out the day's videos again.
            return;
        }

        // The flag and the values it vouches for are set in the same pass and go out with the one
        // Save at the end. A new saved value should be seeded between the two.
        ServerFirst = 1;
        ServerVeloAds1 = ServerVeloAds1Default;
        ServerAppLovin1 = ServerAppLovin1Default;
        ServerAdColony1 = ServerAdColony1Default;
        ServerChartboost1 = ServerChartboost1Default;
        ServerVeloAds2 = ServerVeloAds2Default;
        ServerAppLovin2 = ServerAppLovin2Default;
        ServerAdColony2 = ServerAdColony2Default;
        ServerChartboost2 = ServerChartboost2Default;
        ServerRepairTime = ServerRepairTimeDefault;
        ServerRepairPrice = ServerRepairPriceDefault;
        ServerResultInterstitialLevel = ServerResultInterstitialLevelDefault;
        ServerLoginBonus1 = ServerLoginBonus1Default;
        ServerLoginBonus2 = ServerLoginBonus2Default;
        ServerLoginBonus3 = ServerLoginBonus3Default;
        ServerLoginBonus4 = ServerLoginBonus4Default;
        ServerLoginBonus5 = ServerLoginBonus5Default;
        ServerLoginBonus6 = ServerLoginBonus6Default;
        ServerLoginBonus7 = ServerLoginBonus7Default;
        ServerScreeenShot = ServerScreeenShotDefault;
        ServerRateIncentiveStage = ServerRateIncentiveStageDefault;
        ServerRateIncentiveNum = ServerRateIncentiveNumDefault;
        ServerRateIncentiveAgain = ServerRateIncentiveAgainDefault;
        ServerItem1 = ServerItem1Default;
        ServerItem2 = ServerItem2Default;
        ServerItem3 = ServerItem3Default;
        ServerItem4 = ServerItem4Default;
        ServerItem5 = ServerItem5Default;
        ServerContinue = ServerContinueDefault;
        ServerContinue2 = ServerContinue2Default;
        ServerLastMove = ServerLastMoveDefault;
        ServerBoostAl = ServerBoostAlDefault;
        ServerBoostPe = ServerBoostPeDefault;
        ServerBoostCC = ServerBoostCCDefault;
        ServerVideoCoolTimeLife = ServerVideoCoolTimeLifeDefault;
        ServerVideoCoolTimeBoost = ServerVideoCoolTimeBoostDefault;
        ServerVideoCountLimitLife = ServerVideoCountLimitLifeDefault;
        ServerVideoCountLimitBoost = ServerVideoCountLimitBoostDefault;
        // Must follow the seeding of ServerVideoCountLimitLife, since it reads that value back: 5
        // by default. Placed before it, the allowance would be filled with 0 on a fresh
        // installation.
        LoginTimer.LifeWatchLimit = ServerVideoCountLimitLife;
        ServerAppVer = ServerAppVerDefault;
        ServerFullAdFreeClears = ServerFullAdFreeClearsDefault;
        ServerFullAdInterval = ServerFullAdIntervalDefault;
        // Setters do not flush, so this one call writes the flag and all the defaults through
        // together.
        SavedSettings.Save();
    }

    /// <summary>
    /// Copies the cells of a "loadMain" reply into the saved and run values. A reply without rows, or whose row 0 has no
    /// first cell, changes nothing. Past that check a missing row or cell is skipped and its value kept, so a short reply
    /// can never zero a setting. Nothing is written through here; the next flush of the saved settings stores the values.
    /// </summary>
    /// <returns>Whether the reply was applied.</returns>
    public static bool ApplyLoadMain(Tarn.WebService.Main? reply)
    {
        // A null reply and a reply with null data both give null here, so the single check below
        // covers them.
        var rows = reply?.data;
        // The tests run from left to right, so row 0 is touched only once the array is known to
        // have an element. Only a missing int01 rejects the reply; an int01 of 0 is a real value
        // and passes.
        if (rows is null || rows.Length == 0 || rows[0]?.int01 is null)
        {
            // SettingsArrived is left alone here, so an unusable reply does not undo the mark of
            // an earlier good one.
            return false;
        }

        // Goes by the table and not by the rows received, so extra rows or columns that no entry
        // names are ignored.
        foreach (var cell in cells)
        {
            // Guards against both a short array and a null row inside it. With three rows
            // received, entries for rows 0 to 2 are applied and those for rows 3 to 15 are passed
            // over, and the reply still counts as applied.
            if (cell.Row < rows.Length && rows[cell.Row] is { } row)
            {
                // The entry itself skips a null column, so one absent number does not stop the
                // others in its row.
                cell.Apply(row);
            }
        }

        // Set after the loop, so code that waits for it finds the run values already in place. It
        // says that a usable reply was applied, not that every value was in it.
        SettingsArrived = true;
        return true;
    }

    /// <summary>Whether a settings reply has been applied in this run; what waits on the run values waits for this.</summary>
    public static bool SettingsArrived { get; internal set; }

    /// <summary>Puts the run values back to their launch values (a new run, in tests).</summary>
    internal static void ResetRunValues()
    {
        // Clears the mark along with the values, so that a following check does not take the
        // launch values for a server reply. Saved settings, ServerFirst among them, are not reset
        // here.
        SettingsArrived = false;
        ServerRankingTake = 5;
        ServerAppShow = 0;
        ServerAppVerLower = 1;
        ServerAppForce = 0;
        RateDialogShowCount = 3;
        RateDialogInterval = 3;
        RateDialogTitleJP = "";
        RateDialogTitleUS = "";
        RateDialogMessageJP = "";
        RateDialogMessageUS = "";
        RateDialogRateButtonJP = "";
        RateDialogRateButtonUS = "";
        InformationFlg = 0;
        InformationVersion = 0;
        InformationDialogMessageJP = "";
        InformationDialogMessageUS = "";
        ServerRectangleShow = 0;
        ServerDailyMessageJP = "";
        ServerDailyMessageUS = "";
    }

    /// <summary>
    /// Stands in the table in place of a plain assignment because this limit has a second number
    /// hanging on it. With 5 stored, a reply of 8 sets both today's allowance and the limit to 8,
    /// while a reply of 5 leaves the allowance at whatever it has come to.
    /// </summary>
    private static void SetVideoCountLimitLife(int limit)
    {
        // A changed daily limit applies to today's allowance at once, not only from the next day's refill.
        if (limit != ServerVideoCountLimitLife)
        {
            // Overwrites the allowance with the full new limit; videos already watched today are
            // not subtracted. Without the comparison, every reply would refill it, even with an
            // unchanged limit.
            LoginTimer.LifeWatchLimit = limit;
        }

        // Has to come after the comparison, which needs the old limit; stored first, the two would
        // be equal and the allowance would not be updated.
        ServerVideoCountLimitLife = limit;
    }

    /// <summary>
    /// One entry of the table: the index of the row to look in, and an action that takes that row.
    /// Int and Text hide the column's type inside the action, which lets numbers and texts sit in
    /// one array and be applied by one loop.
    /// </summary>
    private readonly record struct Cell(int Row, Action<Tarn.WebService.Main.Data> Apply)
    {
        /// <summary>
        /// Joins a column reader and a value writer into one action. The reader returns a nullable
        /// number, so a column missing from the reply can be told apart from a 0 that was sent.
        /// </summary>
        public static Cell Int(int row, Func<Tarn.WebService.Main.Data, int?> read, Action<int> write) =>
            new(row, d =>
            {
                // Matches any number that is present, 0 and negatives included, and unwraps it
                // into v; only null falls through.
                if (read(d) is { } v)
                {
                    // Passes the number on as received, with no range check, so a limit that a
                    // setting needs has to be kept where the setting is used or in its own writer,
                    // as with SetVideoCountLimitLife.
                    write(v);
                }
            });

        /// <summary>
        /// The counterpart of Int for text columns, needed because a nullable string and a nullable
        /// int are different kinds of type and cannot share one reader signature.
        /// </summary>
        public static Cell Text(int row, Func<Tarn.WebService.Main.Data, string?> read, Action<string> write) =>
            new(row, d =>
            {
                // Only null is skipped. An empty text is written, so the server can blank out a
                // message it sent before, whereas leaving the column out keeps the old one.
                if (read(d) is { } v)
                {
                    write(v);
                }
            });
    }
}
