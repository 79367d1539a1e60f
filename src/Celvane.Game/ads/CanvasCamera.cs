using System.Numerics;

namespace Tarn.Android.Ad;

/// <summary>Turns a point of the canvas into window pixels through the letterbox the window draws the canvas with.</summary>
public sealed class CanvasCamera
{
    /// <summary>The camera of the game's one canvas.</summary>
    public static CanvasCamera Main { get; } = new();

    /// <summary>The window pixel of canvas point <paramref name="world"/>.</summary>
    public Vector2 WorldToScreenPoint(Vector2 world) => Celvane.Engine.Screen.CanvasToScreen(world);
}
