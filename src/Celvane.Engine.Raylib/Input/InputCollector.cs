using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Gathers the input of every event poll between two frames. Raylib reports key and button edges for the last poll only,
/// and the host polls several times while it waits in an idle frame, so edges, typed characters and wheel turns are
/// collected after each poll and handed to the next frame as one snapshot.
/// </summary>
internal sealed class InputCollector : IDisposable
{
    private readonly List<Key> pressed = [];
    private readonly StringBuilder typed = new();
    private bool pointerPressed;
    private bool pointerReleased;
    private bool deferredRelease;
    private bool secondaryPressed;
    private bool secondaryReleased;
    private float wheel;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private XButtonEdges? edges;
    private bool edgesTried;
    private long seenPresses;
    private long seenReleases;

    /// <summary>Whether anything happened since the last snapshot (a key, a character, a button, the wheel, the mouse moving).</summary>
    public bool HasActivity { get; private set; }

    /// <summary>Whether the mouse moved since <see cref="Take"/> last ran.</summary>
    public bool MouseMoved { get; private set; }

    /// <summary>Whether the real left button went down since the last take.</summary>
    public bool PointerPressed => pointerPressed;

    /// <summary>Reads what the last event poll brought.</summary>
    public void Collect()
    {
        var press = RL.IsMouseButtonPressed(MouseButton.Left);
        var release = RL.IsMouseButtonReleased(MouseButton.Left);
        if (press)
        {
            pointerPressed = true;
            HasActivity = true;
        }

        if (release)
        {
            pointerReleased = true;
            HasActivity = true;
        }

        CollectLostClick(press, release);

        if (RL.IsMouseButtonPressed(MouseButton.Right))
        {
            secondaryPressed = true;
            HasActivity = true;
        }

        if (RL.IsMouseButtonReleased(MouseButton.Right))
        {
            secondaryReleased = true;
            HasActivity = true;
        }

        var w = RL.GetMouseWheelMove();
        if (w != 0)
        {
            wheel += w;
            HasActivity = true;
        }

        // Raylib queues every press of the poll, also a second press of one key, which its key state would fold into one.
        int code;
        while ((code = (int)RL.GetKeyPressed()) != 0)
        {
            if (KeyMap.FromRaylib.TryGetValue((KeyboardKey)code, out var key))
            {
                pressed.Add(key);
                HasActivity = true;
            }
        }

        foreach (var (key, rk) in KeyMap.Pairs)
        {
            if (RL.IsKeyPressedRepeat(rk))
            {
                pressed.Add(key);
                HasActivity = true;
            }
        }

        int ch;
        while ((ch = RL.GetCharPressed()) != 0)
        {
            if (ch is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(ch));
                HasActivity = true;
            }
        }

        var m = RL.GetMousePosition();
        if (m != lastMouse)
        {
            if (!float.IsNaN(lastMouse.X))
            {
                MouseMoved = true;
                HasActivity = true;
            }

            lastMouse = m;
        }
    }

    // A press and a release the X server reported that the window's state never showed (both inside one poll) are a
    // click all the same, where the pointer is. Presses outside the window are not the game's, and are not owed later.
    private void CollectLostClick(bool press, bool release)
    {
        if (!edgesTried)
        {
            edgesTried = true;
            edges = XButtonEdges.Open();
        }

        if (edges is null)
        {
            return;
        }

        edges.Read();
        seenPresses += press ? 1 : 0;
        seenReleases += release ? 1 : 0;
        if (!RL.IsCursorOnScreen())
        {
            seenPresses = edges.Presses;
            seenReleases = edges.Releases;
            return;
        }

        if (edges.Presses > seenPresses && edges.Releases > seenReleases)
        {
            seenPresses++;
            seenReleases++;
            if (!RL.IsMouseButtonDown(MouseButton.Left))
            {
                pointerPressed = true;
                pointerReleased = true;
                HasActivity = true;
            }
        }
    }

    /// <summary>Closes the connection that counts the button's presses.</summary>
    public void Dispose() => edges?.Dispose();

    /// <summary>The snapshot for the next frame, with the pointer mapped to canvas units; starts a new gathering.</summary>
    public InputSnapshot Take(Func<Vector2, Vector2> toCanvas)
    {
        var held = RL.IsMouseButtonDown(MouseButton.Left);
        var press = pointerPressed;
        var release = pointerReleased || deferredRelease;
        deferredRelease = false;

        // A click that went down and up between two frames reaches the game as two frames: down, then up.
        if (press && release && !held)
        {
            deferredRelease = true;
            release = false;
            held = true;
        }

        var keysHeld = new HashSet<Key>();
        foreach (var (key, rk) in KeyMap.Pairs)
        {
            if (RL.IsKeyDown(rk))
            {
                keysHeld.Add(key);
            }
        }

        var snapshot = new InputSnapshot
        {
            Pointer = toCanvas(RL.GetMousePosition()),
            PointerHeld = held,
            PointerPressed = press,
            PointerReleased = release,
            SecondaryPressed = secondaryPressed,
            SecondaryReleased = secondaryReleased,
            Wheel = wheel,
            KeyPresses = [.. pressed],
            KeysHeld = keysHeld,
            Typed = typed.ToString(),
        };
        pressed.Clear();
        typed.Clear();
        pointerPressed = false;
        pointerReleased = false;
        secondaryPressed = false;
        secondaryReleased = false;
        wheel = 0;
        HasActivity = deferredRelease;
        MouseMoved = false;
        return snapshot;
    }

    /// <summary>Drops everything gathered (while injected input stands in for the real devices).</summary>
    public void Discard()
    {
        pressed.Clear();
        typed.Clear();
        pointerPressed = false;
        pointerReleased = false;
        secondaryPressed = false;
        secondaryReleased = false;
        deferredRelease = false;
        wheel = 0;
        HasActivity = false;
        MouseMoved = false;
    }
}
