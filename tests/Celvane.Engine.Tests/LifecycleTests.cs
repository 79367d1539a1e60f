/*
 * Checks how the engine runs game objects over time: hook order, coroutines and delayed calls,
 * scene changes, and which runtime a thread sees as current. Except in the last class, tests step
 * a headless host with RunFrames, where one frame is 1/60 second, so times turn into exact frame
 * counts. Hook order is read from Probe, which writes to one static list shared by the test
 * classes; those that use it clear it in their constructors. Changes such as Destroy and LoadScene
 * take effect only when a frame runs, so many tests check the state both before and after one.
 */
using System.Collections;

namespace Celvane.Engine.Tests;

internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so it outlives a single test and gathers entries from all probes in one order. It
    /// has to be cleared before each test that reads it, and tests using it can't run side by side.
    /// </summary>
    public static List<string> Log { get; } = [];

    /// <summary>
    /// Put before each entry to tell probes apart. It is read when a hook runs, so hooks that run
    /// before it is set would log the default.
    /// </summary>
    public string Tag { get; set; } = "p";

    private void Note(string what) => Log.Add($"{Tag}.{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationPause(bool pauseStatus) => Note($"Pause({pauseStatus})");

    protected override void OnApplicationQuit() => Note("Quit");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LifecycleTests() => Probe.Log.Clear();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Hooks_run_in_order_over_a_life()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        host.RunFrames(2);
        // Switching off and on again gives OnDisable and OnEnable only; Awake and Start don't run
        // a second time.
        go.SetActive(false);
        go.SetActive(true);
        host.Runtime.Pause(true);
        host.Runtime.Pause(false);
        // Destroy only marks the object. It still gets Update and LateUpdate in the next frame,
        // and then OnDisable and OnDestroy.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.RunFrames(1);
        Assert.True(go.IsDestroyed);
        // The probe is gone by now, so no Quit entry may follow OnDestroy.
        host.Runtime.Quit();

        Assert.Equal(
            [
                "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate",
                "p.OnDisable", "p.OnEnable", "p.Pause(True)", "p.Pause(False)",
                "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy",
            ],
            Probe.Log);
    }

    [Fact]
    public void Inactive_parent_defers_awake_until_activation_in_hierarchy()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        // The child itself is active, but Awake depends on the whole chain of parents, so the
        // frame below logs nothing.
        var child = new GameObject("C", parent);
        child.AddComponent<Probe>();
        host.RunFrames(1);
        Assert.Empty(Probe.Log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], Probe.Log);

        // With the child switched off itself, turning the parent off and on must not wake it or
        // log another OnDisable.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable"], Probe.Log);
    }

    [Fact]
    public void Disabled_component_skips_update_but_keeps_awake()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        // Disabled before its first frame, the probe has had Awake but not Start. Start waits for
        // the first frame in which the component is enabled.
        p.enabled = false;
        host.RunFrames(1);
        p.enabled = true;
        host.RunFrames(1);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], Probe.Log);
    }

    [Fact]
    public void Template_children_exist_before_awake()
    {
        GameObject? seenChild = null;
        Templates.Register("Panel", () =>
        {
            var root = new GameObject("Panel");
            // Awake must wait until the whole template is built. If it ran inside AddComponent,
            // Found would still be null and Inner wouldn't exist yet, so seenChild would stay
            // null.
            root.AddComponent<FindsChild>().Found = c => seenChild = c;
            _ = new GameObject("Inner", root);
            return root;
        });
        var holder = new GameObject("Holder");
        var made = Behaviour.Instantiate("Panel", holder);
        Assert.Same(holder, made.Parent);
        Assert.NotNull(seenChild);
        Assert.Same(made.Find("Inner"), seenChild);
    }

    private sealed class FindsChild : Behaviour
    {
        public Action<GameObject?>? Found { get; set; }

        protected override void Awake() => Found?.Invoke(gameObject.Find("Inner"));
    }

    [Fact]
    public void Hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        host.ExpectError("Throws.Update");
        var go = new GameObject("A");
        // The throwing component is added ahead of the probe, so p.Update in the log shows that
        // the failure didn't end the frame for the others.
        go.AddComponent<Throws>();
        go.AddComponent<Probe>();
        host.RunFrames(1);
        Assert.Contains("p.Update", Probe.Log);
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("Throws.Update", StringComparison.Ordinal));
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// A bare name matches at any depth, while a path has to name each level, so Root/Leaf fails
    /// because Mid is left out. Inactive objects are not found.
    /// </summary>
    [Theory]
    [InlineData("Root/Mid/Leaf", true)]
    [InlineData("/Root/Mid/Leaf", true)]
    [InlineData("Leaf", true)]
    [InlineData("Root/Leaf", false)]
    [InlineData("Hidden", false)]
    public void Find_by_name_or_path_among_active_objects(string query, bool found)
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root);
        _ = new GameObject("Leaf", mid);
        new GameObject("Hidden", root).SetActive(false);
        Assert.Equal(found, GameObject.Find(query) is not null);
    }
}

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Empty, because coroutines and delayed calls only need a component to belong to.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    [Fact]
    public void Routine_runs_to_first_yield_then_once_per_frame()
    {
        var steps = new List<long>();
        var r = new GameObject("R").AddComponent<Runner>();
        // The routine runs up to its first yield inside StartCoroutine, so frame 0 is noted before
        // any frame has run.
        r.StartCoroutine(Counting(steps));
        Assert.Equal([0L], steps);
        host.RunFrames(3);
        Assert.Equal([0L, 1, 2, 3], steps);

        IEnumerator Counting(List<long> seen)
        {
            for (var i = 0; i < 4; i++)
            {
                seen.Add(host.Runtime.FrameCount);
                yield return null;
            }
        }
    }

    /// <summary>
    /// At 60 frames a second the wait lasts seconds times 60 frames, so 0.1 gives 6. Checking one
    /// frame earlier too catches a wait that ends too soon.
    /// </summary>
    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(0.1, 6)]
    public void WaitForSeconds_resumes_on_the_frame_the_time_is_reached(double seconds, int frames)
    {
        var done = false;
        var r = new GameObject("R").AddComponent<Runner>();
        r.StartCoroutine(Wait());
        host.RunFrames(frames - 1);
        Assert.False(done);
        host.RunFrames(1);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds((float)seconds);
            done = true;
        }
    }

    [Fact]
    public void Nested_routines_WaitUntil_and_waiting_on_another_routine()
    {
        var order = new List<string>();
        var flag = false;
        var r = new GameObject("R").AddComponent<Runner>();
        var inner = r.StartCoroutine(Inner());
        r.StartCoroutine(Outer());
        host.RunFrames(5);
        Assert.Equal(["inner-start", "outer-start"], order);
        // One frame is enough for the whole chain: Inner sees the flag and ends, Outer stops
        // waiting for it, Nested runs to its end, and Outer finishes. No step in the chain costs
        // an extra frame.
        flag = true;
        host.RunFrames(1);
        Assert.Equal(["inner-start", "outer-start", "inner-end", "nested", "outer-end"], order);

        IEnumerator Inner()
        {
            order.Add("inner-start");
            yield return new WaitUntil(() => flag);
            order.Add("inner-end");
        }

        IEnumerator Outer()
        {
            order.Add("outer-start");
            yield return inner;
            yield return Nested();
            order.Add("outer-end");
        }

        IEnumerator Nested()
        {
            order.Add("nested");
            yield break;
        }
    }

    [Fact]
    public void Deactivation_stops_routines_and_routines_cannot_start_on_inactive_objects()
    {
        var ticks = 0;
        var go = new GameObject("R");
        var r = go.AddComponent<Runner>();
        r.StartCoroutine(Forever());
        host.RunFrames(2);
        go.SetActive(false);
        go.SetActive(true);
        host.RunFrames(2);
        // One tick at the start and one for each of the first two frames. Activating the object
        // again doesn't revive the routine, so the later frames add none.
        Assert.Equal(3, ticks);

        go.SetActive(false);
        // Starting on an inactive object doesn't throw: it gives back a routine that already
        // counts as done.
        var co = r.StartCoroutine(Forever());
        Assert.True(co.IsDone);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Delayed_calls_fire_on_the_frame_clock_and_stop_with_the_component()
    {
        var r = new GameObject("R").AddComponent<Runner>();
        var once = 0;
        var repeat = 0;
        r.Invoke(() => once++, 0.5f);
        r.InvokeRepeating(() => repeat++, 0.25f, 0.25f);
        // Frame 29 is at about 0.48 seconds, past the first repeat at 0.25. Frame 30 reaches 0.5,
        // where the single call and the second repeat both fall due.
        host.RunFrames(29);
        Assert.Equal((0, 1), (once, repeat));
        host.RunFrames(1);
        Assert.Equal((1, 2), (once, repeat));
        // Only the component is destroyed, not its object, and that alone must end the repeating
        // call.
        Behaviour.Destroy(r);
        host.RunFrames(60);
        Assert.Equal((1, 2), (once, repeat));
    }

    [Fact]
    public void Time_follows_the_frame_clock_and_the_fake_wall_clock_moves_with_it()
    {
        var start = host.Clock.GetUtcNow();
        host.RunFrames(120);
        Assert.Equal(120, Time.frameCount);
        Assert.Equal(2.0, Time.time, 3);
        Assert.Equal(1 / 60f, Time.deltaTime, 5);
        Assert.Equal(2.0, (host.Clock.GetUtcNow() - start).TotalSeconds, 3);
    }
}

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> loaded = [];

    public SceneTests()
    {
        // The builders run when a scene is loaded, not here. The title probe gets its tag after
        // AddComponent, yet its first entry is title.Awake, so Awake has to wait until the builder
        // is done.
        host.Scene(0, "boot", _ => new GameObject("BootThing"))
            .Scene(1, "title", _ => new GameObject("TitleThing").AddComponent<Probe>().Tag = "title");
        host.Runtime.Scenes.sceneLoaded += s => loaded.Add(s.name);
        Probe.Log.Clear();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void LoadScene_replaces_objects_at_end_of_frame_and_keeps_kept_ones()
    {
        host.LoadScene(0);
        var kept = new GameObject("Kept");
        GameObject.DontDestroyOnLoad(kept);
        SceneManager.LoadScene(1);
        // LoadScene only asks for the change, so the old scene is still in place until a frame has
        // run.
        Assert.NotNull(GameObject.Find("BootThing"));
        host.RunFrames(1);
        Assert.Null(GameObject.Find("BootThing"));
        Assert.NotNull(GameObject.Find("TitleThing"));
        Assert.Same(kept, GameObject.Find("Kept"));
        Assert.Equal(["boot", "title"], loaded);
        Assert.Equal("title", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // In the frame that loads it, the new scene gets Awake and OnEnable but no Start or Update
        // yet.
        Assert.Equal(["title.Awake", "title.OnEnable"], Probe.Log);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_allowed()
    {
        host.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrames(1);
            progress.Add(op.progress);
        }

        // Progress grows by 0.3 a frame and stops at 0.9 while activation is held back. The old
        // scene stays active all that time.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.isDone);
        Assert.Equal("boot", SceneManager.GetActiveScene().name);

        // Allowing activation does nothing by itself; the next frame switches the scene and sets
        // progress to 1.
        op.allowSceneActivation = true;
        host.RunFrames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("title", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_scene_index_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(9));
    }
}

/// <summary>Which runtime a thread sees as current.</summary>
public sealed class CurrentRuntimeTests
{
    [Fact]
    public void A_runtime_disposed_on_another_thread_is_no_longer_current_on_the_thread_that_ran_it()
    {
        using var ready = new ManualResetEventSlim();
        using var disposed = new ManualResetEventSlim();
        EngineRuntime? seenAfter = null;
        EngineRuntime? old = null;
        // The worker makes its runtime first and then waits, so that runtime is current on its
        // thread when the test thread disposes it. The two events fix this order, and waiting for
        // ready also makes sure that old is set before it is used.
        var worker = new Thread(() =>
        {
            old = new EngineRuntime(new EngineOptions());
            ready.Set();
            disposed.Wait();
            seenAfter = EngineRuntime.Current;
        });
        worker.Start();
        ready.Wait();

        // Made before the old one is disposed, so there is a live runtime for the worker to find
        // when it looks again.
        using var fresh = new EngineRuntime(new EngineOptions());
        old!.Dispose();
        disposed.Set();
        worker.Join();

        Assert.Same(fresh, seenAfter);
    }
}
