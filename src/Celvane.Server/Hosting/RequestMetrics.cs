using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Celvane.Server.Hosting;

/// <summary>Counts requests by endpoint and outcome, for <c>/admin/metrics</c>; one array of counters per route.</summary>
internal sealed class RequestMetrics
{
    /// <summary>Label of requests that matched no route: a client's typo must not grow the table.</summary>
    public const string Unmatched = "unmatched";

    private static readonly Outcome[] Outcomes = Enum.GetValues<Outcome>();
    private readonly ConcurrentDictionary<string, long[]> counts = new(StringComparer.Ordinal);
    private long inFlight;

    public long InFlight => Interlocked.Read(ref inFlight);

    /// <summary>Takes a place under <paramref name="cap"/> (0 = no cap); false when the server is full.</summary>
    public bool TryEnter(int cap)
    {
        if (Interlocked.Increment(ref inFlight) > cap && cap > 0)
        {
            Interlocked.Decrement(ref inFlight);
            return false;
        }
        return true;
    }

    public void Leave() => Interlocked.Decrement(ref inFlight);

    public static Outcome OutcomeOf(int status) => status switch
    {
        < 400 => Outcome.Answered,
        < 500 => Outcome.Refused,
        503 => Outcome.Busy,
        _ => Outcome.Failed,
    };

    /// <summary>Counts one request of <paramref name="endpoint"/>: the route pattern it matched, or <see cref="Unmatched"/>, a bounded set.</summary>
    public void Count(string endpoint, Outcome outcome)
    {
        var row = counts.GetOrAdd(endpoint, _ => new long[Outcomes.Length]);
        Interlocked.Increment(ref row[(int)outcome]);
    }

    public long Get(string endpoint, Outcome outcome) => counts.TryGetValue(endpoint, out var row) ? Interlocked.Read(ref row[(int)outcome]) : 0;

    /// <summary>The counters in the Prometheus text exposition format (version 0.0.4).</summary>
    public string Prometheus()
    {
        var o = new StringBuilder();
        o.Append("# HELP celvane_requests_total Requests by endpoint and outcome: answered (below 400), refused (4xx), busy (503), failed (other 5xx).\n");
        o.Append("# TYPE celvane_requests_total counter\n");
        foreach (var (endpoint, row) in counts.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            foreach (var outcome in Outcomes)
            {
                o.Append(CultureInfo.InvariantCulture, $"celvane_requests_total{{endpoint=\"{Escape(endpoint)}\",outcome=\"{outcome.ToString().ToLowerInvariant()}\"}} {Interlocked.Read(ref row[(int)outcome])}\n");
            }
        }
        o.Append("# HELP celvane_requests_in_flight Requests whose body is read and whose reply is not yet sent.\n");
        o.Append("# TYPE celvane_requests_in_flight gauge\n");
        o.Append(CultureInfo.InvariantCulture, $"celvane_requests_in_flight {InFlight}\n");
        return o.ToString();
    }

    private static string Escape(string label) =>
        label.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
