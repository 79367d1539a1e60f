namespace Celvane.Engine;

/// <summary>A loaded scene: its index, name and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    /// <summary>The index the scene was registered under (−1 for the kept-objects scene).</summary>
    public int buildIndex { get; }

    /// <summary>The registered name.</summary>
    public string name { get; }

    /// <summary>Whether the scene is loaded now.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>The root objects in order (engine idiom).</summary>
    public GameObject[] GetRootGameObjects() => [.. roots];

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <inheritdoc />
    public override string ToString() => $"{buildIndex}:{name}";
}
