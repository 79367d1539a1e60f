/*
 * Pins when the engine calls the hooks of a Behaviour and which objects GameObject.Find can see.
 * Tests build objects, step whole frames with host.RunFrames and compare the result with
 * Probe.Log. That list is static, so the constructor empties it before each test.
 */
namespace Celvane.Engine.Tests;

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
        // Going inactive and back gives OnDisable and OnEnable at once, but no second Awake or
        // Start.
        go.SetActive(false);
        go.SetActive(true);
        host.Runtime.Pause(true);
        host.Runtime.Pause(false);
        // Destroy only marks the object. The next frame still runs its Update and LateUpdate, then
        // OnDisable and OnDestroy. Quit comes after that, so the dead probe logs no "p.Quit".
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        host.RunFrames(1);
        Assert.True(go.IsDestroyed);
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
        var child = new GameObject("C", parent);
        child.AddComponent<Probe>();
        host.RunFrames(1);
        Assert.Empty(Probe.Log);
        Assert.False(child.ActiveInHierarchy);

        // No frame runs between this and the check, so Awake and OnEnable come from SetActive
        // itself; Start would need a frame.
        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], Probe.Log);

        // The child is now inactive by its own flag, so switching the parent off and on adds
        // nothing after the single OnDisable.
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
        // Disabled before its first frame, the component misses Start as well as Update. Both come
        // in the second frame, after it is enabled again.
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
            // The component is added before "Inner" exists. If Awake ran at once, as it does for a
            // plain AddComponent on an active object, the search would find nothing; Instantiate
            // has to hold Awake back until the builder returns.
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
        // Added before the probe, so "p.Update" in the log shows that the exception stopped only
        // the one hook and not the rest of the frame.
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
    /// A bare name matches at any depth, while a query with slashes must name each level from the
    /// root; "Root/Leaf" leaves out Mid and fails. Inactive objects are not found.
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
