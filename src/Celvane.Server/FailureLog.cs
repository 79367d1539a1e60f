using System.Collections.Concurrent;

namespace Celvane.Server;

/// <summary>
/// Logs failed and refused requests without flooding the log during an outage or a flood: each kind is written at
/// most once per window, and the next line says how many like it were left out.
/// </summary>
internal sealed class FailureLog(ILogger log, TimeProvider time, TimeSpan window)
{
    private sealed class Slot
    {
        public long NextMs = long.MinValue;
        public long Suppressed;
    }

    private const int MaxKinds = 256;
    private readonly ConcurrentDictionary<string, Slot> slots = new(StringComparer.Ordinal);

    public void Failed(Exception e, PathString path, bool busy)
    {
        // Every busy answer is one kind: an outage shows as one line per window, whichever call hit it.
        if (!Due(busy ? "busy" : e.GetType().FullName ?? "error", out var suppressed))
        {
            return;
        }
        // Only the path is logged: bodies and queries may carry a generate id.
        if (busy)
        {
            // A busy store is load, not a fault: one line, no stack.
            log.LogWarning("request to {Path} answered busy: {Message} ({Suppressed} like it not logged)", path, e.Message, suppressed);
        }
        else
        {
            log.LogError(e, "request to {Path} failed ({Suppressed} like it not logged)", path, suppressed);
        }
    }

    /// <summary>A request refused with <paramref name="status"/> for <paramref name="reason"/>: one kind per status and reason.</summary>
    public void Refused(int status, string reason, PathString path)
    {
        if (Due($"{status} {reason}", out var suppressed))
        {
            log.LogWarning("request to {Path} refused {Status} {Reason} ({Suppressed} like it not logged)", path, status, reason, suppressed);
        }
    }

    /// <summary>Whether a line of <paramref name="kind"/> is due now; if not, it is counted for the next one.</summary>
    private bool Due(string kind, out long suppressed)
    {
        if (!slots.TryGetValue(kind, out var slot))
        {
            slot = slots.Count < MaxKinds ? slots.GetOrAdd(kind, _ => new Slot()) : slots.GetOrAdd("other", _ => new Slot());
        }
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        lock (slot)
        {
            if (now < slot.NextMs)
            {
                slot.Suppressed++;
                suppressed = 0;
                return false;
            }
            slot.NextMs = now + (long)window.TotalMilliseconds;
            suppressed = slot.Suppressed;
            slot.Suppressed = 0;
            return true;
        }
    }
}
