/*
 * Keeps a table from name to drawing action and runs the action asked for. Register, TryDraw and
 * Names share the table under one lock, while the drawing itself runs outside it. The built-in
 * drawings place their points as fractions of the rectangle or of its shorter side, with y growing
 * downward, and build their shapes from simple pieces that overlap or touch.
 */
using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// Named vector drawings used as sprites. Each draws into a square or rectangle on the painter in one colour.
/// Built in: "star", "lock", "arrow_left", "arrow_right", "check", "close", "gear", "circle", "home", "play".
/// Game code registers more under its own names.
/// </summary>
public static class VectorSprites
{
    /// <summary>
    /// Keys compare ordinally, so "Star" and "star" are two names. Registering a built-in name
    /// replaces that drawing.
    /// </summary>
    private static readonly Dictionary<string, Action<IPainter, RectF, Color32>> registry = new(StringComparer.Ordinal)
    {
        ["star"] = Star,
        ["lock"] = Lock,
        ["arrow_left"] = (p, r, c) => Chevron(p, r, c, left: true),
        ["arrow_right"] = (p, r, c) => Chevron(p, r, c, left: false),
        ["check"] = Check,
        ["close"] = Close,
        ["gear"] = Gear,
        ["circle"] = (p, r, c) => p.FillCircle(r.Center, Math.Min(r.Width, r.Height) / 2, c),
        ["home"] = Home,
        ["play"] = Play,
    };

    private static readonly Lock gate = new();

