using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// Every key of Raylib's keyboard list, named as Raylib-cs names them (Raylib's C names without the prefix, in
/// Pascal case); the game acts on a few, the rest still reach the frame's input.
/// </summary>
public enum Key
{
#pragma warning disable CS1591 // the key names speak for themselves
    /// <summary>No key.</summary>
    Null = 0,
    /// <summary>The back key of the phone.</summary>
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Zero,
    One,
    Two,
    Three,
    Four,
    Five,
    Six,
    Seven,
    Eight,
    Nine,
    Kp0,
    Kp1,
    Kp2,
    Kp3,
    Kp4,
    Kp5,
    Kp6,
    Kp7,
    Kp8,
    Kp9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Apostrophe,
    Comma,
    Minus,
    Period,
    Slash,
    Semicolon,
    Equal,
    LeftBracket,
    Backslash,
    RightBracket,
    Grave,
    Insert,
    CapsLock,
    ScrollLock,
    NumLock,
    PrintScreen,
    Pause,
    KpDecimal,
    KpDivide,
    KpMultiply,
    KpSubtract,
    KpAdd,
    KpEnter,
    KpEqual,
    LeftShift,
    LeftControl,
    LeftAlt,
    LeftSuper,
    RightShift,
    RightControl,
    RightAlt,
    RightSuper,
    KeyboardMenu,
    /// <summary>The phone's own back button; the game's back key is <see cref="Escape"/>.</summary>
    Back,
    Menu,
    VolumeUp,
    VolumeDown,
#pragma warning restore CS1591
}

/// <summary>Key names as a driver or a configuration writes them.</summary>
public static class KeyNames
{
    // Upper case without underscores, so "KP_ENTER", "KEY_KP_ENTER", "KpEnter" and "kpenter" meet on one entry.
    private static readonly Dictionary<string, Key> byName = BuildNames();

    /// <summary>
    /// Parses Raylib's C name with or without its "KEY_" prefix ("KP_ENTER", "KEY_LEFT_SHIFT") or the
    /// <see cref="Key"/> spelling ("KpEnter"), in any case; a single digit names its digit key.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.Null;
        if (name is null)
        {
            return false;
        }

        var trimmed = name.Trim();
        if (trimmed.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase))
        {
            trimmed = trimmed[4..];
        }

        if (trimmed.Length == 1 && trimmed[0] is >= '0' and <= '9')
        {
            key = Key.Zero + (trimmed[0] - '0');
            return true;
        }

        return byName.TryGetValue(Normal(trimmed), out key);
    }

    private static string Normal(string name) => name.Replace("_", string.Empty, StringComparison.Ordinal).ToUpperInvariant();

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.Null))
        {
            names[Normal(key.ToString())] = key;
        }

        // Raylib's C header calls the menu key KEY_KB_MENU.
        names["KBMENU"] = Key.KeyboardMenu;
        return names;
    }
}

/// <summary>
/// Everything the player did since the last frame, captured once by the host at the start of the frame.
/// The pointer is in canvas units (720×1280); the mouse acts as a single touch.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>An input with nothing pressed and the pointer outside the canvas.</summary>
    public static InputSnapshot Empty { get; } = new();

    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 Pointer { get; init; } = new(-1, -1);

    /// <summary>Whether the pointer (left button / touch) is held.</summary>
    public bool PointerHeld { get; init; }

    /// <summary>Whether the pointer went down in this frame.</summary>
    public bool PointerPressed { get; init; }

    /// <summary>Whether the pointer went up in this frame.</summary>
    public bool PointerReleased { get; init; }

    /// <summary>Whether the secondary (right) mouse button went down in this frame.</summary>
    public bool SecondaryPressed { get; init; }

    /// <summary>Whether the secondary (right) mouse button went up in this frame.</summary>
    public bool SecondaryReleased { get; init; }

    /// <summary>Mouse wheel movement in this frame, in notches; positive scrolls up (content moves down).</summary>
    public float Wheel { get; init; }

    private readonly IReadOnlyList<Key>? presses;
    private IReadOnlySet<Key>? pressedSet;

    /// <summary>
    /// Every key press of this frame in order, auto-repeat included; a key pressed twice between two frames is here
    /// twice. Set either this or <see cref="KeysPressed"/>; each is derived from the other.
    /// </summary>
    public IReadOnlyList<Key> KeyPresses
    {
        get => presses ?? (pressedSet is null ? [] : [.. pressedSet]);
        init => presses = value;
    }

    /// <summary>Keys that went down in this frame (auto-repeat included).</summary>
    public IReadOnlySet<Key> KeysPressed
    {
        get => pressedSet ??= presses is null ? new HashSet<Key>() : new HashSet<Key>(presses);
        init => pressedSet = value;
    }

    /// <summary>Keys held now.</summary>
    public IReadOnlySet<Key> KeysHeld { get; init; } = new HashSet<Key>();

    /// <summary>Characters typed in this frame, in order.</summary>
    public string Typed { get; init; } = string.Empty;

    /// <summary>Whether the back key (Escape) went down in this frame.</summary>
    public bool BackPressed => KeysPressed.Contains(Key.Escape);

    /// <summary>Whether <paramref name="key"/> went down in this frame.</summary>
    public bool Pressed(Key key) => KeysPressed.Contains(key);

    /// <summary>How often <paramref name="key"/> went down in this frame.</summary>
    public int PressCount(Key key)
    {
        var n = 0;
        foreach (var k in KeyPresses)
        {
            n += k == key ? 1 : 0;
        }

        return n;
    }

    /// <summary>Whether a Control key is held.</summary>
    public bool Ctrl => KeysHeld.Contains(Key.LeftControl) || KeysHeld.Contains(Key.RightControl);

    /// <summary>Whether a Shift key is held.</summary>
    public bool Shift => KeysHeld.Contains(Key.LeftShift) || KeysHeld.Contains(Key.RightShift);
}
