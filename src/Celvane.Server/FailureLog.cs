using Celvane.Server.Security;

namespace Celvane.Server;

/// <summary>
/// Logs failed and refused requests without flooding the log during an outage or a flood: each kind is written at
/// most once per window, and the next line says how many like it were left out.
/// </summary>
internal sealed class FailureLog(ILogger log, TimeProvider time, TimeSpan window)
{
    private readonly KindThrottle throttle = new(time, window);

    public void Failed(Exception e, PathString path, bool busy)
    {
        // Every busy answer is one kind: an outage shows as one line per window, whichever call hit it.
        if (!throttle.TryPass(busy ? "busy" : e.GetType().FullName ?? "error", out var suppressed))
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
        if (throttle.TryPass($"{status} {reason}", out var suppressed))
        {
            log.LogWarning("request to {Path} refused {Status} {Reason} ({Suppressed} like it not logged)", path, status, reason, suppressed);
        }
    }
}
