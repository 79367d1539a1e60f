using System.Numerics;

namespace Celvane.Engine;

/// <summary>An RGBA colour, 8 bits a channel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The same colour with another alpha.</summary>
    public Color32 WithAlpha(byte a) => this with { A = a };

    /// <summary>The same colour with its alpha scaled by <paramref name="factor"/> (0 to 1).</summary>
    public Color32 Fade(float factor) => this with { A = (byte)Math.Clamp(MathF.Round(A * factor), 0, 255) };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color32 FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        }

        var v = Convert.ToUInt32(s, 16);
        return s.Length == 6
            ? new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

/// <summary>An axis-aligned rectangle; Y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>Left edge plus width.</summary>
    public float Right => X + Width;

    /// <summary>Top edge plus height.</summary>
    public float Bottom => Y + Height;

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>Whether <paramref name="p"/> lies inside (left/top edges inclusive, right/bottom exclusive).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public RectF Intersect(RectF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}

/// <summary>
/// What a host draws with. Coordinates are canvas units of the 720×1280 portrait reference canvas,
/// origin top-left; the host scales them to the window. The headless host records or ignores calls.
/// </summary>
public interface IPainter
{
    /// <summary>Fills a rectangle.</summary>
    void FillRect(RectF rect, Color32 color);

    /// <summary>Fills a rectangle with rounded corners.</summary>
    void FillRoundedRect(RectF rect, float radius, Color32 color);

    /// <summary>Outlines a rectangle with rounded corners (radius 0: square corners); never thinner than one pixel.</summary>
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color32 color);

    /// <summary>Draws a line; never thinner than one pixel.</summary>
    void DrawLine(Vector2 start, Vector2 finish, float thickness, Color32 color);

    /// <summary>Fills a circle.</summary>
    void FillCircle(Vector2 center, float radius, Color32 color);

    /// <summary>Outlines a circle.</summary>
    void StrokeCircle(Vector2 center, float radius, float thickness, Color32 color);

    /// <summary>Fills a convex polygon given in order around its edge.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color32 color);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>, at a pixel size of <paramref name="size"/> canvas units.</summary>
    void DrawText(string text, Vector2 position, float size, Color32 color);

    /// <summary>Restricts later drawing to <paramref name="rect"/> (intersected with the clip already in force).</summary>
    void PushClip(RectF rect);

    /// <summary>Undoes the last <see cref="PushClip"/>.</summary>
    void PopClip();
}

/// <summary>Measures text the way the host will draw it, so layout is the same headless and in a window.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/> canvas units.</summary>
    Vector2 MeasureText(string text, float size);
}

/// <summary>
/// A measurer for hosts without fonts: every character is 0.6 em wide except CJK ideographs and kana,
/// which are 1 em, close to what the real CJK font gives.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public Vector2 MeasureText(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        float width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += rune.Value >= 0x2E80 ? size : size * 0.6f;
        }

        return new Vector2(width, size);
    }
}
