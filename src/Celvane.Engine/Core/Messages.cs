using System.Collections.Concurrent;
using System.Reflection;

namespace Celvane.Engine;

/// <summary>
/// Messages addressed to scene objects by name: (object name, method, text). Any thread may send; delivery happens on the
/// main thread at the start of the next frame, to every component of the named active object that has a public method of that
/// name taking one string (or none). An unknown object or method is written to the log.
/// </summary>
public sealed class MessageQueue
{
    private readonly ConcurrentQueue<(string Target, string Method, string? Text)> queue = new();

    /// <summary>Messages waiting for the next frame.</summary>
    public int Count => queue.Count;

    /// <summary>Queues a message for the next frame.</summary>
    public void Send(string objectName, string methodName, string? text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        queue.Enqueue((objectName, methodName, text));
    }

    internal void DeliverAll(EngineRuntime runtime)
    {
        var count = queue.Count;
        while (count-- > 0 && queue.TryDequeue(out var m))
        {
            var target = runtime.Scenes.Find(m.Target, false);
            if (target is null)
            {
                GameLog.Warning($"SendMessage: object '{m.Target}' not found (method '{m.Method}').");
                continue;
            }

            MessageDispatcher.Deliver(target, m.Method, m.Text);
        }
    }
}

/// <summary>Finds and calls message methods by name, with a per-type cache.</summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> cache = new();

    public static bool Deliver(GameObject target, string methodName, string? text)
    {
        var delivered = false;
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

    private static MethodInfo? Lookup(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, [typeof(string)])
        ?? type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
}

/// <summary>Sends messages to scene objects by name in the engine idiom.</summary>
public static class Messages
{
    /// <summary>Queues <paramref name="text"/> for method <paramref name="methodName"/> of the object named <paramref name="objectName"/>.</summary>
    public static void Send(string objectName, string methodName, string? text) =>
        EngineRuntime.Require().Messages.Send(objectName, methodName, text);
}
