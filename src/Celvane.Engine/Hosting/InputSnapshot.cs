using System.Numerics;

namespace Celvane.Engine;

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
