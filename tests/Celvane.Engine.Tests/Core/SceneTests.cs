/*
 * Checks how scenes replace each other, using two small scenes registered by the constructor under
 * index 0 and 1. A load is only requested by the call and carried out while frames run. The
 * sceneLoaded handler notes the names, and Probe.Log shows which hooks the new objects have had.
 */
namespace Celvane.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> loaded = [];

    public SceneTests()
    {
        // The tag is set after AddComponent, yet the test sees "title.Awake": hooks wait until the
        // scene builder has returned.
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
        Assert.NotNull(GameObject.Find("BootThing"));
        host.RunFrames(1);
        Assert.Null(GameObject.Find("BootThing"));
        Assert.NotNull(GameObject.Find("TitleThing"));
        Assert.Same(kept, GameObject.Find("Kept"));
        Assert.Equal(["boot", "title"], loaded);
        Assert.Equal("title", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // The swap comes at the end of the frame, too late for Start and Update, so only these two
        // hooks have run.
        Assert.Equal(["title.Awake", "title.OnEnable"], Probe.Log);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_allowed()
    {
        host.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        var progress = new List<float>();
        // Progress grows by 0.3 a frame and reaches 0.9 in the third; the last two frames show
        // that it holds there while activation is off.
        for (var i = 0; i < 5; i++)
        {
            host.RunFrames(1);
            progress.Add(op.progress);
        }

        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.isDone);
        Assert.Equal("boot", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        host.RunFrames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("title", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_scene_index_is_refused()
    {
        // Only 0 and 1 are registered, and the call itself throws, without waiting for a frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(9));
    }
}