    /// <summary>The registered names.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                // Copies the keys, because the caller reads them after the lock is released and a
                // Register may run meanwhile.
                return [.. registry.Keys];
            }
        }
    }

    /// <summary>Registers (or replaces) a drawing.</summary>
    public static void Register(string name, Action<IPainter, RectF, Color32> draw)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(draw);
        lock (gate)
        {
            registry[name] = draw;
        }
    }

    /// <summary>Draws <paramref name="name"/>; false when no such drawing exists.</summary>
    public static bool TryDraw(string name, IPainter painter, RectF rect, Color32 color)
    {
        Action<IPainter, RectF, Color32>? draw;
        lock (gate)
        {
            // A dictionary throws on a null key, so a null name is looked up as an empty one.
            registry.TryGetValue(name ?? string.Empty, out draw);
        }

        if (draw is null)
        {
            return false;
        }

        // Runs outside the lock, so a slow drawing does not hold up other threads that use the
        // table.
        draw(painter, rect, color);
        return true;
    }

    /// <summary>
    /// Turns fractions into a point: with X 10 and Width 200, fx 0.3 gives 70.
    /// </summary>
    private static Vector2 At(RectF r, float fx, float fy) => new(r.X + (r.Width * fx), r.Y + (r.Height * fy));

    private static void Star(IPainter p, RectF r, Color32 c)
    {
        // A concave star drawn as a convex inner pentagon plus five convex spikes.
        var center = r.Center;
        var outer = Math.Min(r.Width, r.Height) / 2;
        var inner = outer * 0.42f;
        Span<Vector2> tips = stackalloc Vector2[5];
        Span<Vector2> valleys = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // The first tip is at -90 degrees, straight up, and the others follow every 72. Each
            // valley lies 36 degrees after its tip, halfway to the next.
            var a = (-MathF.PI / 2) + (i * 2 * MathF.PI / 5);
            tips[i] = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer);
            var b = a + (MathF.PI / 5);
            valleys[i] = center + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * inner);
        }

        p.FillPolygon(valleys, c);
        Span<Vector2> spike = stackalloc Vector2[3];
        for (var i = 0; i < 5; i++)
        {
            // A spike stands between the valley before its tip and the one after. For tip 0 these
            // are valleys 4 and 0, as (0 + 4) % 5 wraps round.
            spike[0] = valleys[(i + 4) % 5];
            spike[1] = tips[i];
            spike[2] = valleys[i];
            p.FillPolygon(spike, c);
        }
    }

    private static void Lock(IPainter p, RectF r, Color32 c)
    {
        var s = Math.Min(r.Width, r.Height);
        // For a 100 by 100 square at the origin the body spans y 45 to 95. The ring, centred at y
        // 42 with radius 22, is painted first so that the body covers its lower part.
        var body = new RectF(r.Center.X - (s * 0.35f), r.Y + (s * 0.45f), s * 0.7f, s * 0.5f);
        p.StrokeCircle(new Vector2(r.Center.X, r.Y + (s * 0.42f)), s * 0.22f, s * 0.09f, c);
        p.FillRoundedRect(body, s * 0.06f, c);
        var hole = new Color32((byte)(c.R / 3), (byte)(c.G / 3), (byte)(c.B / 3), c.A);
        p.FillCircle(new Vector2(r.Center.X, body.Y + (body.Height * 0.42f)), s * 0.06f, hole);
        p.DrawLine(new Vector2(r.Center.X, body.Y + (body.Height * 0.42f)), new Vector2(r.Center.X, body.Y + (body.Height * 0.75f)), s * 0.05f, hole);
    }

    private static void Chevron(IPainter p, RectF r, Color32 c, bool left)
    {
        var w = Math.Min(r.Width, r.Height) * 0.12f;
        // The two directions mirror each other about the middle: 0.3 and 0.7, 0.65 and 0.35.
        var (tipX, backX) = left ? (0.3f, 0.65f) : (0.7f, 0.35f);
        var tip = At(r, tipX, 0.5f);
        p.DrawLine(At(r, backX, 0.15f), tip, w, c);
        p.DrawLine(tip, At(r, backX, 0.85f), w, c);
        // Rounds the corner where the two thick lines meet.
        p.FillCircle(tip, w / 2, c);
    }

    private static void Check(IPainter p, RectF r, Color32 c)
    {
        var w = Math.Min(r.Width, r.Height) * 0.13f;
        var knee = At(r, 0.4f, 0.75f);
        p.DrawLine(At(r, 0.15f, 0.5f), knee, w, c);
        p.DrawLine(knee, At(r, 0.87f, 0.22f), w, c);
        p.FillCircle(knee, w / 2, c);
    }

    private static void Close(IPainter p, RectF r, Color32 c)
    {
        var w = Math.Min(r.Width, r.Height) * 0.12f;
        p.DrawLine(At(r, 0.2f, 0.2f), At(r, 0.8f, 0.8f), w, c);
        p.DrawLine(At(r, 0.8f, 0.2f), At(r, 0.2f, 0.8f), w, c);
    }

    private static void Gear(IPainter p, RectF r, Color32 c)
    {
        var center = r.Center;
        var s = Math.Min(r.Width, r.Height) / 2;
        p.StrokeCircle(center, s * 0.5f, s * 0.32f, c);
        Span<Vector2> tooth = stackalloc Vector2[4];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * (s * 0.14f);
            // Teeth start at 0.6 of the half side, inside the outer edge of a ring stroked evenly
            // about its 0.5 radius (0.66), so no gap shows.
            var from = center + (dir * (s * 0.6f));
            var to = center + (dir * s);
            // The corners go round the outline in order; swapping two neighbours would make the
            // edges cross.
            tooth[0] = from - side;
            tooth[1] = to - (side * 0.8f);
            tooth[2] = to + (side * 0.8f);
            tooth[3] = from + side;
            p.FillPolygon(tooth, c);
        }
    }

    private static void Home(IPainter p, RectF r, Color32 c)
    {
        Span<Vector2> roof = [At(r, 0.5f, 0.1f), At(r, 0.92f, 0.5f), At(r, 0.08f, 0.5f)];
        p.FillPolygon(roof, c);
        // The walls start at 0.48, just above the roof's base at 0.5, so that the two overlap
        // without a seam.
        p.FillRect(new RectF(r.X + (r.Width * 0.2f), r.Y + (r.Height * 0.48f), r.Width * 0.6f, r.Height * 0.42f), c);
    }

    private static void Play(IPainter p, RectF r, Color32 c)
    {
        Span<Vector2> tri = [At(r, 0.28f, 0.15f), At(r, 0.85f, 0.5f), At(r, 0.28f, 0.85f)];
        p.FillPolygon(tri, c);
    }
}
