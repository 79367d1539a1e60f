using System.Numerics;

namespace Celvane.Engine;

/// <summary>
/// A scene object: a named node of the scene tree with a rectangle, an active flag and components.
/// Position and size are in canvas units; <see cref="LocalPosition"/> is the top-left corner relative to the
/// parent's top-left corner, in the parent's units. Later siblings draw on top of earlier ones.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Behaviour> components = [];
    private GameObject? parent;
    private bool activeSelf = true;

    /// <summary>Creates an active object at the root of the scene being built or shown now.</summary>
    public GameObject(string name)
        : this(name, null)
    {
    }

    /// <summary>Creates an active object under <paramref name="parent"/> (or at the root of the current scene when none).</summary>
    public GameObject(string name, GameObject? parent)
    {
        Name = name ?? string.Empty;
        Runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
        if (parent is null)
        {
            OwnScene = Runtime.Scenes.SceneForNewObjects;
            OwnScene.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            parent.children.Add(this);
        }
    }

    /// <summary>The object's name; "/" is best avoided since paths use it.</summary>
    public string Name { get; set; }

    /// <summary>Alias of <see cref="Name"/> in the engine idiom.</summary>
    public string name
    {
        get => Name;
        set => Name = value;
    }

    /// <summary>A free label for game code.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>The runtime this object lives in.</summary>
    public EngineRuntime Runtime { get; }

    internal Scene? OwnScene { get; set; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Root.OwnScene!;

    /// <summary>The parent, or none at the root.</summary>
    public GameObject? Parent => parent;

    /// <summary>The topmost ancestor (the object itself at the root).</summary>
    public GameObject Root
    {
        get
        {
            var node = this;
            while (node.parent is not null)
            {
                node = node.parent;
            }

            return node;
        }
    }

    /// <summary>The children in sibling (draw) order.</summary>
    public IReadOnlyList<GameObject> Children => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Components => components;

    /// <summary>Top-left corner relative to the parent's top-left, in the parent's units.</summary>
    public Vector2 LocalPosition { get; set; }

    /// <summary>Scale around <see cref="Pivot"/>; 1,1 by default.</summary>
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Size of the object's rectangle in its own units.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point scaling happens around, as a fraction of <see cref="Size"/> (0,0 top-left, 0.5,0.5 centre).</summary>
    public Vector2 Pivot { get; set; }

    /// <summary>Order of root objects among the roots of all loaded scenes (higher draws later, on top); ignored below the root.</summary>
    public int SortOrder { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its ancestors are active (and the object is not removed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node is not null; node = node.parent)
            {
                if (!node.activeSelf || node.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Whether <see cref="Destroy(GameObject)"/> has completed for this object.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether removal is requested for the end of this frame or done already.</summary>
    public bool IsDestroyRequested { get; private set; }

    /// <summary>Index among the parent's children (or among the scene roots).</summary>
    public int SiblingIndex => parent is not null ? parent.children.IndexOf(this) : OwnScene?.Roots.ToList().IndexOf(this) ?? -1;

    /// <summary>Path from the root, "A/B/C".</summary>
    public string Path => parent is null ? Name : parent.Path + "/" + Name;

    /// <summary>The text the object shows (its first text or text-input component's), else none.</summary>
    public string? ShownText
    {
        get
        {
            foreach (var c in components)
            {
                if (c.SnapshotText is { } text)
                {
                    return text;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Whether a clip or a tween is moving the object now: one running on it, on a parent (which carries it along) or on an
    /// active child. An inactive object moves nothing on screen.
    /// </summary>
    public bool IsMoving
    {
        get
        {
            if (!ActiveInHierarchy)
            {
                return false;
            }

            for (var node = parent; node is not null; node = node.parent)
            {
                if (MovesItself(node))
                {
                    return true;
                }
            }

            return MovesInside(this);

            static bool MovesInside(GameObject node) => MovesItself(node) || node.children.Any(c => c.activeSelf && MovesInside(c));
        }
    }

    private static bool MovesItself(GameObject node) =>
        node.components.Any(c => c.isActiveAndEnabled && c is Animation { isPlaying: true } or TweenRunner { Count: > 0 });

    /// <summary>Shows or hides the object; hooks run for every component whose activity changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var before = ActiveInHierarchy;
        activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after)
        {
            Runtime.PropagateActivation(this, after);
        }
    }

    /// <summary>Moves the object under <paramref name="newParent"/> (none: to the root of its scene) as the last child.</summary>
    public void SetParent(GameObject? newParent)
    {
        if (ReferenceEquals(newParent, parent) || IsDestroyed)
        {
            return;
        }

        for (var node = newParent; node is not null; node = node.parent)
        {
            if (ReferenceEquals(node, this))
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }

        var before = ActiveInHierarchy;
        var scene = Scene;
        if (parent is null)
        {
            OwnScene?.RemoveRoot(this);
            OwnScene = null;
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (newParent is null)
        {
            OwnScene = scene;
            scene.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
        }

        var after = ActiveInHierarchy;
        if (before != after)
        {
            Runtime.PropagateActivation(this, after);
        }
    }

    /// <summary>Moves the object to <paramref name="index"/> among its siblings (draw order).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            OwnScene?.MoveRoot(this, index);
            return;
        }

        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Draws the object above its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Draws the object below its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The child at <paramref name="index"/>.</summary>
    public GameObject GetChild(int index) => children[index];

    /// <summary>Finds a descendant by name or by a relative path "A/B/C" (inactive ones included); none when missing.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            foreach (var child in node.children)
            {
                if (child.Name == part && !child.IsDestroyRequested)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return ReferenceEquals(node, this) ? null : node;
    }

    /// <summary>
    /// Finds an active object by name among the loaded scenes, or by path "A/B/C" from a root ("/A/B" too); none when missing.
    /// </summary>
    public static GameObject? Find(string nameOrPath, bool includeInactive = false)
    {
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
        return runtime.Scenes.Find(nameOrPath, includeInactive);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its Awake and OnEnable run now when the object is active.</summary>
    public T AddComponent<T>()
        where T : Behaviour, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a type known at run time.</summary>
    public Behaviour AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Behaviour).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a Behaviour.", nameof(type));
        }

        var component = (Behaviour)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Behaviour component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is removed already.");
        }

        component.Bind(this);
        components.Add(component);
        Runtime.ComponentAdded(component);
    }

    internal void DetachComponent(Behaviour component) => components.Remove(component);

    /// <summary>The first component assignable to <typeparamref name="T"/>, or none.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyRequested)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Whether a component of <typeparamref name="T"/> is found, with it.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>.</summary>
    public T[] GetComponents<T>()
        where T : class => [.. components.Where(c => !c.IsDestroyRequested).OfType<T>()];

    /// <summary>The first component of <typeparamref name="T"/> on this object or a descendant, depth first; inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return [.. list];

        static void Collect(GameObject node, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                return;
            }

            list.AddRange(node.GetComponents<T>());
            foreach (var child in node.children)
            {
                Collect(child, list, includeInactive);
            }
        }
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = this; node is not null; node = node.parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether this object is <paramref name="ancestor"/> or lies under it.</summary>
    public bool IsWithin(GameObject ancestor)
    {
        for (var node = this; node is not null; node = node.parent)
        {
            if (ReferenceEquals(node, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls the public method <paramref name="methodName"/> on every component that has one taking no argument or one string.</summary>
    public bool SendMessage(string methodName, string? value = null) => MessageDispatcher.Deliver(this, methodName, value);

    /// <summary>The scale of this object in canvas units (product of all scales up to the root).</summary>
    public Vector2 WorldScale => parent is null ? LocalScale : parent.WorldScale * LocalScale;

    /// <summary>Maps a point in this object's own units (0,0 = its top-left) to canvas units.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        var pivot = Pivot * Size;
        var inParent = LocalPosition + pivot + ((local - pivot) * LocalScale);
        return parent is null ? inParent : parent.LocalToWorld(inParent);
    }

    /// <summary>Maps a canvas point to this object's own units.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        var inParent = parent is null ? world : parent.WorldToLocal(world);
        var pivot = Pivot * Size;
        var scale = LocalScale;
        return pivot + new Vector2(
            scale.X == 0 ? 0 : (inParent.X - LocalPosition.X - pivot.X) / scale.X,
            scale.Y == 0 ? 0 : (inParent.Y - LocalPosition.Y - pivot.Y) / scale.Y);
    }

    /// <summary>The object's rectangle in canvas units, after the positions and scales of all its ancestors.</summary>
    public RectF WorldRect
    {
        get
        {
            var a = LocalToWorld(Vector2.Zero);
            var b = LocalToWorld(Size);
            return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
        }
    }

    /// <summary>Sets position and size in one call.</summary>
    public GameObject SetRect(float x, float y, float width, float height)
    {
        LocalPosition = new Vector2(x, y);
        Size = new Vector2(width, height);
        return this;
    }

    /// <summary>Makes the object fill its parent (position 0,0, the parent's size, scale 1).</summary>
    public GameObject FillParent()
    {
        LocalPosition = Vector2.Zero;
        Size = parent?.Size ?? Runtime.CanvasSize;
        return this;
    }

    /// <summary>Removes <paramref name="obj"/> and its descendants at the end of this frame (OnDisable, then OnDestroy).</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyRequested)
        {
            return;
        }

        obj.MarkDestroyRequested();
        obj.Runtime.ScheduleDestroy(obj);
    }

    /// <summary>Removes <paramref name="obj"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds)
    {
        if (obj is null)
        {
            return;
        }

        obj.Runtime.Delayed.Add(null, delaySeconds, 0, () => Destroy(obj));
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Behaviour? component) => Behaviour.Destroy(component);

    /// <summary>Keeps the root of <paramref name="obj"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyRequested)
        {
            return;
        }

        obj.Runtime.Scenes.Keep(obj.Root);
    }

    private void MarkDestroyRequested()
    {
        IsDestroyRequested = true;
        foreach (var child in children)
        {
            child.MarkDestroyRequested();
        }
    }

    internal void CompleteDestroy()
    {
        foreach (var child in children.ToArray())
        {
            child.CompleteDestroy();
        }

        foreach (var c in components.ToArray())
        {
            c.CompleteDestroy();
        }

        IsDestroyed = true;
    }

    internal void DetachFromTree()
    {
        if (parent is null)
        {
            OwnScene?.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Path;
}
