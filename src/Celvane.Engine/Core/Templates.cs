namespace Celvane.Engine;

/// <summary>
/// Object templates: factories registered by name that build an object tree. Instantiating one builds the tree under the given
/// parent first and then runs Awake/OnEnable, so components see their siblings and children in place.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> registry = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    /// <summary>Registers (or replaces) the template <paramref name="name"/>.</summary>
    public static void Register(string name, Func<GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        lock (gate)
        {
            registry[name] = factory;
        }
    }

    /// <summary>Whether a template is registered under <paramref name="name"/>.</summary>
    public static bool Contains(string name)
    {
        lock (gate)
        {
            return registry.ContainsKey(name);
        }
    }

    /// <summary>Builds template <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(string name, GameObject? parent = null)
    {
        Func<GameObject>? factory;
        lock (gate)
        {
            registry.TryGetValue(name, out factory);
        }

        if (factory is null)
        {
            throw new KeyNotFoundException($"No template is registered under '{name}'.");
        }

        return Instantiate(factory, parent);
    }

    /// <summary>Builds an object with <paramref name="factory"/> under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(Func<GameObject> factory, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var runtime = EngineRuntime.Require();
        runtime.BeginDeferActivation();
        GameObject obj;
        try
        {
            obj = factory();
            if (parent is not null)
            {
                obj.SetParent(parent);
            }
        }
        finally
        {
            runtime.EndDeferActivation();
        }

        return obj;
    }
}
