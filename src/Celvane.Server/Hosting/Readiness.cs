/*
 * Tells RequestGate whether the store answers. IsReadyAsync hands out one shared task, and starts
 * ProbeAsync under the lock when there is none or the finished one is stale. ProbeAsync turns a
 * ping into true, or into false on the listed failures.
 */
using System.Diagnostics;
using Celvane.Server.Storage;

namespace Celvane.Server.Hosting;

/// <summary>Whether the store answers: one probe at a time, its answer shared for a second, so probes never pile on the store.</summary>
internal sealed class Readiness(IGameStore store)
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Reuse = TimeSpan.FromSeconds(1);
    private readonly Lock gate = new();
    private Task<bool>? probe;
    private long probedAt;

    public Task<bool> IsReadyAsync()
    {
        lock (gate)
        {
            // Age counts from the probe's start, and a running probe is shared however old it is.
            if (probe is null || (probe.IsCompleted && Stopwatch.GetElapsedTime(probedAt) > Reuse))
            {
                probedAt = Stopwatch.GetTimestamp();
                probe = ProbeAsync();
            }
            return probe;
        }
    }

    private async Task<bool> ProbeAsync()
    {
        using var budget = new CancellationTokenSource(Budget);
        try
        {
            // WaitAsync ends the wait after two seconds even if the ping ignores its token.
            return await store.PingAsync(budget.Token).WaitAsync(budget.Token);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or OperationCanceledException or TimeoutException or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
