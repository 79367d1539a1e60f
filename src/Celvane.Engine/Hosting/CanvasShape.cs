using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// The canvas a window gets: the short side is always <see cref="ShortSide"/> units and the long side follows the window's
/// aspect ratio, portrait when the window is taller than wide and landscape otherwise, so the canvas fills the window
/// without bars from 9:16 to 21:9. A window beyond those keeps the extreme shape and gets bars on its long side only.
/// </summary>
public static class CanvasShape
{
    /// <summary>The short side of every canvas in canvas units.</summary>
    public const float ShortSide = 720;

    /// <summary>The tallest portrait canvas, long side over short side (9:16).</summary>
    public const float TallestRatio = 16f / 9;

    /// <summary>The widest landscape canvas, long side over short side (21:9).</summary>
    public const float WidestRatio = 21f / 9;

    /// <summary>The design's own canvas: portrait 720×1280.</summary>
    public static Vector2 Portrait => new(ShortSide, ShortSide * TallestRatio);

    /// <summary>The canvas for a window of <paramref name="window"/> pixels; the design's portrait canvas for an empty window.</summary>
    public static Vector2 For(Vector2 window)
    {
        if (!(window.X > 0 && window.Y > 0))
        {
            return Portrait;
        }

        return window.Y >= window.X
            ? new Vector2(ShortSide, ShortSide * Math.Min(window.Y / window.X, TallestRatio))
            : new Vector2(ShortSide * Math.Min(window.X / window.Y, WidestRatio), ShortSide);
    }

    /// <summary>Whether <paramref name="canvas"/> is wider than tall (a square counts as portrait, the design's shape).</summary>
    public static bool IsLandscape(Vector2 canvas) => canvas.X > canvas.Y;

    /// <summary>
    /// The scale and offset that fit a canvas into a window, centred: window pixels per canvas unit and the window pixel of
    /// the canvas origin. Offsets are whole pixels, so a canvas that fills the window starts at its corner.
    /// </summary>
    public static (float Scale, Vector2 Offset) Fit(Vector2 window, Vector2 canvas)
    {
        var scale = Math.Max(0.01f, Math.Min(window.X / canvas.X, window.Y / canvas.Y));
        // Rounding may leave the scaled canvas a hair wider than the window; that is no bar, so the offset stays at 0.
        return (scale, new Vector2(Math.Max(0, MathF.Floor((window.X - (canvas.X * scale)) / 2)), Math.Max(0, MathF.Floor((window.Y - (canvas.Y * scale)) / 2))));
    }
}
