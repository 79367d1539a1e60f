using System.Collections.Concurrent;
using System.Numerics;
using Microsoft.Extensions.Time.Testing;

namespace Celvane.Engine;

/// <summary>
/// A host without a window for tests: a manual clock that a fixed frame step advances, a window size of the test's choice
/// (portrait 720×1280 unless given; <see cref="Resize"/> changes it) with the canvas of its shape, injected input,
/// silent audio and a recording painter. Build scenes, drive frames, click objects by path, then assert.
/// </summary>
/// <remarks>
/// The host is strict: an error-level log line (the engine logs every exception it catches in a hook, a listener, a
/// routine or a draw at that level) fails the frame it was written in with <see cref="UnexpectedErrorException"/>,
/// unless the test declared it with <see cref="ExpectError"/>. A window host logs and goes on, as a player's game must.
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    private readonly HashSet<Key> held = [];
    private readonly ErrorWatch errors;
    private Vector2 pointer = new(-1, -1);
    private bool pointerHeld;
    private bool focused = true;
    private bool minimised;

    /// <summary>
    /// Creates a host; the clock starts at <paramref name="start"/> (default 2026-01-05 09:00 local, UTC+9) in
    /// <paramref name="localZone"/> (default UTC+9); saved settings live in <paramref name="settings"/> (default: memory); the
    /// window is <paramref name="window"/> pixels (default 720×1280, the design's portrait canvas one to one).
    /// </summary>
    public HeadlessHost(DateTimeOffset? start = null, TimeZoneInfo? localZone = null, ISettingsStorage? settings = null, Vector2? window = null)
    {
        errors = new ErrorWatch(this);
        SettingsStorage = settings ?? new MemorySettingsStorage();
        Clock = new FakeTimeProvider(start ?? new DateTimeOffset(2026, 1, 5, 9, 0, 0, TimeSpan.FromHours(9)));
        Clock.SetLocalTimeZone(localZone ?? TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9"));
        Audio = new SilentAudioBackend();
        Runtime = new EngineRuntime(new EngineOptions
        {
            Clock = Clock,
            Audio = Audio,
            SettingsStorage = SettingsStorage,
            HttpHandler = Http,
            Host = Services,
            CanvasSize = CanvasShape.For(window ?? CanvasShape.Portrait),
        });
        Runtime.ScreenSize = window ?? CanvasShape.Portrait;
        ErrorWatch.Open(Runtime);
        GameLog.AddSink(errors);
    }

    /// <summary>
    /// Declares that error lines containing <paramref name="fragment"/> (ordinal) are expected from here on: they no
    /// longer fail the test, and the host's end fails it when none was written.
    /// </summary>
    public HeadlessHost ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        errors.Expect(fragment);
        return this;
    }

    /// <summary>
    /// Declares that error lines containing <paramref name="fragment"/> (ordinal) may be written from here on without
    /// failing the test; unlike <see cref="ExpectError"/>, none need come.
    /// </summary>
    public HeadlessHost AllowError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        errors.Allow(fragment);
        return this;
    }

    /// <summary>The error lines written since the host was made, expected ones included, oldest first.</summary>
    public IReadOnlyList<string> ErrorLines => errors.Lines;

    /// <summary>
    /// Gives the window a new size in pixels, as a player's resize or full screen does: the canvas takes the new shape and
    /// every screen is laid out again at once.
    /// </summary>
    public HeadlessHost Resize(Vector2 window)
    {
        Runtime.ScreenSize = window;
        Runtime.SetCanvas(CanvasShape.For(window));
        return this;
    }

    /// <summary>Throws when an error line no test declared was written since the last check.</summary>
    /// <exception cref="UnexpectedErrorException">An undeclared error line was written.</exception>
    public void CheckErrors() => errors.ThrowOnUnexpected();

    /// <summary>The test server behind every HTTP request: answer requests with its responder and read what was sent.</summary>
    public HeadlessHttp Http { get; } = new();

    /// <summary>Device facts the game sees and the links it opened.</summary>
    public HeadlessHostServices Services { get; } = new();

    /// <summary>The frame loop under test.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The manual wall clock; every frame advances it by <see cref="FrameStep"/>.</summary>
    public FakeTimeProvider Clock { get; }

    /// <summary>Where the saved settings are written.</summary>
    public ISettingsStorage SettingsStorage { get; }

    /// <summary>The saved settings of the runtime.</summary>
    public SettingsStore Settings => Runtime.Settings;

    /// <summary>The silent sound output with its call record.</summary>
    public SilentAudioBackend Audio { get; }

    /// <summary>The painter of the last drawn frame.</summary>
    public RecordingPainter Painter { get; } = new();

    /// <summary>Length of one frame; 1/60 s by default.</summary>
    public TimeSpan FrameStep { get; set; } = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>Whether each frame is also drawn into <see cref="Painter"/> (on by default, so drawing code runs in tests).</summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>Registers the builder of scene <paramref name="index"/>.</summary>
    public HeadlessHost Scene(int index, string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(index, name, build);
        return this;
    }

    /// <summary>Loads scene <paramref name="index"/> at once (one frame runs).</summary>
    public void LoadScene(int index)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadScene(index);
        RunFrames(1);
    }

    /// <summary>Runs <paramref name="count"/> frames with no new input (held keys and pointer stay held).</summary>
    public void RunFrames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Step(new InputSnapshot { Pointer = pointer, PointerHeld = pointerHeld, KeysHeld = new HashSet<Key>(held) });
        }
    }

    /// <summary>Runs frames for at least <paramref name="span"/> of frame time.</summary>
    /// <remarks>
    /// A frame step of 1/60 s is cut to whole ticks, so half a second measures 30.0001 steps; a thousandth of a frame
    /// is allowed for that, or every span would run one frame too many.
    /// </remarks>
    public void RunFor(TimeSpan span) => RunFrames((int)Math.Ceiling((span.Ticks / (double)FrameStep.Ticks) - 1e-3));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false when it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrames(1);
        }

        return condition();
    }

    /// <summary>Runs one frame with the given input.</summary>
    public void Step(InputSnapshot input)
    {
        Runtime.MakeCurrent();
        Clock.Advance(FrameStep);

        // An answered request is done in the next frame, not whenever a worker thread gets to it.
        Runtime.Http.WaitFor(r => Http.IsAnswered(r.Message), TimeSpan.FromSeconds(5));
        Runtime.Frame(input, FrameStep);
        if (Runtime.QuitRequested)
        {
            // As a window host does after its last frame: a normal quit.
            Runtime.Quit();
        }

        if (DrawFrames)
        {
            Painter.Clear();
            Runtime.Draw(Painter);
        }

        errors.ThrowOnUnexpected();
    }

    /// <summary>Whether the simulated window has the focus; losing it pauses the game as a window host does.</summary>
    public bool Focused
    {
        get => focused;
        set
        {
            focused = value;
            Runtime.Pause(HostWindow.IsPaused(minimised, focused));
        }
    }

    /// <summary>Whether the simulated window is minimised; minimising pauses the game.</summary>
    public bool Minimised
    {
        get => minimised;
        set
        {
            minimised = value;
            Runtime.Pause(HostWindow.IsPaused(minimised, focused));
        }
    }

    /// <summary>Finds an object by path or name, inactive ones included; throws with a clear message when missing.</summary>
    public GameObject Get(string path) =>
        Runtime.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>Clicks the centre of the active object at <paramref name="path"/> through the real input path.</summary>
    public void Click(string path)
    {
        var obj = Get(path);
        if (!obj.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{path}' is not active.");
        }

        var c = obj.WorldRect.Center;
        ClickAt(c.X, c.Y);
    }

    /// <summary>Clicks the secondary (right) button at the centre of the active object at <paramref name="path"/>.</summary>
    public void RightClick(string path)
    {
        var obj = Get(path);
        if (!obj.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{path}' is not active.");
        }

        pointer = obj.WorldRect.Center;
        Step(new InputSnapshot { Pointer = pointer, SecondaryPressed = true, KeysHeld = new HashSet<Key>(held) });
        Step(new InputSnapshot { Pointer = pointer, SecondaryReleased = true, KeysHeld = new HashSet<Key>(held) });
    }

    /// <summary>Moves the pointer, not pressed, to a canvas point (one frame).</summary>
    public void Hover(float x, float y)
    {
        pointer = new Vector2(x, y);
        RunFrames(1);
    }

    /// <summary>Presses at a canvas point, runs a frame, releases, runs a frame.</summary>
    public void ClickAt(float x, float y)
    {
        PointerDown(x, y);
        PointerUp();
    }

    /// <summary>Moves the pointer to a canvas point and presses it (one frame).</summary>
    public void PointerDown(float x, float y)
    {
        pointer = new Vector2(x, y);
        pointerHeld = true;
        Step(new InputSnapshot { Pointer = pointer, PointerHeld = true, PointerPressed = true, KeysHeld = new HashSet<Key>(held) });
    }

    /// <summary>Moves the held pointer (one frame).</summary>
    public void PointerMove(float x, float y)
    {
        pointer = new Vector2(x, y);
        RunFrames(1);
    }

    /// <summary>Releases the pointer where it is (one frame).</summary>
    public void PointerUp()
    {
        pointerHeld = false;
        Step(new InputSnapshot { Pointer = pointer, PointerReleased = true, KeysHeld = new HashSet<Key>(held) });
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            PointerMove(p.X, p.Y);
        }

        PointerUp();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> with the pointer at a canvas point (one frame).</summary>
    public void Wheel(float notches, float x, float y)
    {
        pointer = new Vector2(x, y);
        Step(new InputSnapshot { Pointer = pointer, PointerHeld = pointerHeld, Wheel = notches, KeysHeld = new HashSet<Key>(held) });
    }

    /// <summary>Presses and releases a key (one frame down, one frame up).</summary>
    public void PressKey(Key key)
    {
        Step(new InputSnapshot
        {
            Pointer = pointer,
            PointerHeld = pointerHeld,
            KeysPressed = new HashSet<Key> { key },
            KeysHeld = new HashSet<Key>(held) { key },
        });
        RunFrames(1);
    }

    /// <summary>Presses <paramref name="keys"/> in order inside one frame (a fast typist between two frames), then releases them.</summary>
    public void PressKeys(params Key[] keys)
    {
        Step(new InputSnapshot
        {
            Pointer = pointer,
            PointerHeld = pointerHeld,
            KeyPresses = [.. keys],
            KeysHeld = new HashSet<Key>(held.Concat(keys)),
        });
        RunFrames(1);
    }

    /// <summary>Presses and releases <paramref name="key"/> while <paramref name="modifiers"/> are held (Ctrl+Z).</summary>
    public void PressWith(Key key, params Key[] modifiers)
    {
        Step(new InputSnapshot
        {
            Pointer = pointer,
            PointerHeld = pointerHeld,
            KeysPressed = new HashSet<Key> { key },
            KeysHeld = new HashSet<Key>(held.Concat(modifiers)) { key },
        });
        RunFrames(1);
    }

    /// <summary>Types <paramref name="text"/> in one frame; "\b" presses Backspace and "\n" presses Enter, in order.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var run = new System.Text.StringBuilder();
        foreach (var ch in text)
        {
            if (ch is '\b' or '\n')
            {
                Flush();
                PressKey(ch == '\b' ? Key.Backspace : Key.Enter);
            }
            else
            {
                run.Append(ch);
            }
        }

        Flush();

        void Flush()
        {
            if (run.Length == 0)
            {
                return;
            }

            Step(new InputSnapshot { Pointer = pointer, PointerHeld = pointerHeld, Typed = run.ToString(), KeysHeld = new HashSet<Key>(held) });
            run.Clear();
        }
    }

    /// <summary>Every object of every loaded scene.</summary>
    public IReadOnlyList<ObjectSnapshot> Snapshot() => Runtime.Snapshot();

    /// <summary>
    /// Ends the runtime of this host; then fails on an undeclared error line written since the last frame, or on a
    /// declared one that never came.
    /// </summary>
    /// <exception cref="UnexpectedErrorException">An error line was written that no test declared, or a declared one never came.</exception>
    public void Dispose()
    {
        try
        {
            Runtime.Dispose();
            Http.Dispose();
        }
        finally
        {
            GameLog.RemoveSink(errors);
            ErrorWatch.Close(Runtime);
        }

        errors.ThrowOnUnexpected();
        errors.ThrowOnMissing();
    }

    /// <summary>Collects the error lines written while a host lives, and which of them a test declared.</summary>
    /// <remarks>
    /// With two hosts alive in one test, a line belongs to the host whose runtime was current on the writing thread
    /// (or to every host when none was, or when that runtime belongs to no live host).
    /// </remarks>
    private sealed class ErrorWatch(HeadlessHost owner) : ILogSink
    {
        private static readonly ConcurrentDictionary<EngineRuntime, bool> live = new(ReferenceEqualityComparer.Instance);
        private readonly Lock gate = new();
        private readonly List<string> lines = [];
        private readonly List<string> unexpected = [];
        private readonly Dictionary<string, bool> expected = new(StringComparer.Ordinal);
        private readonly List<string> allowed = [];

        public static void Open(EngineRuntime runtime) => live[runtime] = true;

        public static void Close(EngineRuntime runtime) => live.TryRemove(runtime, out _);

        private static bool IsLive(EngineRuntime runtime) => live.ContainsKey(runtime);

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (gate)
                {
                    return [.. lines];
                }
            }
        }

        public void Expect(string fragment)
        {
            lock (gate)
            {
                expected.TryAdd(fragment, false);
            }
        }

        public void Allow(string fragment)
        {
            lock (gate)
            {
                allowed.Add(fragment);
            }
        }

        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error || (EngineRuntime.Current is { } current && !ReferenceEquals(current, owner.Runtime) && IsLive(current)))
            {
                return;
            }

            lock (gate)
            {
                lines.Add(entry.Message);
                var declared = false;
                foreach (var fragment in expected.Keys)
                {
                    if (entry.Message.Contains(fragment, StringComparison.Ordinal))
                    {
                        expected[fragment] = true;
                        declared = true;
                    }
                }

                var message = entry.Message;
                if (!declared && !allowed.Exists(fragment => message.Contains(fragment, StringComparison.Ordinal)))
                {
                    unexpected.Add(message);
                }
            }
        }

        public void ThrowOnUnexpected()
        {
            string[] found;
            lock (gate)
            {
                if (unexpected.Count == 0)
                {
                    return;
                }

                found = [.. unexpected];
                unexpected.Clear();
            }

            throw new UnexpectedErrorException(
                $"The game wrote {found.Length} error line(s) that the test did not expect:{Environment.NewLine}{string.Join(Environment.NewLine, found)}");
        }

        public void ThrowOnMissing()
        {
            string[] missing;
            lock (gate)
            {
                missing = [.. expected.Where(e => !e.Value).Select(e => e.Key)];
            }

            if (missing.Length > 0)
            {
                throw new UnexpectedErrorException($"The test expected an error line containing '{string.Join("', '", missing)}'; none was written.");
            }
        }
    }
}
