/*
 * Calls a public instance method, chosen by name at run time, on the components of one object,
 * logging failures instead of passing them to the sender.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Celvane.Engine;

/// <summary>Finds and calls message methods by name, with a per-type cache.</summary>
internal static class MessageDispatcher
{
    /// <summary>
    /// Failed lookups are stored as null too, so a repeated miss skips reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static bool Deliver(GameObject target, string methodName, string? text)
    {
        var delivered = false;
        // Iterates over a copy, since a called method may add or remove components.
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyRequested)
            {
                continue;
            }

            var method = cache.GetOrAdd((component.GetType(), methodName), static key => Lookup(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }

            // Set before the call, so a receiver that throws still counts as delivered.
            delivered = true;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [text ?? string.Empty] : null);
            }
            catch (TargetInvocationException ex)
            {
                GameLog.Error($"SendMessage {target.Name}.{methodName} failed: {ex.InnerException ?? ex}");
            }
        }

        if (!delivered)
        {
            GameLog.Warning($"SendMessage {methodName} has no receiver on '{target.Name}'.");
        }

        return delivered;
    }

    /// <summary>
    /// The string overload wins when both exist; the parameterless one is only a fallback.
    /// </summary>
    private static MethodInfo? Lookup(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, [typeof(string)])
        ?? type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
}
