/*
 * Parses the command line into LoadSettings and then takes one of two paths. With kill runs it
 * hands over to CrashCheck, prints each round and returns. Otherwise it measures load: it takes
 * the given address or starts a server in this process, has GameClient prepare the players, and
 * calls Runner twice, as warm-up and for the printed result. The workers of a run draw operations
 * from one Mix and players from one array, but fill their own WorkerStats, which are merged into a
 * Result. Exit code 1 means a failed check or request, 2 a refused command line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Celvane.LoadTest;
using Celvane.Server;
using Microsoft.Extensions.Logging;

// A closed-loop load generator for the game server: a fixed number of connections, each sending its next
// request as soon as the last reply arrives, over a mix of login, replaceRanking, loadRankingTotal and the day's world
// list of the daily puzzle (a clear time sent, the list read with the own place).
var settings = LoadSettings.Parse(args);
if (settings is null)
{
    Console.Error.WriteLine(LoadSettings.Usage);
    return 2;
}

// Checked before anything else, so a kill run ignores the address, store and mix options.
if (settings.KillRuns > 0)
{
    // Crash runs: the server as its own process on a fresh file, killed with SIGKILL under writes and started again.
    var file = settings.SqlitePath ?? Path.Combine(Path.GetTempPath(), $"celvane-crash-{Environment.ProcessId}", "server.db");
    var check = new CrashCheck(Path.Combine(AppContext.BaseDirectory, "Celvane.Server.dll"), file);
    var rounds = new List<CrashRound>();
    try
    {
        for (var r = 1; r <= settings.KillRuns; r++)
        {
            // The kill falls at a random moment 300 to 1500 ms after the first answered write, so
            // the rounds hit different points of the write path.
            var round = await check.RunRoundAsync(r, TimeSpan.FromMilliseconds(300), TimeSpan.FromMilliseconds(1500));
            Console.WriteLine(round);
            rounds.Add(round);
        }
    }
    finally
    {
        // A round ends with the server started again for its check, so one is still running after
        // the last round; this kills it, also when a round threw.
        check.Stop();
    }
    var intact = rounds.All(r => r.Intact);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{rounds.Count} kill -9 runs on {file}: {rounds.Sum(r => r.Acknowledged)} writes answered, {rounds.Sum(r => r.InFlightAtKill)} in flight at the kills, {rounds.Sum(r => r.Lost)} answered writes lost, {(intact ? "every check intact" : "FAULTS FOUND")}"));
    return intact ? 0 : 1;
}

RunningCelvaneServer? embedded = null;
var baseUrl = settings.Url;
if (baseUrl is null)
{
    // No address given: start a server in this process on the chosen store, without rate limits.
    var options = new CelvaneServerOptions
    {
        Port = 0,
        Database = settings.Store == "postgres"
            ? new DatabaseOptions { Provider = DatabaseProvider.Postgres, PostgresConnection = settings.Postgres }
            : new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = settings.SqlitePath ?? Path.Combine(Path.GetTempPath(), $"celvane-load-{Environment.ProcessId}", "server.db") },
        Limits = new LimitOptions { AddressPerMinute = 0, PlayerPerMinute = 0 },
        ConfigureLogging = l => l.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole(),
    };
    embedded = await CelvaneServer.StartAsync(options);
    baseUrl = embedded.BaseUrl;
}

try
{
    // One connection per worker is allowed and none is retired for its age, so requests neither
    // wait for a connection nor pay for a planned reconnect during the run.
    using var http = new HttpClient(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = settings.Connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        // The game takes gzip; without --gzip the replies come plain, as from a client that does not ask for it.
        AutomaticDecompression = settings.Gzip ? DecompressionMethods.GZip : DecompressionMethods.None,
    })
    {
        BaseAddress = new Uri(baseUrl),
        Timeout = TimeSpan.FromSeconds(60),
    };
    var game = new GameClient(http);

    Console.WriteLine($"target {baseUrl} ({(embedded is null ? "external server" : "in-process server, " + settings.Store)}){(settings.Gzip ? ", gzip" : "")}");
    Console.WriteLine($"preparing {settings.Players} players with ranking rows ...");
    var players = await game.PreparePlayersAsync(settings.Players, settings.Connections, settings.ClearDailyWeight + settings.LoadDailyWeight > 0);

    var mix = new Mix([settings.LoginWeight, settings.ReplaceWeight, settings.LoadWeight, settings.ClearDailyWeight, settings.LoadDailyWeight]);
    Console.WriteLine($"warm-up {settings.Warmup.TotalSeconds:0} s, then {settings.Duration.TotalSeconds:0} s at {settings.Connections} connections, mix login:replaceRanking:loadRankingTotal:clearDaily:loadDailyRanking = {settings.LoginWeight}:{settings.ReplaceWeight}:{settings.LoadWeight}:{settings.ClearDailyWeight}:{settings.LoadDailyWeight}");
    // The warm-up's result is thrown away; with --warmup 0 the call returns at once.
    _ = await Runner.RunAsync(game, players, mix, settings.Connections, settings.Warmup);
    // Where the store's writes spend their time, measured inside the in-process server over the timed run only.
    var timings = (embedded?.Store as Celvane.Server.Storage.SqlGameStore)?.Timings;
    timings?.Reset();
    var result = await Runner.RunAsync(game, players, mix, settings.Connections, settings.Duration);
    result.Print(Console.Out, settings.Connections);
    if (timings is not null)
    {
        Console.WriteLine(timings.Describe());
    }
    return result.Errors == 0 ? 0 : 1;
}
finally
{
    if (embedded is not null)
    {
        await embedded.DisposeAsync();
    }
}

namespace Celvane.LoadTest
{
    /// <summary>
    /// The order is a contract: the values index the weights given to Mix and the arrays in
    /// WorkerStats, so a new operation needs its weight at the same position.
    /// </summary>
    internal enum Op
    {
        Login,
        ReplaceRanking,
        LoadRankingTotal,
        ClearDaily,
        LoadDailyRanking,
    }

    internal sealed record LoadSettings(
        string? Url, string Store, string? Postgres, string? SqlitePath, int Connections, TimeSpan Duration, TimeSpan Warmup,
        int Players, int LoginWeight, int ReplaceWeight, int LoadWeight, int KillRuns = 0, bool Gzip = false, int ClearDailyWeight = 2, int LoadDailyWeight = 4)
    {
        public const string Usage = """
            usage: Celvane.LoadTest [--url http://127.0.0.1:50480] | [--store sqlite|postgres] [--postgres "Host=...;"] [--sqlite file]
                                    [--connections 64] [--duration 20] [--warmup 5] [--players 2000] [--mix 50:30:20:2:4] [--gzip]
                   Celvane.LoadTest --kill-runs 25 [--sqlite file]
              --url         an already running server (its rate limits must allow the load); without it a server starts in this process
              --mix         weights of login : replaceRanking : loadRankingTotal [: clearDaily : loadDailyRanking]
                            (a daily clear is a few per player a day, the day's list a few views per clear)
              --gzip        ask for gzipped replies and unpack them, as the game does
              --kill-runs   runs the server as its own process under writes, kills it with SIGKILL that many times,
                            restarts it each time and checks that every write it answered is stored
            """;

        /// <summary>
        /// Returns null for an unknown option, a missing value, a bad store or mix, or a Postgres
        /// run without a connection string, and the caller then prints the usage. Text that is no
        /// number, or a number that is not positive where it must be, throws FormatException
        /// instead.
        /// </summary>
        public static LoadSettings? Parse(string[] args)
        {
            var s = new LoadSettings(null, "sqlite", null, null, 64, TimeSpan.FromSeconds(20), TimeSpan.FromSeconds(5), 2000, 50, 30, 20);
            for (var i = 0; i < args.Length; i++)
            {
                // The only option without a value, so it is handled before the next argument is
                // taken as one.
                if (args[i] == "--gzip")
                {
                    s = s with { Gzip = true };
                    continue;
                }
                var value = i + 1 < args.Length ? args[i + 1] : null;
                if (value is null)
                {
                    return null;
                }
                // Steps onto the value, so the loop's own increment moves to the next option and
                // args[i - 1] is this option's name.
                i++;
                switch (args[i - 1])
                {
                    case "--url": s = s with { Url = value.TrimEnd('/') }; break;
                    case "--store" when value is "sqlite" or "postgres": s = s with { Store = value }; break;
                    case "--postgres": s = s with { Postgres = value }; break;
                    case "--sqlite": s = s with { SqlitePath = value }; break;
                    case "--connections": s = s with { Connections = Positive(value) }; break;
                    case "--duration": s = s with { Duration = TimeSpan.FromSeconds(Positive(value)) }; break;
                    // Not passed through Positive, because 0 is allowed here and means no warm-up.
                    case "--warmup": s = s with { Warmup = TimeSpan.FromSeconds(int.Parse(value, CultureInfo.InvariantCulture)) }; break;
                    case "--players": s = s with { Players = Positive(value) }; break;
                    case "--kill-runs": s = s with { KillRuns = Positive(value) }; break;
                    case "--mix":
                        var w = value.Split(':').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                        // The mix has three or five weights. All zeros are refused because Mix
                        // would then return nothing but Login; a single zero just switches that
                        // operation off.
                        if (w.Length is not (3 or 5) || w.Any(x => x < 0) || w.Sum() == 0)
                        {
                            return null;
                        }
                        // A mix of three, such as 50:30:20, sets both daily weights to 0 instead
                        // of keeping their defaults, so no daily puzzle is started for the
                        // players.
                        s = s with
                        {
                            LoginWeight = w[0],
                            ReplaceWeight = w[1],
                            LoadWeight = w[2],
                            ClearDailyWeight = w.Length == 5 ? w[3] : 0,
                            LoadDailyWeight = w.Length == 5 ? w[4] : 0,
                        };
                        break;
                    default: return null;
                }
            }
            // Done after the loop because the options may come in any order. The environment
            // variable is read only when a server has to be started here and --postgres gave
            // nothing.
            if (s.Store == "postgres" && s.Url is null && string.IsNullOrEmpty(s.Postgres))
            {
                s = s with { Postgres = Environment.GetEnvironmentVariable("CELVANE_TEST_POSTGRES") };
                if (string.IsNullOrEmpty(s.Postgres))
                {
                    return null;
                }
            }
            return s;
        }

        private static int Positive(string text)
        {
            var n = int.Parse(text, CultureInfo.InvariantCulture);
            return n > 0 ? n : throw new FormatException($"{text} is not a positive number");
        }
    }

    internal sealed class Player(string generateId, string name)
    {
        /// <summary>
        /// Changed only through Interlocked, since two workers may draw the same player at once;
        /// each step adds 0 to 5, so a total can also repeat.
        /// </summary>
        private int total;

        public string GenerateId { get; } = generateId;
        public string Name { get; } = name;

        /// <summary>The token of the player's start of today's puzzle, which a clear time hands back.</summary>
        public string DailyToken { get; set; } = "";

        /// <summary>A star total only ever grows, as a player's does.</summary>
        public int NextTotal() => Interlocked.Add(ref total, Random.Shared.Next(0, 6));
    }

    internal sealed class Mix(int[] weights)
    {
        /// <summary>
        /// Draws n below the sum of the weights and subtracts each weight until n falls inside one.
        /// With 50:30:20:2:4 the sum is 106; n = 85 goes to 35, then to 5, which is below 20, so
        /// index 2, LoadRankingTotal, is returned. A weight of 0 is never chosen, because n is
        /// never below 0.
        /// </summary>
        public Op Next()
        {
            var n = Random.Shared.Next(weights.Sum());
            for (var i = 0; i < weights.Length; i++)
            {
                if (n < weights[i])
                {
                    return (Op)i;
                }

                n -= weights[i];
            }

            return Op.Login;
        }
    }

    /// <summary>Sends requests the way the game does: URL-encoded form posts, one JSON object back.</summary>
    internal sealed class GameClient(HttpClient http)
    {
        private const string Root = "/CelvaneWeb/rest";

        // A mix without the daily (runs against a server from before the world list) starts no daily puzzle.
        public async Task<Player[]> PreparePlayersAsync(int count, int parallel, bool daily)
        {
            // Each pass writes only its own slot, so no lock is needed and player i keeps its
            // place whatever order the replies come in.
            var players = new Player[count];
            await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (i, token) =>
            {
                using var reply = await PostAsync("/user/register", ("countryCode", "JP"), ("userName", ""), ("appVer", "7"), ("model", "Load"));
                // A failed reply throws and ends the preparation, so the runs never start with an
                // empty slot or a player without a ranking row.
                reply.EnsureSuccessStatusCode();
                using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync(token));
                var player = new Player(doc.RootElement.GetProperty("generateId").GetString()!, $"P{i:00000}");
                players[i] = player;
                using var ranked = await SendAsync(Op.ReplaceRanking, player);
                ranked.EnsureSuccessStatusCode();
                if (!daily)
                {
                    return;
                }
                using var started = await PostAsync("/dailyRanking/startDaily", ("generateId", player.GenerateId));
                started.EnsureSuccessStatusCode();
                using var start = JsonDocument.Parse(await started.Content.ReadAsStringAsync(token));
                player.DailyToken = start.RootElement.GetProperty("token").GetString()!;
            });
            return players;
        }

        /// <summary>
        /// The caller owns the reply and must dispose it. LoadRankingTotal has no arm of its own
        /// and is served by the last one, which would also take a new Op added without an arm.
        /// </summary>
        public Task<HttpResponseMessage> SendAsync(Op op, Player p) => op switch
        {
            Op.Login => PostAsync("/user/login", ("generateId", p.GenerateId), ("appVer", "7")),
            Op.ReplaceRanking => PostAsync("/ranking/replaceRanking",
                ("generate_id", p.GenerateId), ("country_code", "JP"), ("user_name", p.Name), ("score", "0"), ("daily", "0"),
                ("total", p.NextTotal().ToString(CultureInfo.InvariantCulture)), ("app_ver", "7"), ("model", "Load"), ("order", "1")),
            // Times of 15 s and more: listed once that long has passed since the start, kept as refused before.
            Op.ClearDaily => PostAsync("/dailyRanking/clearDaily", ("generateId", p.GenerateId), ("token", p.DailyToken),
                ("timeMs", Random.Shared.Next(15_000, 600_000).ToString(CultureInfo.InvariantCulture)), ("hint", "0")),
            Op.LoadDailyRanking => PostAsync("/dailyRanking/loadDailyRanking", ("generateId", p.GenerateId)),
            _ => PostAsync("/ranking/loadRankingTotal", ("id", "")),
        };

        /// <summary>
        /// Awaits the post instead of returning its task, so the form is not disposed while it is
        /// still being sent.
        /// </summary>
        private async Task<HttpResponseMessage> PostAsync(string path, params (string Name, string Value)[] fields)
        {
            using var form = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
            return await http.PostAsync(Root + path, form);
        }
    }

    internal static class Runner
    {
        /// <summary>
        /// Runs one loop per connection, each sending its next request only after the last reply,
        /// so at most that many requests are open at once. No locks are needed: each worker fills
        /// its own stats, and they are merged after all have finished.
        /// </summary>
        public static async Task<Result> RunAsync(GameClient game, Player[] players, Mix mix, int connections, TimeSpan duration)
        {
            var result = new Result();
            if (duration <= TimeSpan.Zero)
            {
                return result;
            }
            var clock = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, connections).Select(_ => Task.Run(async () =>
            {
                var mine = new WorkerStats();
                var buffer = new byte[64 * 1024];
                // The time is checked only between requests, so a request begun in time is
                // finished and counted even if it ends after the duration.
                while (clock.Elapsed < duration)
                {
                    var op = mix.Next();
                    var player = players[Random.Shared.Next(players.Length)];
                    var start = Stopwatch.GetTimestamp();
                    try
                    {
                        using var reply = await game.SendAsync(op, player);
                        // Read the whole body, as the game does, so the timing covers the full reply.
                        await using var body = await reply.Content.ReadAsStreamAsync();
                        // Counts what the stream gives out, which with --gzip is the unpacked size
                        // and not the size on the wire.
                        long bytes = 0;
                        int n;
                        while ((n = await body.ReadAsync(buffer)) > 0)
                        {
                            bytes += n;
                        }
                        mine.Add(op, Stopwatch.GetElapsedTime(start), reply.IsSuccessStatusCode, bytes);
                    }
                    catch (HttpRequestException)
                    {
                        mine.Add(op, Stopwatch.GetElapsedTime(start), false, 0);
                    }
                }
                return mine;
            })).ToArray();
            foreach (var w in await Task.WhenAll(workers))
            {
                result.Merge(w);
            }
            // Real time until the last worker ended, not the asked duration, so the rates in Print
            // match the requests counted.
            result.Elapsed = clock.Elapsed;
            return result;
        }
    }

    /// <summary>
    /// Figures of one worker, or of all after merging, in arrays indexed by Op. It has no locking,
    /// so only one thread at a time may add to it.
    /// </summary>
    internal sealed class WorkerStats
    {
        private static readonly int Ops = Enum.GetValues<Op>().Length;

        public List<double>[] Latencies { get; } = [.. Enumerable.Range(0, Ops).Select(_ => new List<double>())];
        public long[] Errors { get; } = new long[Ops];
        public long[] Bytes { get; } = new long[Ops];

        public void Add(Op op, TimeSpan latency, bool ok, long bytes)
        {
            Latencies[(int)op].Add(latency.TotalMilliseconds);
            Bytes[(int)op] += bytes;
            if (!ok)
            {
                Errors[(int)op]++;
            }
        }
    }

    internal sealed class Result
    {
        private readonly WorkerStats combined = new();

        public TimeSpan Elapsed { get; set; }

        public long Errors => combined.Errors.Sum();

        /// <summary>
        /// Times are kept whole rather than averaged, because percentiles over all workers can only
        /// be worked out from all their times.
        /// </summary>
        public void Merge(WorkerStats w)
        {
            for (var i = 0; i < w.Latencies.Length; i++)
            {
                combined.Latencies[i].AddRange(w.Latencies[i]);
                combined.Errors[i] += w.Errors[i];
                combined.Bytes[i] += w.Bytes[i];
            }
        }

        public void Print(TextWriter o, int connections)
        {
            var all = combined.Latencies.SelectMany(l => l).Order().ToArray();
            var seconds = Elapsed.TotalSeconds;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"connections {connections}, {seconds:0.0} s, {all.Length} requests, {all.Length / seconds:0} requests/s, errors {Errors}"));
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {"all",-18} p50 {P(all, 0.50),7:0.00} ms  p90 {P(all, 0.90),7:0.00} ms  p99 {P(all, 0.99),7:0.00} ms  max {P(all, 1),7:0.00} ms"));
            foreach (var op in Enum.GetValues<Op>())
            {
                var l = combined.Latencies[(int)op].Order().ToArray();
                // An operation with weight 0 has no times, so the division is skipped; otherwise
                // the average is cut to whole bytes.
                var avgBytes = l.Length == 0 ? 0 : combined.Bytes[(int)op] / l.Length;
                o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {op,-18} p50 {P(l, 0.50),7:0.00} ms  p90 {P(l, 0.90),7:0.00} ms  p99 {P(l, 0.99),7:0.00} ms  {l.Length / seconds,6:0} req/s  {avgBytes,7} B/reply  errors {combined.Errors[(int)op]}"));
            }
        }

        /// <summary>
        /// Nearest-rank percentile of an already sorted array; 0 when it is empty. For 5 values and
        /// q = 0.5, 2.5 is rounded up to 3 and gives index 2, the middle one; q = 1 gives the last,
        /// the maximum.
        /// </summary>
        private static double P(double[] sorted, double q) =>
            sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
