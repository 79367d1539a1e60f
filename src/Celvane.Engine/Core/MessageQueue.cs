using System.Collections.Concurrent;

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
