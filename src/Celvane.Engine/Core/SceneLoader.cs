namespace Celvane.Engine;

/// <summary>The scenes of one runtime: the registry of builders, the scene on show, the kept objects and the loader.</summary>
public sealed class SceneLoader
{
    private readonly EngineRuntime runtime;
    private readonly SortedDictionary<int, (string Name, Action<Scene> Build)> registry = [];
    private readonly Queue<AsyncOperation> pending = new();
    private Scene? building;

    internal SceneLoader(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Active = new Scene(-1, string.Empty) { isLoaded = true };
        Kept = new Scene(-1, "DontDestroyOnLoad") { isLoaded = true };
    }

    /// <summary>Frames an asynchronous load takes to reach 0.9 (at least 1).</summary>
    public int LoadFrames { get; set; } = 3;

    /// <summary>The scene on show.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene that holds the objects kept across loads.</summary>
    public Scene Kept { get; }

    /// <summary>Raised after a scene's objects exist and are awake, before their Start.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>The registered scenes, index to name.</summary>
    public IReadOnlyDictionary<int, string> Registered => registry.ToDictionary(kv => kv.Key, kv => kv.Value.Name);

    internal Scene SceneForNewObjects => building ?? Active;

    /// <summary>Whether a load is waiting to happen.</summary>
    public bool IsLoading => pending.Count > 0;

    /// <summary>Registers the builder of scene <paramref name="index"/>; it creates the scene's objects when the scene loads.</summary>
    public void Register(int index, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        registry[index] = (name ?? string.Empty, build);
    }

    /// <summary>Replaces the scene on show by scene <paramref name="index"/> at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        var op = Enqueue(index);
        op.FramesLoaded = LoadFrames;
    }

    /// <summary>Loads scene <paramref name="index"/> over a few frames; activation waits for <see cref="AsyncOperation.allowSceneActivation"/>.</summary>
    public AsyncOperation LoadSceneAsync(int index) => Enqueue(index);

    private AsyncOperation Enqueue(int index)
    {
        if (!registry.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene is registered under this index.");
        }

        var op = new AsyncOperation(index);
        pending.Enqueue(op);
        return op;
    }

    /// <summary>Moves loads on; called by the frame loop at the end of the frame.</summary>
    internal void EndOfFrame()
    {
        while (pending.Count > 0)
        {
            var op = pending.Peek();
            if (op.FramesLoaded < LoadFrames)
            {
                op.FramesLoaded++;
            }

            op.progress = 0.9f * Math.Min(1f, op.FramesLoaded / (float)Math.Max(1, LoadFrames));
            if (op.FramesLoaded < LoadFrames || !op.allowSceneActivation)
            {
                return;
            }

            pending.Dequeue();
            Activate(op.SceneIndex);
            op.progress = 1;
            op.isDone = true;
            op.RaiseCompleted();
        }
    }

    private void Activate(int index)
    {
        var old = Active;
        old.isLoaded = false;
        foreach (var root in old.Roots.ToArray())
        {
            runtime.DestroyNow(root);
        }

        var (name, build) = registry[index];
        var scene = new Scene(index, name);
        building = scene;
        runtime.BeginDeferActivation();
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            GameLog.Error($"Building scene {index} '{name}' failed: {ex}");
        }
        finally
        {
            building = null;
            Active = scene;
            scene.isLoaded = true;
            runtime.EndDeferActivation();
        }

        try
        {
            sceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            GameLog.Error($"sceneLoaded handler failed: {ex}");
        }
    }

    internal void Keep(GameObject root)
    {
        if (ReferenceEquals(root.OwnScene, Kept))
        {
            return;
        }

        root.OwnScene?.RemoveRoot(root);
        root.OwnScene = Kept;
        Kept.AddRoot(root);
    }

    /// <summary>Root objects of every loaded scene in draw order: by sort order, then the scene on show before the kept ones.</summary>
    public IReadOnlyList<GameObject> AllRoots()
    {
        var list = new List<GameObject>(Active.Roots.Count + Kept.Roots.Count);
        list.AddRange(Active.Roots);
        list.AddRange(Kept.Roots);
        if (building is not null)
        {
            list.AddRange(building.Roots);
        }

        // A stable insertion sort by sort order: the roots are few, and this runs several times a frame.
        for (var i = 1; i < list.Count; i++)
        {
            var root = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].SortOrder > root.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = root;
        }

        return list;
    }

    internal GameObject? Find(string nameOrPath, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var root in AllRoots())
            {
                if (root.Name != parts[0] || root.IsDestroyRequested)
                {
                    continue;
                }

                var found = parts.Length == 1 || parts[1].Length == 0 ? root : root.Find(parts[1]);
                if (found is not null && (includeInactive || found.ActiveInHierarchy))
                {
                    return found;
                }
            }

            return null;
        }

        foreach (var root in AllRoots())
        {
            var found = FindByName(root, nameOrPath, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindByName(GameObject node, string name, bool includeInactive)
    {
        if (node.IsDestroyRequested || (!includeInactive && !node.ActiveSelf))
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            var found = FindByName(child, name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
