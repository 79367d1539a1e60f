using System.Collections.Concurrent;

namespace Celvane.Server.Security;

/// <summary>
/// Lets one event of each kind through per window and counts the rest, so a flood leaves one line per kind and
/// window with the number left out, rather than a line per request.
/// </summary>
internal sealed class KindThrottle(TimeProvider time, TimeSpan window)
{
    private const int MaxKinds = 1024;

    private sealed class Slot
    {
        public long NextMs = long.MinValue;
        public long Held;
    }

    private readonly ConcurrentDictionary<string, Slot> slots = new(StringComparer.Ordinal);

    /// <summary>True when <paramref name="kind"/> may pass now; <paramref name="held"/> is how many were held back since the last that passed.</summary>
    public bool TryPass(string kind, out long held)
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
                slot.Held++;
                held = 0;
                return false;
            }
            slot.NextMs = now + (long)window.TotalMilliseconds;
            held = slot.Held;
            slot.Held = 0;
            return true;
        }
    }
}
