using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Celvane.Engine.Raylib;

/// <summary>
/// The window host: a resizable window whose canvas follows its shape (<see cref="CanvasShape"/>), the painter and text measurer,
/// mouse-as-touch and keyboard input, pause on minimise or focus loss, screenshots, and a frame rate that drops when
/// nothing moves. This and the other types of this assembly are the only code that calls Raylib.
/// </summary>
public sealed unsafe class RaylibHost : IDisposable
{
    private static readonly Color Letterbox = new(24, 26, 30, 255);
    private static readonly Color CanvasBase = new(250, 249, 246, 255);
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ShapeSettle = TimeSpan.FromSeconds(0.5);
    private const uint ColourBufferBit = 0x4000;

    // How often an idle window looks whether it was moved (a trip to the X server each time).
    private static readonly TimeSpan IdlePlacementEvery = TimeSpan.FromSeconds(1);
    private static readonly Lock probeGate = new();
    private static nint probeDisplay;
    private readonly RaylibHostOptions options;
    private readonly FontAtlas atlas;
    private readonly RaylibAudio? raylibAudio;
    private readonly InputCollector collector = new();
    private readonly Queue<InputSnapshot> injected = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> raises = new();
    private readonly List<(string Path, Action<string?> Done)> shots = [];
    private readonly WindowWait waiter;
    private readonly SubBufferPresent? present;
    private List<DrawPart> parts = [];
    private List<DrawPart> drawnParts = [];
    private bool backBufferWhole;
    private bool colourClearMissing;
    private Vector2? injectedPointer;
    private volatile bool quitRequested;
    private bool everFocused;
    private bool disposed;
    private WindowRect? windowed;

    /// <summary>Opens the window, the fonts and the sound. Throws <see cref="InvalidOperationException"/> without a display.</summary>
    public RaylibHost(RaylibHostOptions? options = null)
    {
        this.options = options ?? new RaylibHostOptions();
        var problem = DisplayProblem();
        if (problem is not null)
        {
            throw new InvalidOperationException(problem);
        }

        // Looking for the font (fontconfig, reading a large collection file) takes as long as opening the window, so both
        // go on at once; only the atlas itself has to be made on this thread.
        var builtin = string.Equals(this.options.FontPath, RaylibHostOptions.BuiltinFont, StringComparison.OrdinalIgnoreCase);
        var fontPath = this.options.FontPath;
        var fontIndex = this.options.FontIndex;
        var fontSearch = builtin ? Task.FromResult<FontChoice?>(null) : Task.Run(() => FontLocator.Find(fontPath, fontIndex));

        RL.SetTraceLogCallback(&OnTrace);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Without always-run Raylib waits for window events while the window is iconified: no frame runs, the driver and
        // the terminate signal go unanswered and the pause is never seen. The loop keeps its idle rate instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (this.options.Multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow((int)this.options.WindowSize.X, (int)this.options.WindowSize.Y, this.options.Title);
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException($"The window could not be opened on display '{DisplayName()}' (no OpenGL or the X server refused).");
        }

        ReleaseProbe();
        SetIcons(this.options.Icons);
        waiter = WindowWait.Open();
        present = SubBufferPresent.Open();
        RL.SetWindowMinSize(RaylibHostOptions.MinWindowWidth, RaylibHostOptions.MinWindowHeight);

        // Escape is the game's back key, never "close the window".
        RL.SetExitKey(KeyboardKey.Null);

        // Frames are paced here, so Raylib must not wait on its own.
        RL.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();

