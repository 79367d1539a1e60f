/*
 * Checks the two singleton bases with small components made for the purpose: Singleton, whose
 * instance goes with its object, and SingletonDontDestroy, whose instance outlives scene changes.
 * In both, the first component to wake registers itself and a later one is removed while its game
 * object stays. Scenes 0 and 1 each build a Manager, so loading one after the other produces the
 * duplicate.
 */
using Celvane.Engine;
using Tarn;

namespace Celvane.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SingletonTests()
    {
        host.Scene(0, "first", _ => new GameObject("Manager").AddComponent<KeptManager>())
            .Scene(1, "second", _ => new GameObject("Manager").AddComponent<KeptManager>());
        GameLog.AddSink(lines);
    }

    public void Dispose()
    {
        GameLog.RemoveSink(lines);
        host.Dispose();
    }

    // A sink of its own: other test classes may run in parallel and clear the shared tail.
    private readonly ListSink lines = new();

    private sealed class ListSink : ILogSink
    {
        public System.Collections.Concurrent.ConcurrentQueue<string> Messages { get; } = new();

        /// <summary>
        /// Keeps only the text; the queue is a concurrent one because entries may arrive from tests
        /// on other threads.
        /// </summary>
        public void Write(in LogEntry entry) => Messages.Enqueue(entry.Message);
    }

    private sealed class SceneManagerLike : Singleton<SceneManagerLike>
    {
        public int Wakes { get; private set; }

        protected override void Awake()
        {
            // The base call must come first, because it decides IsDuplicate. A duplicate then
            // skips its own set-up, which is why Wakes counts registered wakes only.
            base.Awake();
            if (!IsDuplicate)
            {
                Wakes++;
            }
        }
    }

    private class KeptManagerBase : SingletonDontDestroy<KeptManagerBase>
    {
    }

    /// <summary>
    /// Derived from the closed base on purpose: the instance is registered and read under
    /// KeptManagerBase, yet the object found there is a KeptManager.
    /// </summary>
    private sealed class KeptManager : KeptManagerBase
    {
    }

    [Fact]
    public void Missing_instance_logs_and_yields_none()
    {
        host.ExpectError("SceneManagerLike is not exist.");
        Assert.Null(SceneManagerLike.Instance);
        Assert.Contains("SceneManagerLike is not exist.", lines.Messages);
        Assert.False(SceneManagerLike.HasInstance);
    }

    [Fact]
    public void First_registers_and_a_later_one_disables_and_removes_itself()
    {
        var first = new GameObject("A").AddComponent<SceneManagerLike>();
        var second = new GameObject("B").AddComponent<SceneManagerLike>();
        // Disabled at once, within its own Awake, while the removal checked below needs a frame to
        // pass.
        Assert.False(second.enabled);
        host.RunFrames(1);
        Assert.Same(first, SceneManagerLike.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Null(second.gameObject.GetComponent<SceneManagerLike>());
        Assert.Equal(1, first.Wakes);

        GameObject.Destroy(first.gameObject);
        host.RunFrames(1);
        Assert.False(SceneManagerLike.HasInstance);
    }

    [Fact]
    public void DontDestroy_form_survives_scene_changes_and_the_new_scene_copy_goes()
    {
        host.LoadScene(0);
        var kept = KeptManagerBase.Instance;
        Assert.IsType<KeptManager>(kept);
        host.LoadScene(1);
        host.RunFrames(1);
        Assert.Same(kept, KeptManagerBase.Instance);
        Assert.False(kept!.IsDestroyed);
        var managers = host.Snapshot().Where(o => o.Name == "Manager").ToArray();
        // Two objects remain: the kept one and the new scene's copy, which has lost its
        // KeptManager component but not its game object.
        Assert.Equal(2, managers.Length);
        Assert.Single(managers, o => o.Components.Contains(nameof(KeptManager)));
        Assert.Equal("DontDestroyOnLoad", managers.Single(o => o.Components.Contains(nameof(KeptManager))).Scene);
    }
}
