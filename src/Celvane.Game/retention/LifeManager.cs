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

/// <summary>Shows the lives, the time to the next one ("FULL" at five) and a plus sign while lives are missing.</summary>
public class LifeTextSet : Behaviour
{
    public Text? lifeText;

    public Text? lifeNumText;

    public GameObject? plusIcon;

    /// <summary>The time to the next life as minutes and seconds, each of two digits.</summary>
    public static string RestText(int seconds) =>
        (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Builds the life counter: a heart with the count, the time to the next life and the plus sign.</summary>
    public static LifeTextSet Build(GameObject parent, RectF rect)
    {
        VectorSprites.Register("heart", DrawHeart);
        var panel = UiKit.Panel(nameof(LifeTextSet), parent, rect, CelvaneTheme.Surface, rect.Height / 2, catchesPointer: false);
        var set = panel.gameObject.AddComponent<LifeTextSet>();
        var icon = rect.Height * 0.7f;
        var pad = (rect.Height - icon) / 2;
        UiKit.Icon("heart", panel.gameObject, new RectF(pad * 2, pad, icon, icon), "heart", CelvaneTheme.Accent);
        set.lifeNumText = UiKit.Label(nameof(lifeNumText), panel.gameObject, new RectF(pad * 2, pad, icon, icon), string.Empty, CelvaneTheme.FontBody - 4, CelvaneTheme.InkOnAccent);
        set.lifeText = UiKit.Label(nameof(lifeText), panel.gameObject, new RectF((pad * 3) + icon, 0, rect.Width - (pad * 5) - (icon * 1.5f), rect.Height), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink);
        set.plusIcon = UiKit.Label(nameof(plusIcon), panel.gameObject, new RectF(rect.Width - (icon * 0.8f) - pad, 0, icon * 0.8f, rect.Height), "+", CelvaneTheme.FontHeading, CelvaneTheme.Accent).gameObject;
        return set;
    }

    protected override void Update()
    {
        if (LifeManager.Life < 0)
        {
            LifeManager.Life = 0;
        }

        var lives = LifeManager.Life;
        if (lifeNumText is not null)
        {
            lifeNumText.text = lives.ToString(CultureInfo.InvariantCulture);
        }

        if (lifeText is not null)
        {
            if (lives > LifeManager.LifeMax - 1)
            {
                lifeText.text = "FULL";
            }
            else if (LifeManager.Running is { RestTime: >= 0 } manager)
            {
                lifeText.text = RestText(manager.RestTime);
            }
        }

        plusIcon?.SetActive(lives < LifeManager.LifeMax);
    }

    // The heart as one smooth outline (the classic heart curve), filled as a fan from its middle: no seams where two lobes
    // and a point would meet, and enough points that its edge stays round at any size it is drawn.
    private static void DrawHeart(IPainter p, RectF r, Color32 c)
    {
        const int points = 96;
        var k = Math.Min(r.Width / 34, r.Height / 31);
        var middle = r.Center;
        Span<System.Numerics.Vector2> fan = stackalloc System.Numerics.Vector2[points + 2];
        fan[0] = middle;
        for (var i = 0; i <= points; i++)
        {
            var t = 2 * MathF.PI * i / points;
            var sin = MathF.Sin(t);
            var x = 16 * sin * sin * sin;
            var y = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);

            // The curve spans -17 to 12 upwards; its middle (-2.5) goes to the rectangle's.
            fan[i + 1] = new System.Numerics.Vector2(middle.X + (x * k), middle.Y - ((y + 2.5f) * k));
        }

        p.FillPolygon(fan, c);
    }
}