        // "builtin" skips the search and draws with Raylib's own font (to see what a machine without a CJK font shows).
        atlas = new FontAtlas(fontSearch.GetAwaiter().GetResult());
        Painter = new RaylibPainter(atlas);
        raylibAudio = this.options.Audio ? RaylibAudio.TryOpen() : null;
        Audio = raylibAudio ?? (IAudioBackend)new SilentAudioBackend();
        var canvas = CanvasShape.For(WindowSize);
        Painter.Fit(WindowSize, canvas);
        GameLog.Log($"Window: {RL.GetScreenWidth()}x{RL.GetScreenHeight()} over a {canvas.X:0}x{canvas.Y:0} canvas, font {atlas.Source}, sound {(raylibAudio is null ? "off" : "on")}.");
    }

    /// <summary>The painter; also the text measurer the engine lays texts out with.</summary>
    public RaylibPainter Painter { get; }

    /// <summary>The text measurer to hand to the engine.</summary>
    public ITextMeasurer TextMeasurer => Painter;

    /// <summary>The host services to hand to the engine: the system's, with this window's clipboard.</summary>
    public IHostServices Services { get; } = new RaylibHostServices();

    /// <summary>Sound output: Raylib's device, or the silent backend when there is none.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>The glyph atlas in use.</summary>
    public FontAtlas Fonts => atlas;

    /// <summary>The runtime being run, once <see cref="Run"/> started.</summary>
    public EngineRuntime? Runtime { get; private set; }

    /// <summary>Frames drawn so far (a frame whose picture did not change is run but not drawn).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Drawn frames of those that drew only the part of the window that changed.</summary>
    public long PartFramesDrawn { get; private set; }

    /// <summary>Frames run so far: input, update, routines, whether drawn or not.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Time from process start to the first frame on screen.</summary>
    public TimeSpan? FirstFrameAfterStart { get; private set; }

    /// <summary>Frames drawn at the full rate and at the idle rate, for the idle figures.</summary>
    public (long Fast, long Idle) FrameKinds { get; private set; }

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Width and height of the monitor the window is on.</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = RL.GetCurrentMonitor();
            return (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
    }

    /// <summary>Whether the window covers its monitor (F11).</summary>
    public bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();

    /// <summary>Toggles full screen: a borderless window over the whole monitor, and back to the window's last place.</summary>
    public void ToggleFullScreen()
    {
        var back = windowed;
        RL.ToggleBorderlessWindowed();
        GameLog.Log(IsFullScreen ? "Window: full screen." : "Window: windowed.");
        if (!IsFullScreen && back is { } rect)
        {
            RL.SetWindowSize(rect.Width, rect.Height);
            RL.SetWindowPosition(rect.X, rect.Y);
        }
    }

    /// <summary>Puts the window at a remembered place, kept on one of the monitors there are now.</summary>
    public void Place(WindowRect wanted)
    {
        var monitors = new List<WindowRect>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }

        if (WindowPlacement.Fit(wanted, monitors, RaylibHostOptions.MinWindowWidth, RaylibHostOptions.MinWindowHeight) is not { } rect)
        {
            return;
        }

        RL.SetWindowSize(rect.Width, rect.Height);
        RL.SetWindowPosition(rect.X, rect.Y);
        windowed = rect;
        GameLog.Log($"Window: placed at {rect}.");
    }

    private static WindowRect CurrentRect()
    {
        var at = RL.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    // The place is stored as it changes (without a flush, as every setter), so a normal quit writes it with the rest.
    private void NoteWindowedPlacement(EngineRuntime runtime)
    {
        if (IsFullScreen || RL.IsWindowMinimized())
        {
            return;
        }

        var now = CurrentRect();
        if (now != windowed || !runtime.Settings.HasKey(WindowPlacement.SettingsKey))
        {
            windowed = now;
            runtime.Settings.SetString(WindowPlacement.SettingsKey, now.ToString());
        }
    }

    /// <summary>Why a window cannot be opened here (no display variable, no X display, or no X server behind it); none when it can.</summary>
    public static string? DisplayProblem()
    {
        if (DesktopSystem.Current != DesktopKind.Freedesktop)
        {
            return null;
        }

        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game inside a desktop session (or under Xvfb with DISPLAY set).";
        }

        // The Raylib build draws through X only (under Wayland that is XWayland, which sets DISPLAY).
        if (string.IsNullOrEmpty(x))
        {
            return $"No X display: only WAYLAND_DISPLAY={wayland} is set, and the window needs X. Enable XWayland (it sets DISPLAY) or set DISPLAY.";
        }

        // Raylib takes the process down when the display cannot be opened, so it is opened once here first. The
        // connection stays open until the window has its own: an X server whose last client leaves resets itself and
        // refuses the next connection for a moment (Xvfb does), which would be the window's.
        try
        {
            lock (probeGate)
            {
                if (probeDisplay == 0)
                {
                    var display = XOpenDisplay(null);
                    if (display == 0)
                    {
                        return $"No X server answers on DISPLAY={x}. Start the game inside a desktop session (or under Xvfb with DISPLAY set).";
                    }

                    probeDisplay = display;
                }
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X library is missing ({ex.Message}); install libx11-6.";
        }

        return null;
    }

    /// <summary>Queues frames of injected input; they replace the real devices for the frames they cover.</summary>
    public void Inject(IEnumerable<InputSnapshot> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        foreach (var f in frames)
        {
            injected.Enqueue(f);
            if (f.Pointer.X >= 0)
            {
                injectedPointer = f.Pointer;
            }
        }
    }

    /// <summary>Frames of injected input still to run.</summary>
    public int InjectedPending => injected.Count;

    /// <summary>Where the pointer is for the game now, in canvas units.</summary>
    public Vector2 PointerCanvas => injectedPointer ?? Painter.ToCanvas(RL.GetMousePosition());

    /// <summary>Saves the next drawn frame as a PNG file; <paramref name="done"/> gets none or the error text.</summary>
    public void RequestShot(string path, Action<string?> done) => shots.Add((path, done));

    /// <summary>Ends <see cref="Run"/> after the current frame (a normal quit). Safe to call from any thread (a signal handler).</summary>
    public void RequestQuit()
    {
        quitRequested = true;
        waiter.Wake();
    }

    /// <summary>
    /// Brings the window to the front (restored if minimised, focused) at the next frame, then calls <paramref name="done"/>
    /// on the window's thread. Safe to call from any thread.
    /// </summary>
    public void RequestRaise(Action done)
    {
        raises.Enqueue(done);
        waiter.Wake();
    }

    /// <summary>Runs frames until the window is closed, the game quits or <see cref="RequestQuit"/> is called.</summary>
    public void Run(EngineRuntime runtime, IFrameHook? hook = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        atlas.KnownTexts = () => runtime.Snapshot().Select(o => o.Text);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var lastMoving = TimeSpan.Zero;
        var lastPrint = 0;
        var paused = false;
        var lastSize = WindowSize;
        var lastDrawnSize = lastSize;
        var lastDrawnPrint = 0;
        var lastDraw = TimeSpan.Zero;
        var lastFocused = false;
        var changedBefore = false;
        var isFast = true;
        var lastPlacement = TimeSpan.Zero;
        long fast = 0, idle = 0;
        var lastShapeChange = -ShapeSettle;
        FollowWindow(runtime);
        hook?.Attach(waiter.Wake);
        while (!quitRequested && !RL.WindowShouldClose() && !runtime.QuitRequested)
        {
            var frameStart = clock.Elapsed;
            hook?.BeforeFrame(this);
            if (quitRequested)
            {
                break;
            }

            while (raises.TryDequeue(out var raised))
            {
                BringToFront();
                raised();
            }

            var minimised = RL.IsWindowMinimized();
            var focused = RL.IsWindowFocused();
            everFocused |= focused;
            // Until the window first has the focus (a window manager may give it late) it counts as focused.
            var nowPaused = HostWindow.IsPaused(minimised, focused || !everFocused);
            if (nowPaused != paused)
            {
                paused = nowPaused;
                GameLog.Log(paused ? "Window: paused (minimised or in the background)." : "Window: resumed.");
                runtime.Pause(paused);
                raylibAudio?.SetPaused(paused);
            }

            var shapeChanged = FollowWindow(runtime);
            if (shapeChanged)
            {
                lastShapeChange = frameStart;
            }

            InputSnapshot input;
            var active = collector.HasActivity;
            if (injected.Count > 0)
            {
                collector.Discard();
                input = injected.Dequeue();
                active = true;
            }
            else
            {
                active |= collector.MouseMoved;
                // A real press acts where the real pointer is, even when the pointer did not move after a driver click
                // (the X server sends no motion for a move onto the spot the pointer already has).
                if (collector.MouseMoved || collector.PointerPressed)
                {
                    injectedPointer = null;
                }

                var taken = collector.Take(Painter.ToCanvas);
                input = injectedPointer is { } ip ? CopyWithPointer(taken, ip) : taken;
            }

            var delta = frameStart - last;
            last = frameStart;
            if (delta > TimeSpan.FromSeconds(1.0 / 3))
            {
                // After a stall (window dragged, machine asleep) the game goes on from where it was instead of jumping.
                delta = TimeSpan.FromSeconds(1.0 / 3);
            }

            if (input.Pressed(Key.F11))
            {
                ToggleFullScreen();
                lastShapeChange = frameStart;
            }

            // The game reads the window's pixels (Screen.width, height) at any point of the frame.
            runtime.ScreenSize = WindowSize;
            runtime.Frame(input, delta);
            FramesRun++;
            if (isFast || frameStart - lastPlacement >= IdlePlacementEvery)
            {
                NoteWindowedPlacement(runtime);
                lastPlacement = frameStart;
            }

            // Learn what this frame would show first, from a print of the scene's looks (no text layout, no painting):
            // an unchanged picture is not drawn again, which on a software renderer is nearly all of an idle window's
            // cost. A redraw now and then repairs anything the window system lost (an uncovered window).
            // A window manager may resize in steps after F11 or a drag: for a moment every frame is drawn whole and swapped, so
            // none shows a picture of the old size inside the new window. A size that changed while the frame ran is laid
            // out before the frame is drawn.
            if (FollowWindow(runtime))
            {
                lastShapeChange = frameStart;
            }

            var settling = frameStart - lastShapeChange < ShapeSettle;
            var size = WindowSize;
            var print = HashCode.Combine(runtime.DrawPrint(parts), size);
            var focusChanged = focused != lastFocused;
            lastFocused = focused;
            var resized = FramesDrawn == 0 || size != lastDrawnSize || RL.IsWindowResized() || settling || SubBufferPresent.TakeFailure();
            var whole = resized || focusChanged || clock.Elapsed - lastDraw > RefreshEvery;
            if (whole || print != lastDrawnPrint || shots.Count > 0)
            {
                DrawFrame(runtime, size, whole ? null : Damage(), swap: resized);
                (drawnParts, parts) = (parts, drawnParts);
                lastDrawnPrint = print;
                lastDrawnSize = size;
                lastDraw = clock.Elapsed;
            }
            else
            {
                // EndDrawing polls the window's events; without a draw it is done here.
                RL.PollInputEvents();
            }

            collector.Collect();
            if (FirstFrameAfterStart is null)
            {
                FirstFrameAfterStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                GameLog.Log($"Window: first frame on screen {FirstFrameAfterStart.Value.TotalMilliseconds:0} ms after process start.");

                // Start-up leaves large buffers behind (the whole font collection file, the server's set-up); give them
                // back once rather than carry them for the whole run.
                System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            hook?.AfterFrame(this);

            // A picture that changes in two frames running is moving (an animation) and gets the full rate; a single change
            // (the play clock's second) is drawn once at the idle rate.
            var changed = print != lastPrint;
            var moving = active || (changed && changedBefore) || size != lastSize || settling || runtime.Scenes.IsLoading || (hook?.Busy ?? false) || injected.Count > 0;
            changedBefore = changed;
            lastPrint = print;
            lastSize = size;
            if (moving)
            {
                lastMoving = frameStart;
            }

            // Keep the full rate a little after the last change so a starting animation is smooth from its first frame.
            isFast = frameStart - lastMoving < TimeSpan.FromSeconds(0.25);
            var fps = isFast ? options.MaxFps : options.IdleFps;
            if (isFast)
            {
                fast++;
            }
            else
            {
                idle++;
            }

            FrameKinds = (fast, idle);
            Wait(clock, frameStart + TimeSpan.FromSeconds(1.0 / Math.Max(1, fps)), isFast, hook);
        }

        // An idle window looks for a move only now and then; the place it has at the end is the one kept.
        NoteWindowedPlacement(runtime);
    }

    private static void BringToFront()
    {
        if (RL.IsWindowMinimized())
        {
            RL.RestoreWindow();
        }

        RL.SetWindowFocused();
        GameLog.Log("Window: brought to the front.");
    }

    // Sizes that cannot be read are left out with a log line; a window without an icon still plays.
    private static void SetIcons(IReadOnlyList<byte[]> pngs)
    {
        var images = new List<Raylib_cs.Image>();
        foreach (var png in pngs)
        {
            var image = RL.LoadImageFromMemory(".png", png);
            if (image.Width <= 0 || image.Height <= 0)
            {
                GameLog.Warning($"Window: an icon of {png.Length} bytes could not be read; left out.");
                continue;
            }

            // The window system takes 32-bit RGBA pixels only.
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        if (images.Count == 0)
        {
            return;
        }

        var array = images.ToArray();
        fixed (Raylib_cs.Image* first = array)
        {
            RL.SetWindowIcons(first, array.Length);
        }

        foreach (var image in array)
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The canvas now in use, following the window's shape.</summary>
    public Vector2 CanvasSize => Painter.Canvas;

    // Gives the runtime the window's size and the canvas of its shape; true when the canvas changed (every screen has then
    // been laid out again).
    private bool FollowWindow(EngineRuntime runtime)
    {
        var size = WindowSize;
        if (size.X <= 0 || size.Y <= 0)
        {
            return false;
        }

        runtime.ScreenSize = size;
        var canvas = CanvasShape.For(size);
        Painter.Fit(size, canvas);
        atlas.FollowScale(Painter.Scale);
        if (canvas == runtime.CanvasSize)
        {
            return false;
        }

        var clock = Stopwatch.StartNew();
        runtime.SetCanvas(canvas);
        LastRelayout = clock.Elapsed;
        Relayouts++;
        GameLog.Log($"Window: {size.X:0}x{size.Y:0}, canvas {canvas.X:0}x{canvas.Y:0} ({(CanvasShape.IsLandscape(canvas) ? "landscape" : "portrait")}), laid out in {LastRelayout.TotalMilliseconds:0.00} ms.");
        return true;
    }

    /// <summary>How long the last relayout after a change of the canvas took.</summary>
    public TimeSpan LastRelayout { get; private set; }

    /// <summary>Changes of the canvas's shape so far, each with every screen laid out again.</summary>
    public int Relayouts { get; private set; }

    private static void ReleaseProbe()
    {
        lock (probeGate)
        {
            if (probeDisplay != 0)
            {
                _ = XCloseDisplay(probeDisplay);
                probeDisplay = 0;
            }
        }
    }

    // The part of the canvas to draw again when only some graphics changed their look (the play clock's second), or none
    // for the whole frame. Only with a present that keeps the back buffer, which then holds the rest of the picture.
    private RectF? Damage()
    {
        if (present is null || !backBufferWhole)
        {
            return null;
        }

        var canvas = new RectF(0, 0, Painter.Canvas.X, Painter.Canvas.Y);
        return DrawPart.Damage(drawnParts, parts, canvas) is { } d && d.Width * d.Height < canvas.Width * canvas.Height / 2 ? d : null;
    }

    private void DrawFrame(EngineRuntime runtime, Vector2 size, RectF? only, bool swap)
    {
        RL.BeginDrawing();
        if (only is null)
        {
            ClearColour();
            Painter.Begin(size, runtime.CanvasSize);
        }
        else
        {
            // The painter's first clip is the changed part, so the clear and every graphic stop at its edge.
            Painter.Begin(size, runtime.CanvasSize, only: only);
            ClearColour();
        }

        var canvas = Painter.ToWindow(new RectF(0, 0, runtime.CanvasSize.X, runtime.CanvasSize.Y));
        RL.DrawRectangleRec(new Rectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height), CanvasBase);
        try
        {
            runtime.Draw(Painter);
        }
        catch (Exception ex)
        {
            GameLog.Error($"Drawing failed: {ex}");
        }

        var shown = Painter.FirstClipPixels;
        Painter.End();
        TakeShots();
        if (present is null || swap || !SubBufferPresent.Trusted)
        {
            // A new size reaches the driver's buffers only through a swap (a copy the size of the new window from the old
            // buffer is refused by the X server, and Xlib ends the process); after it the back buffer is undefined.
            RL.EndDrawing();
            backBufferWhole = false;
        }
        else
        {
            // What EndDrawing does, with a copy in place of the swap (Raylib's own frame pacing is off here anyway).
            Rlgl.DrawRenderBatchActive();
            var (x, y, width, height) = only is null ? (0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()) : shown;
            present.Show(x, y, width, height, RL.GetScreenHeight());
            RL.PollInputEvents();
            backBufferWhole |= only is null;
        }

        FramesDrawn++;
        if (only is not null)
        {
            PartFramesDrawn++;
        }
    }

    // The frame is flat: nothing tests depth, so only the colour is cleared. Raylib's clear takes the depth buffer too, a
    // pass over every pixel (every sample, with multisampling) that a software renderer paid for in each drawn frame.
    private void ClearColour()
    {
        if (!colourClearMissing)
        {
            try
            {
                Rlgl.ClearColor(Letterbox.R, Letterbox.G, Letterbox.B, Letterbox.A);
                glClear(ColourBufferBit);
                return;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                colourClearMissing = true;
            }
        }

        RL.ClearBackground(Letterbox);
    }

    /// <summary>Closes sound and window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        waiter.Dispose();
        raylibAudio?.Dispose();
        atlas.Dispose();
        collector.Dispose();
        RL.CloseWindow();
    }

    // Waits for the next frame. An idle wait sleeps on the window's connection, so a click or key wakes it at once, and a
    // driver command or a quit wakes it through the waiter.
    private void Wait(Stopwatch clock, TimeSpan deadline, bool fast, IFrameHook? hook)
    {
        if (fast)
        {
            var remaining = deadline - clock.Elapsed;
            if (remaining > TimeSpan.Zero)
            {
                Thread.Sleep(remaining);
            }

            return;
        }

        // One poll first: the driver's work after the frame's own poll may have left window events read but not handled.
        while (!WokenForInput(hook))
        {
            var remaining = deadline - clock.Elapsed;
            if (remaining <= TimeSpan.Zero || !waiter.Wait(remaining))
            {
                return;
            }
        }
    }

    private bool WokenForInput(IFrameHook? hook)
    {
        RL.PollInputEvents();
        collector.Collect();
        return collector.HasActivity || RL.WindowShouldClose() || RL.IsWindowResized() || (hook?.Busy ?? false) || quitRequested;
    }

    private void TakeShots()
    {
        if (shots.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        foreach (var (path, done) in shots)
        {
            string? error = null;
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                var image = RL.LoadImageFromScreen();
                var ok = RL.ExportImage(image, full);
                RL.UnloadImage(image);
                if (!ok)
                {
                    error = $"could not write {full}";
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = ex.Message;
            }

            done(error);
        }

        shots.Clear();
    }

    private static InputSnapshot CopyWithPointer(InputSnapshot s, Vector2 pointer) => new()
    {
        Pointer = pointer,
        PointerHeld = s.PointerHeld,
        PointerPressed = s.PointerPressed,
        PointerReleased = s.PointerReleased,
        SecondaryPressed = s.SecondaryPressed,
        SecondaryReleased = s.SecondaryReleased,
        Wheel = s.Wheel,
        KeyPresses = s.KeyPresses,
        KeysHeld = s.KeysHeld,
        Typed = s.Typed,
    };

    private static string DisplayName() =>
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } w ? w : Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var buffer = stackalloc byte[1024];
            var n = vsnprintf(buffer, 1024, text, args);
            var message = Encoding.UTF8.GetString(buffer, Math.Clamp(n, 0, 1023));
            var line = $"Raylib: {message}";
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    GameLog.Error(line);
                    break;
                case TraceLogLevel.Warning:
                    GameLog.Warning(line);
                    break;
                default:
                    GameLog.Log(line);
                    break;
            }
        }
        catch (Exception)
        {
            // A log line must never take the window down.
        }
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libc.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
