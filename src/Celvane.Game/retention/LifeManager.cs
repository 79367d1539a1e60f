using System.Globalization;
using Celvane.Engine;

/// <summary>
/// The life counter: up to five lives, one more every <see cref="CureTime"/> seconds of local time. The refill period is
/// measured from a saved second, so lives keep coming back while the app is closed.
/// </summary>
public class LifeManager : Behaviour
{
    public const string LifeSave = "LifeSave";
    public const string LifeUseTimeSave = "LifeUseTimeSave";
    public const int LifeMax = 5;

    /// <summary>Ticks of 100 ns per second.</summary>
    public const long TickCorrect = 10000000;

    /// <summary>Seconds per life; the server-driven repair time replaces it.</summary>
    public static int CureTime = 900;

    /// <summary>The saved start of the running refill period, in seconds since 1 January of year 1, local time.</summary>
    public long PastTime;

    /// <summary>Seconds until the next life.</summary>
    public int RestTime;

    /// <summary>The lives held.</summary>
    public static int Life { get => SavedSettings.GetInt(LifeSave); set => SavedSettings.SetInt(LifeSave, value); }

    /// <summary>The counter running in this launch, or none.</summary>
    public static LifeManager? Running =>
        EngineRuntime.Current?.Items.GetValueOrDefault(typeof(LifeManager)) is LifeManager { IsDestroyed: false } r ? r : null;

    /// <summary>The current local second since 1 January of year 1.</summary>
    public static long NowSecond => GameClock.Now.Ticks / TickCorrect;

    /// <summary>Places the counter for the whole run unless one is running.</summary>
    public static void Create()
    {
        if (Running is null)
        {
            var go = new GameObject(nameof(LifeManager));
            DontDestroyOnLoad(go);
            go.AddComponent<LifeManager>();
        }
    }

    /// <summary>Spends a life; spending from a full counter starts the refill period now.</summary>
    public static void UseLife()
    {
        if (Life == LifeMax)
        {
            var now = NowSecond;
            SavedSettings.SetString(LifeUseTimeSave, now.ToString(CultureInfo.InvariantCulture));
            if (Running is { } r)
            {
                r.PastTime = now;
            }
        }

        Life--;
        SavedSettings.Save();
    }

    protected override void Awake()
    {
        gameObject.Runtime.Items[typeof(LifeManager)] = this;
        var stored = SavedSettings.GetString(LifeUseTimeSave, string.Empty);
        if (stored.Length == 0)
        {
            Life = LifeMax;
            SavedSettings.SetString(LifeUseTimeSave, (NowSecond - 7000).ToString(CultureInfo.InvariantCulture));
            SavedSettings.Save();
        }
        else if (!long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            // A damaged period start would stop the refill for good: start a new period from now and keep the lives.
            GameLog.Warning($"{LifeUseTimeSave} holds no second ('{stored}'); the refill period starts again now.");
            SavedSettings.SetString(LifeUseTimeSave, NowSecond.ToString(CultureInfo.InvariantCulture));
            SavedSettings.Save();
        }

        PastTime = long.Parse(SavedSettings.GetString(LifeUseTimeSave, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        Refill();
    }

    protected override void Update() => Refill();

    protected override void OnDestroy()
    {
        if (Running == this)
        {
            gameObject.Runtime.Items.Remove(typeof(LifeManager));
        }
    }

    private void Refill()
    {
        RestTime = (int)Math.Clamp(CureTime - (NowSecond - PastTime), int.MinValue, int.MaxValue);
        while (RestTime < 1 && Life < LifeMax)
        {
            RestTime += CureTime;
            Life++;
            PastTime += CureTime;
            SavedSettings.SetString(LifeUseTimeSave, PastTime.ToString(CultureInfo.InvariantCulture));
        }
    }
}
