using System.Diagnostics;
using System.Globalization;

namespace Celvane.Server.Storage;

/// <summary>
/// Histograms of the phases of writes, cheap enough to keep always on: one interlocked add per phase per write into
/// buckets 10 % apart from 1 µs to about 20 s.
/// </summary>
public sealed class WriteTimings
{
    private const double Ratio = 1.1;
    private const int Buckets = 180;
    private static readonly double LogRatio = Math.Log(Ratio);
    private readonly long[][] counts = [.. Enum.GetValues<WritePhase>().Select(_ => new long[Buckets])];
    private long commits;
    private long writes;

    /// <summary>Writes answered, and the commits that carried them.</summary>
    public (long Writes, long Commits) Totals => (Interlocked.Read(ref writes), Interlocked.Read(ref commits));

    public void Add(WritePhase phase, long fromTimestamp, long toTimestamp)
    {
        var micros = (toTimestamp - fromTimestamp) * 1_000_000.0 / Stopwatch.Frequency;
        var bucket = micros <= 1 ? 0 : Math.Min(Buckets - 1, (int)(Math.Log(micros) / LogRatio) + 1);
        Interlocked.Increment(ref counts[(int)phase][bucket]);
    }

    public void Committed(int writesInCommit)
    {
        Interlocked.Increment(ref commits);
        Interlocked.Add(ref writes, writesInCommit);
    }

    /// <summary>The <paramref name="quantile"/> of a phase in milliseconds, to within one bucket (10 %); 0 when none was kept.</summary>
    public double Percentile(WritePhase phase, double quantile)
    {
        var row = counts[(int)phase];
        var total = row.Sum(c => Interlocked.Read(ref c));
        if (total == 0)
        {
            return 0;
        }
        var rank = (long)Math.Ceiling(quantile * total);
        long seen = 0;
        for (var b = 0; b < Buckets; b++)
        {
            seen += Interlocked.Read(ref row[b]);
            if (seen >= Math.Max(1, rank))
            {
                return Math.Pow(Ratio, b) / 1000;
            }
        }
        return Math.Pow(Ratio, Buckets - 1) / 1000;
    }

    public long Count(WritePhase phase) => counts[(int)phase].Sum(c => Interlocked.Read(ref c));

    public void Reset()
    {
        foreach (var row in counts)
        {
            Array.Clear(row);
        }
        Interlocked.Exchange(ref commits, 0);
        Interlocked.Exchange(ref writes, 0);
    }

    /// <summary>The phases as a Prometheus summary: p50, p90 and p99 in seconds, and the writes timed.</summary>
    public string Prometheus()
    {
        var o = new System.Text.StringBuilder();
        o.Append("# HELP celvane_store_write_seconds Where the store's writes spend their time, by phase.\n");
        o.Append("# TYPE celvane_store_write_seconds summary\n");
        foreach (var p in Enum.GetValues<WritePhase>())
        {
            var phase = p.ToString().ToLowerInvariant();
            foreach (var q in new[] { 0.5, 0.9, 0.99 })
            {
                o.Append(CultureInfo.InvariantCulture, $"celvane_store_write_seconds{{phase=\"{phase}\",quantile=\"{q}\"}} {Percentile(p, q) / 1000:0.######}\n");
            }
            o.Append(CultureInfo.InvariantCulture, $"celvane_store_write_seconds_count{{phase=\"{phase}\"}} {Count(p)}\n");
        }
        var (w, c) = Totals;
        o.Append("# HELP celvane_store_commits_total Commits of the store, and the writes they carried.\n# TYPE celvane_store_commits_total counter\n");
        o.Append(CultureInfo.InvariantCulture, $"celvane_store_commits_total {c}\ncelvane_store_committed_writes_total {w}\n");
        return o.ToString();
    }

    /// <summary>One line per phase: p50, p90, p99 and the number of writes timed.</summary>
    public string Describe()
    {
        var lines = Enum.GetValues<WritePhase>().Select(p => string.Create(CultureInfo.InvariantCulture,
            $"  store {p,-10} p50 {Percentile(p, 0.5),7:0.00} ms  p90 {Percentile(p, 0.9),7:0.00} ms  p99 {Percentile(p, 0.99),7:0.00} ms  n {Count(p)}"));
        var (w, c) = Totals;
        return string.Join('\n', lines) + string.Create(CultureInfo.InvariantCulture, $"\n  store {w} writes in {c} commits ({(c == 0 ? 0 : (double)w / c):0.0} a commit)");
    }
}
