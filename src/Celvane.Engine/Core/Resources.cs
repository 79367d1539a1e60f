using System.Reflection;

namespace Celvane.Engine;

/// <summary>
/// Assets by name: objects registered by game code (animation clips, configuration records) and text assets embedded in
/// registered assemblies under their logical names.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    private static readonly List<Assembly> assemblies = [];
    private static readonly Lock gate = new();

    /// <summary>Registers (or replaces) an asset under <paramref name="path"/>.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        lock (gate)
        {
            assets[path] = asset;
        }
    }

    /// <summary>Makes the embedded resources of <paramref name="assembly"/> loadable as text assets.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (gate)
        {
            if (!assemblies.Contains(assembly))
            {
                assemblies.Add(assembly);
            }
        }
    }

    /// <summary>The asset at <paramref name="path"/> as <typeparamref name="T"/>, or none when missing or of another type.</summary>
    public static T? Load<T>(string path)
        where T : class
    {
        lock (gate)
        {
            if (assets.TryGetValue(path ?? string.Empty, out var asset))
            {
                return asset as T;
            }

            if (typeof(T) != typeof(TextAsset))
            {
                return null;
            }

            foreach (var assembly in assemblies)
            {
                using var stream = assembly.GetManifestResourceStream(path!);
                if (stream is null)
                {
                    continue;
                }

                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                return new TextAsset(path!, copy.ToArray()) as T;
            }
        }

        return null;
    }
}
