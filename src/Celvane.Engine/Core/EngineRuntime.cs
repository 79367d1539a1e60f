using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// The frame loop. A host calls <see cref="Frame"/> once per frame with that frame's input and length, then <see cref="Draw"/>.
/// A frame runs, in this order: HTTP completions and queued messages, pointer and key input to the interface,
/// Start and Update, routines and delayed calls, animations, tweens and scroll glides, LateUpdate, then removals and scene loads.
/// Everything runs on the thread that calls <see cref="Frame"/>; the static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/>, <see cref="SavedSettings"/>...) reach the runtime of the calling thread.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic]
    private static EngineRuntime? threadCurrent;
    private static EngineRuntime? processCurrent;

    private readonly List<Behaviour> behaviours = [];

    // The frame's copy of the behaviours, kept between frames so an idle frame allocates none; a frame run from inside a
    // frame takes a copy of its own.
    private readonly List<Behaviour> frameBehaviours = [];
    private bool inFrame;
    private readonly List<object> destroyQueue = [];
    private readonly List<Behaviour> deferred = [];
    private int deferDepth;
    private long timeTicks;
    private long unscaledTicks;
    private bool quitDone;
    private bool hostPaused;
    private int pauseHolds;

    /// <summary>Creates a runtime and makes it the current one of this thread (and of the process).</summary>
    public EngineRuntime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = options.Clock;
        CanvasSize = options.CanvasSize;
        TextMeasurer = options.TextMeasurer;
        Audio = options.Audio;
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
        Scenes = new SceneLoader(this);
        Settings = new SettingsStore(options.SettingsStorage, Clock);
        Settings.Trouble += Notices.Post;
        Ui = new UiEvents(this);
        Http = new HttpService(options.HttpHandler, options.HttpTimeout);
        Host = options.Host ?? new SystemHostServices();
        ScreenSize = CanvasSize;
        MakeCurrent();
    }

    /// <summary>
    /// The runtime of this thread, else the one created last in the process; none before any exists. A runtime disposed on
    /// another thread is never current here, so a pool thread that once ran it cannot hand out its old state.
    /// </summary>
    public static EngineRuntime? Current => (threadCurrent is { disposed: false } own ? own : null) ?? processCurrent;

    private bool disposed;

    /// <summary>The current runtime; throws when none exists.</summary>
    public static EngineRuntime Require() => Current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    /// <summary>Wall clock of the game.</summary>
    public TimeProvider Clock { get; }

    /// <summary>Size of the canvas in canvas units: a short side of 720 and the window's shape (see <see cref="CanvasShape"/>).</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>Counts the canvas changes; a screen laid out at an older count is laid out again.</summary>
    public long CanvasVersion { get; private set; }

    internal HashSet<ScreenLayout> Layouts { get; } = [];

    /// <summary>
    /// Gives the game a canvas of <paramref name="size"/> (a host calls it when the window changes shape); every screen is
    /// laid out again before this returns, so the next frame drawn is whole.
    /// </summary>
    public void SetCanvas(Vector2 size)
    {
        if (!(size.X > 0 && size.Y > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A canvas needs a positive width and height.");
        }

        if (size == CanvasSize)
        {
            return;
        }

        CanvasSize = size;
        CanvasVersion++;
        ApplyLayouts();
    }

    /// <summary>Lays out every screen not yet laid out for the current canvas (new screens, or all after a change).</summary>
    public void ApplyLayouts()
    {
        if (Layouts.Count == 0)
        {
            return;
        }

        foreach (var layout in Layouts.ToArray())
        {
            if (!layout.IsCurrent && layout.gameObject is { IsDestroyRequested: false })
            {
                try
                {
                    layout.Relayout();
                }
                catch (Exception ex)
                {
                    GameLog.Error($"Laying out {layout.gameObject.Path} failed: {ex}");
                }
            }
        }
    }

    /// <summary>Text measurer for layout.</summary>
    public ITextMeasurer TextMeasurer { get; }

    /// <summary>Sound output.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>The scenes.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>The saved settings.</summary>
    public SettingsStore Settings { get; }

    /// <summary>What the player should be told once in this run (a server that could not start, damaged settings).</summary>
    public PlayerNotices Notices { get; } = new();

    /// <summary>Links and device facts of the host.</summary>
    public IHostServices Host { get; }

    /// <summary>The window's size in pixels; the host sets it each frame (the canvas size until then).</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Classes reached by class and method name (the device library's stand-ins register here).</summary>
    public NativeBridge Native { get; } = new();

    /// <summary>HTTP requests; their outcomes are handed over at the start of a frame.</summary>
    public HttpService Http { get; }

    /// <summary>Messages addressed to objects by name, delivered at the start of the next frame.</summary>
    public MessageQueue Messages { get; } = new();

    /// <summary>State that lives as long as this runtime (single-instance registrations, per-run caches), keyed by the owner's choice.</summary>
    public Dictionary<object, object> Items { get; } = [];

    internal UiEvents Ui { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls Delayed { get; }

    /// <summary>The input of the frame running now.</summary>
    public InputSnapshot Input { get; private set; } = InputSnapshot.Empty;

    /// <summary>Frames run so far (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time in seconds since the first frame (scaled).</summary>
    public double Time => timeTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Unscaled time in seconds since the first frame.</summary>
    public double UnscaledTime => unscaledTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Length of this frame in game seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Length of this frame in real seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor from real to game time (0 freezes game time; routines on real time go on).</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Whether the game asked to quit (Application.Quit); the host then calls <see cref="Quit"/> and closes.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Whether <see cref="Quit"/> has run.</summary>
    public bool HasQuit => quitDone;

    /// <summary>Whether the application is paused now.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether anything is animating, loading or waiting on time; a host may lower its frame rate when not.</summary>
    public bool IsBusy => Routines.Count > 0 || Scenes.IsLoading || Ui.IsAnimating;

    /// <summary>Makes this runtime the current one of the calling thread (and the process default).</summary>
    public void MakeCurrent()
    {
        threadCurrent = this;
        processCurrent = this;
    }

    /// <summary>Runs one frame.</summary>
    public void Frame(InputSnapshot input, TimeSpan delta)
    {
        MakeCurrent();
        if (delta < TimeSpan.Zero)
        {
            delta = TimeSpan.Zero;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)delta.TotalSeconds;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        unscaledTicks += delta.Ticks;
        timeTicks += (long)(delta.Ticks * (double)TimeScale);
        Input = input ?? InputSnapshot.Empty;

        Http.DeliverCompleted();
        Messages.DeliverAll(this);
        ApplyLayouts();
        Ui.Process(Input);

        var own = !inFrame;
        var snapshot = own ? frameBehaviours : [];
        snapshot.AddRange(behaviours);
        inFrame = true;
        try
        {
            RunFrame(snapshot);
        }
        finally
        {
            if (own)
            {
                inFrame = false;
                snapshot.Clear();
            }
        }
    }

    private void RunFrame(List<Behaviour> snapshot)
    {
        foreach (var b in snapshot)
        {
            if (b.isActiveAndEnabled && !b.Started)
            {
                b.Started = true;
                b.RunStart();
            }
        }

        foreach (var b in snapshot)
        {
            if (b.Started && b.isActiveAndEnabled)
            {
                b.RunUpdate();
            }
        }

        Routines.ResumeAll();
        Delayed.Run();
        foreach (var b in snapshot)
        {
            if (b.isActiveAndEnabled)
            {
                switch (b)
                {
                    case Animation a:
                        a.Advance(DeltaTime);
                        break;
                    case TweenRunner t:
                        t.Advance(DeltaTime, UnscaledDeltaTime);
                        break;
                }
            }
        }

        Ui.Animate();

        foreach (var b in snapshot)
        {
            if (b.Started && b.isActiveAndEnabled)
            {
                b.RunLateUpdate();
            }
        }

        try
        {
            Audio.Update();
        }
        catch (Exception ex)
        {
            GameLog.Error($"Audio update failed: {ex.Message}");
        }

        FlushDestroys();
        Scenes.EndOfFrame();
        FlushDestroys();
        ApplyLayouts();
    }

    /// <summary>Draws every loaded scene in tree order with clipping.</summary>
    public void Draw(IPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        ApplyLayouts();
        Ui.Draw(painter);
    }

    /// <summary>
    /// A hash of what <see cref="Draw"/> would show now, without drawing (texts are not laid out); a host compares it with
    /// the print of its last drawn frame to skip redrawing an unchanged picture.
    /// </summary>
    public int DrawPrint()
    {
        ApplyLayouts();
        return Ui.Print();
    }

    /// <summary>The same print, with each graphic's own share of it and where it may paint kept in <paramref name="parts"/>.</summary>
    public int DrawPrint(List<DrawPart> parts)
    {
        ApplyLayouts();
        return Ui.Print(parts);
    }

    /// <summary>
    /// The host's word on whether the application is in the background (window out of focus or minimised). Every active
    /// component hears of each change of <see cref="IsPaused"/>; while a <see cref="HoldPause"/> is held, a return to
    /// the front is remembered and takes effect when the last hold ends.
    /// </summary>
    public void Pause(bool paused)
    {
        hostPaused = paused;
        Apply();
    }

    /// <summary>
    /// Keeps the application paused until the returned hold is disposed, whatever the host says meanwhile; for a
    /// full-screen advert, which keeps a phone app in the background from its start to its close.
    /// </summary>
    public IDisposable HoldPause()
    {
        pauseHolds++;
        Apply();
        return new PauseHold(this);
    }

    private void ReleaseHold()
    {
        pauseHolds--;
        Apply();
    }

    private void Apply()
    {
        MakeCurrent();
        var paused = hostPaused || pauseHolds > 0;
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        foreach (var b in behaviours.ToArray())
        {
            if (b.isActiveAndEnabled)
            {
                b.RunPause(paused);
            }
        }
    }

    private sealed class PauseHold(EngineRuntime runtime) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (!released)
            {
                released = true;
                runtime.ReleaseHold();
            }
        }
    }

    /// <summary>Normal quit: OnApplicationQuit on every active component, then the saved settings are written. Runs once.</summary>
    public void Quit()
    {
        MakeCurrent();
        if (quitDone)
        {
            return;
        }

        quitDone = true;
        foreach (var b in behaviours.ToArray())
        {
            if (b.isActiveAndEnabled)
            {
                b.RunQuit();
            }
        }

        Settings.Save();
    }

    /// <summary>Every object of every loaded scene, depth first in draw order, for tests and the driver.</summary>
    public IReadOnlyList<ObjectSnapshot> Snapshot() => ObjectSnapshot.Take(this, false);

    /// <summary>The same list, each active control also saying whether a press at its centre reaches it (for layout checks).</summary>
    public IReadOnlyList<ObjectSnapshot> SnapshotWithReach() => ObjectSnapshot.Take(this, true);

    /// <summary>The topmost object that catches the pointer at a canvas point, or none.</summary>
    public GameObject? Raycast(Vector2 point) => Ui.Raycast(point);

    private float textScale = 1;

    /// <summary>
    /// How much larger texts are drawn (1 to 2): each grows by it as far as its box still holds it, never below its own size.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = Math.Clamp(value, 1, 2);
    }

    /// <summary>Colour of the keyboard's focus ring.</summary>
    public Color32 FocusRingColor
    {
        get => Ui.RingColor;
        set => Ui.RingColor = value;
    }

    /// <summary>The control the keyboard's focus ring is on while it shows, or none.</summary>
    public Selectable? FocusedControl => Ui.RingOn;

    /// <summary>The text field that takes typing now, or none (a "?" typed there is text, not a key).</summary>
    public TextInput? TypingInto => Ui.Typing;

    /// <summary>Finds an object by path "A/B/C" from a root or by name; inactive ones included when asked.</summary>
    public GameObject? Find(string nameOrPath, bool includeInactive = false) => Scenes.Find(nameOrPath, includeInactive);

    /// <summary>Leaves the thread without a current runtime when this one is current.</summary>
    public void Dispose()
    {
        disposed = true;
        Http.Dispose();
        if (ReferenceEquals(threadCurrent, this))
        {
            threadCurrent = null;
        }

        if (ReferenceEquals(processCurrent, this))
        {
            processCurrent = null;
        }
    }

    internal void BeginDeferActivation() => deferDepth++;

    internal void EndDeferActivation()
    {
        if (--deferDepth > 0)
        {
            return;
        }

        deferDepth = 0;
        var list = deferred.ToArray();
        deferred.Clear();
        foreach (var c in list)
        {
            if (!c.IsDestroyRequested && c.gameObject.ActiveInHierarchy)
            {
                c.HandleActivated();
            }
        }
    }

    internal void ComponentAdded(Behaviour component)
    {
        behaviours.Add(component);
        if (deferDepth > 0)
        {
            deferred.Add(component);
        }
        else if (component.gameObject.ActiveInHierarchy)
        {
            component.HandleActivated();
        }
    }

    internal void ComponentRemoved(Behaviour component)
    {
        behaviours.Remove(component);
        component.gameObject.DetachComponent(component);
    }

    internal void PropagateActivation(GameObject node, bool active)
    {
        if (deferDepth > 0 && active)
        {
            return;
        }

        foreach (var c in node.Components.ToArray())
        {
            if (active)
            {
                c.HandleActivated();
            }
            else
            {
                c.HandleDeactivated();
            }
        }

        foreach (var child in node.Children.ToArray())
        {
            if (child.ActiveSelf)
            {
                PropagateActivation(child, active);
            }
        }
    }

    internal void ScheduleDestroy(object target) => destroyQueue.Add(target);

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            PropagateActivation(obj, false);
        }

        obj.CompleteDestroy();
        obj.DetachFromTree();
    }

    private void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject go:
                        DestroyNow(go);
                        break;
                    case Behaviour b when !b.IsDestroyed:
                        b.CompleteDestroy();
                        break;
                }
            }
        }
    }
}
