using System.Numerics;

namespace Celvane.Engine;

/// <summary>Screen facts: the window in pixels and the canvas the game lays out on.</summary>
public static class Screen
{
    /// <summary>Window width in pixels.</summary>
    public static int width => (int)Size.X;

    /// <summary>Window height in pixels.</summary>
    public static int height => (int)Size.Y;

    /// <summary>The canvas in canvas units: a short side of 720, the long side from the window's shape.</summary>
    public static Vector2 canvasSize => EngineRuntime.Require().CanvasSize;

    /// <summary>Whether the canvas is landscape (the window wider than tall).</summary>
    public static bool isLandscape => CanvasShape.IsLandscape(canvasSize);

    /// <summary>
    /// The window pixel of canvas point <paramref name="canvas"/>: the canvas is scaled to fit the window and centred in it,
    /// as the window host draws it.
    /// </summary>
    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var (scale, offset) = Letterbox();
        return offset + (canvas * scale);
    }

    /// <summary>The canvas point under window pixel <paramref name="screen"/>.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var (scale, offset) = Letterbox();
        return (screen - offset) / scale;
    }

    private static (float Scale, Vector2 Offset) Letterbox() => CanvasShape.Fit(Size, canvasSize);

    private static Vector2 Size => EngineRuntime.Require().ScreenSize;
}
