using Celvane.Engine;
using Notice = Tarn.Android.Notification;

/// <summary>
/// The daily notice: leaving the app (a pause, or quitting) schedules "the daily puzzle has changed" for the next noon;
/// coming back, and every start, withdraws it. The texts are chosen when it is scheduled, so a server text of the run wins.
/// The settings dialog's notification switch ("NoticeUpdateSave") turns it off.
/// </summary>
public sealed class NotificationController : Behaviour
{
    /// <summary>The built-in notices: 0 Japanese, 1 English; both id 0.</summary>
    public List<Notice.Parameter> Parameters =
    [
        new(0, "デイリー問題が更新されました！", "Celvane", "デイリー問題が更新されました！", 0L),
        new(0, "The daily issue has been updated!", "Sudoku", "The daily issue has been updated!", 0L),
    ];

    /// <summary>Makes the notification component and this controller on a kept object once the boot scene is in.</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.sceneLoaded += scene =>
        {
            if (scene.buildIndex != CelvaneScenes.Boot || Notice.HasInstance)
            {
                return;
            }

            var go = new GameObject(nameof(NotificationController));
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<Notice>();
            go.AddComponent<NotificationController>();
        };
    }

    /// <summary>
    /// The next noon after <paramref name="now"/> in <paramref name="zone"/>, as an instant: today's 12:00 when it is still
    /// ahead, else tomorrow's. Taken from the zone's rules, so a night with a clock change is as long as it really is.
    /// </summary>
    public static DateTimeOffset NextNoon(DateTimeOffset now, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var local = TimeZoneInfo.ConvertTime(now, zone);
        var day = local.TimeOfDay < TimeSpan.FromHours(12) ? local.Date : local.Date.AddDays(1);
        var noon = day.AddHours(12);
        // No zone moves its clock across noon today, but an hour skipped there would make 12:00 not exist.
        while (zone.IsInvalidTime(noon))
        {
            noon = noon.AddMinutes(30);
        }

        return new DateTimeOffset(noon, zone.GetUtcOffset(noon));
    }

    /// <summary>The notice to schedule: the device's language, a server text of the run in place of the built-in one.</summary>
    public Notice.Parameter Choose()
    {
        var p = Parameters[0];
        if (!string.IsNullOrEmpty(ServerKeyGet.ServerDailyMessageJP))
        {
            p = new Notice.Parameter(0, ServerKeyGet.ServerDailyMessageJP, "Celvane", ServerKeyGet.ServerDailyMessageJP, 0L);
        }

        if (!Tarn.Android.UserData.CountryCode.Equals("jp", StringComparison.OrdinalIgnoreCase) && Parameters.Count > 1)
        {
            p = Parameters[1];
            if (!string.IsNullOrEmpty(ServerKeyGet.ServerDailyMessageUS))
            {
                p = new Notice.Parameter(0, ServerKeyGet.ServerDailyMessageUS, "Sudoku", ServerKeyGet.ServerDailyMessageUS, 0L);
            }
        }

        return p;
    }

    protected override void Awake() => Withdraw();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            Schedule();
        }
        else
        {
            Withdraw();
        }
    }

    protected override void OnApplicationQuit() => Schedule();

    private void Withdraw()
    {
        Notice.CancelNotificationAll();
        for (var id = 0; id < Parameters.Count; id++)
        {
            Notice.CancelNotificationSchedule(id);
        }
    }

    private void Schedule()
    {
        var p = Choose();
        if (SaveData.NoticeUpdate != 1)
        {
            return;
        }

        var now = GameClock.Provider.GetUtcNow();
        var seconds = (float)(NextNoon(now, GameClock.Provider.LocalTimeZone) - now).TotalSeconds;
        var delay = (long)(seconds * 1000f);
        GameLog.Log(" time : " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Notice.SetNotificationSchedule(p.id, p.ticker, p.title, p.text, delay);
    }
}
