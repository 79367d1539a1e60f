using System.Numerics;

namespace Celvane.Engine;

/// <summary>The input of the current frame in the engine idiom.</summary>
public static class Input
{
    private static InputSnapshot Now => EngineRuntime.Current?.Input ?? InputSnapshot.Empty;

    /// <summary>The whole snapshot of this frame.</summary>
    public static InputSnapshot Snapshot => Now;

    /// <summary>The pointer in canvas units.</summary>
    public static Vector2 mousePosition => Now.Pointer;

    /// <summary>Whether button <paramref name="button"/> (0 the pointer, 1 the right button) went down in this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button switch
    {
        0 => Now.PointerPressed,
        1 => Now.SecondaryPressed,
        _ => false,
    };

    /// <summary>Whether the pointer (button 0) is held.</summary>
    public static bool GetMouseButton(int button) => button == 0 && Now.PointerHeld;

    /// <summary>Whether button <paramref name="button"/> (0 the pointer, 1 the right button) went up in this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button switch
    {
        0 => Now.PointerReleased,
        1 => Now.SecondaryReleased,
        _ => false,
    };

    /// <summary>Whether <paramref name="key"/> went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => Now.KeysPressed.Contains(key);

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public static bool GetKey(Key key) => Now.KeysHeld.Contains(key);

    /// <summary>Whether any key or the pointer went down in this frame.</summary>
    public static bool anyKeyDown => Now.KeysPressed.Count > 0 || Now.PointerPressed;

    /// <summary>Characters typed in this frame.</summary>
    public static string inputString => Now.Typed;

    /// <summary>Wheel movement in notches, positive up.</summary>
    public static float mouseScrollDelta => Now.Wheel;

    /// <summary>Whether the back key (Escape) went down in this frame.</summary>
    public static bool BackPressed => Now.BackPressed;
}
