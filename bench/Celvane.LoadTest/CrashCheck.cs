using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Celvane.Server.Security;
using Microsoft.Data.Sqlite;

namespace Celvane.LoadTest;

/// <summary>What one kill of the server left: what it had answered, what of that is gone, and the file's state.</summary>
public sealed record CrashRound(int Round, long Acknowledged, long InFlightAtKill, long Lost, string Integrity)
{
    public bool Intact => Lost == 0 && Integrity == "ok";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"round {Round,2}: {Acknowledged,6} writes answered before the kill, {InFlightAtKill,3} in flight at the kill, {Lost} answered writes lost, integrity {Integrity}");
}

/// <summary>
/// Runs the real server process on a SQLite file under a stream of writes, kills it with SIGKILL at a random
/// moment, starts it again on the same file and checks that every write it answered with success is there.
/// </summary>
public sealed class CrashCheck(string serverDll, string databasePath, int writers = 32)
{
    private const string Root = "/CelvaneWeb/rest";

    /// <summary>Players whose registration was answered, by generate id.</summary>
    private readonly ConcurrentDictionary<string, Ranked> players = new();

    /// <summary>Players already counted as lost, so each round reports only what its own kill lost.</summary>
    private readonly HashSet<string> lostBefore = new(StringComparer.Ordinal);

    private ServerProcess? running;

    /// <summary>Per player, the last total answered with success and the one sent after it, not yet answered.</summary>
    private sealed class Ranked
    {
        public int Acked = -1;
        public int Sent = -1;
    }

    public async Task<CrashRound> RunRoundAsync(int round, TimeSpan minRun, TimeSpan maxRun)
    {
        running ??= await ServerProcess.StartAsync(serverDll, databasePath);
        var server = running;
        long acknowledged = 0;
        long inFlight = 0;
        using var stop = new CancellationTokenSource();
        var firstAnswer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        async Task WriteAsync()
        {
            using var http = new HttpClient { BaseAddress = server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
            string? id = null;
            var total = 0;
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                try
                {
                    Interlocked.Increment(ref inFlight);
                    try
                    {
                        if (id is null || n % 20 == 0)
                        {
                            using var reply = await Post(http, "/user/register", ("countryCode", "JP"), ("userName", ""), ("appVer", "7"), ("model", "Crash"));
                            if (!reply.IsSuccessStatusCode)
                            {
                                continue;
                            }
                            using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
                            id = doc.RootElement.GetProperty("generateId").GetString()!;
                            players[id] = new Ranked();
                            total = 0;
                        }
                        else
                        {
                            var ranked = players[id];
                            // Strictly rising totals, so an older value found after the restart is a lost write.
                            total += Random.Shared.Next(1, 6);
                            ranked.Sent = total;
                            using var reply = await Post(http, "/ranking/replaceRanking",
                                ("generate_id", id), ("country_code", "JP"), ("user_name", "C"), ("total", total.ToString(CultureInfo.InvariantCulture)));
                            if (!reply.IsSuccessStatusCode)
                            {
                                continue;
                            }
                            ranked.Acked = total;
                        }
                    }
                    finally
                    {
                        Interlocked.Decrement(ref inFlight);
                    }
                    Interlocked.Increment(ref acknowledged);
                    firstAnswer.TrySetResult();
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    // The server is gone: whatever was in flight was never answered.
                    return;
                }
            }
        }

        var tasks = Enumerable.Range(0, writers).Select(_ => Task.Run(WriteAsync)).ToArray();
        await firstAnswer.Task.WaitAsync(TimeSpan.FromSeconds(60));
        await Task.Delay(minRun + TimeSpan.FromMilliseconds(Random.Shared.NextDouble() * (maxRun - minRun).TotalMilliseconds));
        var inFlightAtKill = Interlocked.Read(ref inFlight);
        server.Kill();
        var ackedAtKill = Interlocked.Read(ref acknowledged);
        await stop.CancelAsync();
        await Task.WhenAll(tasks);

        running = await ServerProcess.StartAsync(serverDll, databasePath);
        var (lost, integrity) = await CheckAsync();
        return new CrashRound(round, ackedAtKill, inFlightAtKill, lost, integrity);
    }

    /// <summary>Reads the file beside the restarted server: every answered registration and total must be stored.</summary>
    private async Task<(long Lost, string Integrity)> CheckAsync()
    {
        await using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        await c.OpenAsync();
        await using var check = c.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        var integrity = (string?)await check.ExecuteScalarAsync() ?? "no answer";
        var stored = new Dictionary<string, int?>(StringComparer.Ordinal);
        await using (var read = c.CreateCommand())
        {
            read.CommandText = "SELECT u.generate_hash, r.total FROM users u LEFT JOIN ranking r ON r.user_id = u.user_id";
            await using var rows = await read.ExecuteReaderAsync();
            while (await rows.ReadAsync())
            {
                stored[rows.GetString(0)] = rows.IsDBNull(1) ? null : rows.GetInt32(1);
            }
        }
        long lost = 0;
        foreach (var (id, ranked) in players)
        {
            // Only the answered total or the one still unanswered at the kill may stand.
            var gone = !stored.TryGetValue(PlayerIds.Hash(id), out var total)
                || (ranked.Acked >= 0 && total != ranked.Acked && total != ranked.Sent);
            if (gone && lostBefore.Add(id))
            {
                lost++;
            }
        }
        return (lost, integrity);
    }

    public void Stop()
    {
        running?.Kill();
        running = null;
    }

    private static async Task<HttpResponseMessage> Post(HttpClient http, string path, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await http.PostAsync(Root + path, form);
    }

    /// <summary>The server as an operator runs it, with rate limits off so the writes are not refused.</summary>
    private sealed class ServerProcess
    {
        private readonly Process process;

        private ServerProcess(Process process, Uri baseUri)
        {
            this.process = process;
            BaseUri = baseUri;
        }

        public Uri BaseUri { get; }

        public static async Task<ServerProcess> StartAsync(string serverDll, string databasePath)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[]
            {
                serverDll, "--Port", "0", "--Database:SqlitePath", databasePath,
                "--Limits:AddressPerMinute", "0", "--Limits:PlayerPerMinute", "0", "--Logging:LogLevel:Default", "Warning",
            })
            {
                start.ArgumentList.Add(a);
            }
            var banner = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.Split(' ').FirstOrDefault(w => w.StartsWith("http://127.0.0.1:", StringComparison.Ordinal)) is { } url)
                {
                    banner.TrySetResult(url);
                }
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            try
            {
                return new ServerProcess(process, new Uri(await banner.Task.WaitAsync(TimeSpan.FromSeconds(60))));
            }
            catch
            {
                process.Kill();
                process.Dispose();
                throw;
            }
        }

        /// <summary>SIGKILL: no shutdown code runs, as in a crash or an out-of-memory kill.</summary>
        public void Kill()
        {
            process.Kill();
            process.WaitForExit();
            process.Dispose();
        }
    }
}
