using System.Globalization;
using Celvane.Engine;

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
