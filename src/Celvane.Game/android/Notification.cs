using System.Globalization;
using Celvane.Engine;

namespace Tarn.Android;

/// <summary>
/// The device library's local notifications ("com.tarnwick.notification.Notification"), and a list of notices of the
/// component itself, one list for devices in Japan and one for the rest. Every call is skipped while the component or the
/// library object is missing; a failing call is logged by the bridge and ignored.
/// </summary>
public sealed class Notification : Singleton<Notification>
{
    /// <summary>Saved key of <see cref="Use"/>.</summary>
    public const string UseKey = "Notification.UseKey";

    /// <summary>Name of the device library class.</summary>
    public const string ClassName = "com.tarnwick.notification.Notification";

    private static readonly object LibraryKey = typeof(Notification).FullName + ".ajo";

    /// <summary>Notices of a device whose country code is "JP".</summary>
    public List<Parameter> jpParameter = [];

    /// <summary>Notices of every other device.</summary>
    public List<Parameter> usParameter = [];

    /// <summary>Cached value of <see cref="Use"/>.</summary>
    public bool use = true;

    /// <summary>Units of <see cref="Parameter.delay"/>.</summary>
    public enum DelayType
    {
        Second = 0,
        Minute = 1,
        Hour = 2,
        Day = 3,
        Week = 4,
        Month = 5,
        Year = 6,
    }

    /// <summary>The current UTC time in milliseconds since 1970-01-01.</summary>
    public static long CurrentTimeMillis => GameClock.UnixTimeMilliseconds;

    /// <summary>
    /// Whether the component's own notices are wanted (false without a component). Setting it schedules or withdraws the
    /// list, stores the value and flushes the saved settings.
    /// </summary>
    public static bool Use
    {
        get
        {
            if (!HasInstance || Instance is not { } n)
            {
                return false;
            }

            n.use = SavedSettings.GetInt(UseKey, n.use ? 1 : 0) == 1;
            return n.use;
        }

        set
        {
            if (!HasInstance || Instance is not { } n)
            {
                return;
            }

            if (value)
            {
                SetNotification();
            }
            else
            {
                CancelNotification();
            }

            SavedSettings.SetInt(UseKey, value ? 1 : 0);
            SavedSettings.Save();
            n.use = value;
        }
    }

    /// <summary>Schedules a notice at <paramref name="when"/> (milliseconds since 1970-01-01 UTC).</summary>
    public static void SetNotificationSchedule(int id, string? ticker, string? title, string? text, long when, long time) =>
        Call("setNotificationSchedule", id, ticker ?? string.Empty, title ?? string.Empty, text ?? string.Empty, when, time);

    /// <summary>Schedules a notice <paramref name="delay"/> milliseconds from now.</summary>
    public static void SetNotificationSchedule(int id, string? ticker, string? title, string? text, long delay)
    {
        var when = CurrentTimeMillis + delay;
        SetNotificationSchedule(id, ticker, title, text, when, when);
    }

    /// <summary>Schedules <paramref name="parameter"/> at its times.</summary>
    public static void SetNotificationSchedule(Parameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        SetNotificationSchedule(parameter.id, parameter.ticker, parameter.title, parameter.text, parameter.when, parameter.time);
    }

    /// <summary>Removes every shown notice.</summary>
    public static void CancelNotificationAll() => Call("cancelNotificationAll");

    /// <summary>Withdraws the pending notice <paramref name="id"/>.</summary>
    public static void CancelNotificationSchedule(int id) => Call("cancelNotificationSchedule", id);

    /// <summary>Removes the notice <paramref name="id"/>.</summary>
    public static void CancelNotification(int id) => Call("cancelNotification", id);

    /// <summary>Schedules each non-empty entry of the component's list, its times counted from now.</summary>
    public static void SetNotification()
    {
        if (!HasInstance || Instance is not { } n)
        {
            return;
        }

        foreach (var p in n.List())
        {
            if (p is null)
            {
                continue;
            }

            p.ApplyDelay();
            SetNotificationSchedule(p);
        }
    }

    /// <summary>Removes every shown notice and withdraws each entry of the component's list.</summary>
    public static void CancelNotification()
    {
        if (!HasInstance || Instance is not { } n)
        {
            return;
        }

        CancelNotificationAll();
        n.CancelOwn();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        if (Use)
        {
            CancelNotification();
        }
    }

    // Pause and return touch the component's own ids alone: removing every notice here would also take away the daily
    // notice that the controller schedules at the same pause.
    protected override void OnApplicationPause(bool pauseStatus)
    {
        CancelOwn();
        if (pauseStatus && Use)
        {
            SetNotification();
        }
    }

    protected override void OnApplicationQuit()
    {
        CancelOwn();
        if (Use)
        {
            SetNotification();
        }
    }

    private IEnumerable<Parameter> List() => UserData.CountryCode == "JP" ? jpParameter : usParameter;

    private void CancelOwn()
    {
        foreach (var p in List())
        {
            if (p is not null)
            {
                CancelNotificationSchedule(p.id);
            }
        }
    }

    private static void Call(string method, params object?[] args)
    {
        if (!HasInstance || Library() is not { } library)
        {
            return;
        }

        library.Call(method, args);
    }

    /// <summary>The library object, made on first use; none while the bridge has no such class.</summary>
    private static NativeObject? Library()
    {
        if (EngineRuntime.Current is not { } rt || !rt.Native.Has(ClassName))
        {
            return null;
        }

        if (rt.Items.TryGetValue(LibraryKey, out var v) && v is NativeObject made)
        {
            return made;
        }

        var created = rt.Native.Create(ClassName);
        if (created is not null)
        {
            rt.Items[LibraryKey] = created;
        }

        return created;
    }

    /// <summary>One notice of the component's lists.</summary>
    public sealed class Parameter
    {
        public int id;
        public string ticker = string.Empty;
        public string title = string.Empty;
        public string text = string.Empty;

        /// <summary>A decimal integer in units of <see cref="delayType"/>.</summary>
        public string delay = "0";
        public DelayType delayType;

        /// <summary>Posting time, milliseconds since 1970-01-01 UTC.</summary>
        public long when;
        public long time;

        public Parameter()
        {
        }

        /// <summary>A notice <paramref name="delay"/> milliseconds from now.</summary>
        public Parameter(int id, string ticker, string title, string text, long delay)
            : this(id, ticker, title, text, CurrentTimeMillis + delay, CurrentTimeMillis + delay)
        {
        }

        /// <summary>A notice with both times given.</summary>
        public Parameter(int id, string ticker, string title, string text, long when, long time)
        {
            this.id = id;
            this.ticker = ticker;
            this.title = title;
            this.text = text;
            this.when = when;
            this.time = time;
        }

        /// <summary>Milliseconds of one unit; a year has none of its own, so its number is taken as milliseconds.</summary>
        public static long UnitMillis(DelayType type) => type switch
        {
            DelayType.Second => 1000L,
            DelayType.Minute => 60000L,
            DelayType.Hour => 3600000L,
            DelayType.Day => 86400000L,
            DelayType.Week => 604800000L,
            DelayType.Month => 2592000000L,
            _ => 1L,
        };

        /// <summary>Counts both times from now by <see cref="delay"/>; a delay that is not a whole number leaves them.</summary>
        public void ApplyDelay()
        {
            if (long.TryParse(delay, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                when = time = CurrentTimeMillis + (n * UnitMillis(delayType));
            }
        }
    }
}
