using System.Globalization;
using Celvane.Engine;

/// <summary>
/// Daily timer: on the first start of a local day (and on the first title or stage start of a new day in a run that stays
/// open) it refills the day's video allowance and clears the day counters; it also
/// adds up the running time of each start at quit. Placed once per launch and kept across scenes.
/// </summary>
public partial class LoginTimer : Behaviour
{
    public const string YearSave = "YearSave";
    public const string MonthSave = "MonthSave";
    public const string DaySave = "DaySave";
    public const string LifeWatchLimitSave = "LifeWatchLimitSave";
    public const string DailyBestSave = "DailyBestSave";
    public const string OneLoginSecondSave = "OneLoginSecondSave";
    public const string OnePlayCountSave = "OnePlayCountSave";
    public const string VideoCoolTimeSave = "VideoCoolTimeSave";

    /// <summary>The engine's running time in seconds, copied every frame.</summary>
    public float time;

    /// <summary>Rewarded videos still allowed today; each video hint lowers it by one.</summary>
    public static int LifeWatchLimit { get => SavedSettings.GetInt(LifeWatchLimitSave); set => SavedSettings.SetInt(LifeWatchLimitSave, value); }

    public static int DailyBest { get => SavedSettings.GetInt(DailyBestSave); set => SavedSettings.SetInt(DailyBestSave, value); }

    /// <summary>Whole seconds the app ran in its last start.</summary>
    public static int OneLoginSecond { get => SavedSettings.GetInt(OneLoginSecondSave); set => SavedSettings.SetInt(OneLoginSecondSave, value); }

    public static int OnePlayCount { get => SavedSettings.GetInt(OnePlayCountSave); set => SavedSettings.SetInt(OnePlayCountSave, value); }

    public static int VideoCoolTime { get => SavedSettings.GetInt(VideoCoolTimeSave); set => SavedSettings.SetInt(VideoCoolTimeSave, value); }

    /// <summary>Places the timer for the whole run unless one is running; its daily check runs at once.</summary>
    public static void Create()
    {
        if (EngineRuntime.Current?.Find(nameof(LoginTimer), includeInactive: true) is null)
        {
            var go = new GameObject(nameof(LoginTimer));
            DontDestroyOnLoad(go);
            go.AddComponent<LoginTimer>();
        }
    }

    /// <summary>
    /// Refills the day's allowances when today's local date is past the stored one (a clock set back refills nothing until
    /// the stored date is passed again), then starts this start's counters from 0.
    /// </summary>
    public static void DailyCheck()
    {
        var (today, stored) = DayCheck();
        GameLog.Log("LoginTimer today : " + DateText(today.Year, today.Month, today.Day));
        GameLog.Log("LoginTimer saved : " + DateText(stored.Year, stored.Month, stored.Day));
        OneLoginSecond = 0;
        OnePlayCount = 0;
        SavedSettings.Save();
    }

    /// <summary>
    /// The day part of <see cref="DailyCheck"/> alone: refills the day's allowances when the local date has passed the stored
    /// one. A window left open past midnight meets it again on the way to the title and into a stage, not only at launch.
    /// </summary>
    public static (DateTime Today, (int Year, int Month, int Day) Stored) DayCheck()
    {
        var today = GameClock.Now;
        if (SavedSettings.GetInt(YearSave) == 0)
        {
            StoreDate(today);
        }

        var stored = (Year: SavedSettings.GetInt(YearSave), Month: SavedSettings.GetInt(MonthSave), Day: SavedSettings.GetInt(DaySave));
        if ((today.Year, today.Month, today.Day).CompareTo(stored) > 0)
        {
            LifeWatchLimit = ServerKeyGet.ServerVideoCountLimitLife;
            MiniGameDataManager.ResetDay();
            DailyBest = 0;
            StoreDate(today);
        }

        return (today, stored);
    }

    protected override void Awake() => DailyCheck();

    protected override void Update() => time = Time.time;

    protected override void OnApplicationQuit()
    {
        OneLoginSecond += (int)time;
        SavedSettings.Save();
        OnePlayCount = 0;
    }

    private static void StoreDate(DateTime date)
    {
        SavedSettings.SetInt(YearSave, date.Year);
        SavedSettings.SetInt(MonthSave, date.Month);
        SavedSettings.SetInt(DaySave, date.Day);
        SavedSettings.Save();
    }

    private static string DateText(int year, int month, int day) =>
        year.ToString(CultureInfo.InvariantCulture) + month.ToString(CultureInfo.InvariantCulture) + day.ToString(CultureInfo.InvariantCulture);
}
