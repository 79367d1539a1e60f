using System.Numerics;

namespace Celvane.Engine;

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
