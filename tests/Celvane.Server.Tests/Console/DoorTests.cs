/*
 * Starts a real server with a small cap on requests in flight and strains it with raw sockets that
 * never finish a request, with a held SQLite write lock and with a spent address limit. The health
 * answer must come through all of these, while game requests are answered or refused by clear
 * rules that the log and the metrics must reflect. InitializeAsync builds the store and then the
 * server, and DisposeAsync undoes them in reverse once the sockets are closed. SlowPostAsync and
 * HoldWriteLockAsync are the two ways to keep the server occupied, and ScrapeAsync reads the
 * counters back.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Celvane.Server.Tests;

/// <summary>Slow clients, a full server and spent limits never take the health answer or the fast requests with them.</summary>
public sealed class DoorTests : IAsyncLifetime
{
    /// <summary>
    /// Small enough that four waiting requests fill the server; the loops and expected counts below
    /// are worked out from it.
    /// </summary>
    private const int Cap = 4;
    private const string OperatorKey = "door-operator";
    private readonly SqliteKind kind = new();
    private readonly CapturingLoggerProvider log = new();
    /// <summary>
    /// SlowPostAsync and the header test put their sockets here, and DisposeAsync closes them, so a
    /// connection stays open for the whole test.
    /// </summary>
    private readonly List<Socket> sockets = [];
    private TestServer server = null!;

    public async Task InitializeAsync()
    {
        var options = TestServer.DefaultOptions(await kind.CreateAsync());
        options.Limits.MaxInFlight = Cap;
        options.OperatorKey = OperatorKey;
        // Lines below Warning are dropped here, so the refusals a test looks for must be logged at
        // Warning or above.
        options.ConfigureLogging = l => l.AddProvider(log).SetMinimumLevel(LogLevel.Warning);
        server = await TestServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        // The held connections go first, so that stopping the server does not have to wait for
        // them, and the store goes last because the server uses it until it stops.
        foreach (var s in sockets)
        {
            s.Dispose();
        }
        await server.DisposeAsync();
        await kind.DropAsync();
    }

    /// <summary>A connection that sends a request's full headers, then <paramref name="body"/> of a longer announced body, and holds.</summary>
    private async Task<Socket> SlowPostAsync(string body, int announced = 1000, string path = ServicePaths.GameServer + "/user/login",
        string type = "application/x-www-form-urlencoded")
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        sockets.Add(socket);
        await socket.ConnectAsync(IPAddress.Loopback, server.Running.BaseAddress.Port);
        // The body must stay shorter than the announced length, or the request would be complete
        // and the server could answer it.
        var head = $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: {type}\r\nContent-Length: {announced}\r\n\r\n{body}";
        await socket.SendAsync(Encoding.ASCII.GetBytes(head));
        return socket;
    }

    private async Task<HttpStatusCode> Health() => (await server.Send("/healthz")).Status;

    [Fact]
    public async Task A_slow_body_flood_larger_than_the_cap_leaves_health_and_fast_requests_answering()
    {
        var (id, _) = await server.RegisterAsync();
        // Twenty connections, each sending 11 of 1000 announced bytes. If a request took its slot
        // before its body had arrived, four of these would fill the cap and the logins below would
        // get 503.
        for (var i = 0; i < Cap * 5; i++)
        {
            await SlowPostAsync("generateId=");
        }
        // Uploads stream their own bodies, so they are kept out of the cap altogether.
        for (var i = 0; i < Cap * 2; i++)
        {
            await SlowPostAsync("--b\r\n", path: "/console/stages/upload", type: "multipart/form-data; boundary=b");
        }
        // Nothing signals that the server has read the unfinished requests, so the test gives it a
        // moment.
        await Task.Delay(300);

        Assert.Equal(HttpStatusCode.OK, await Health());
        // Eight logins one after another are twice the cap, so a slot that was not given back
        // would show here too.
        for (var i = 0; i < Cap * 2; i++)
        {
            (await server.Game("/user/login", "generateId", id, "appVer", "7")).Object();
        }
        Assert.Equal(HttpStatusCode.OK, (await server.Game("/main/loadServerTime", "a", "a")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Send("/readyz")).Status);
    }

    [Fact]
    public async Task Trickling_headers_and_trickling_bodies_are_dropped_within_a_few_seconds()
    {
        var body = await SlowPostAsync("g");
        var headers = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        sockets.Add(headers);
        await headers.ConnectAsync(IPAddress.Loopback, server.Running.BaseAddress.Port);
        // The headers stop in the middle of the Host line. The pieces sent later add text and line
        // ends but no empty line, so the headers never come to an end.
        await headers.SendAsync(Encoding.ASCII.GetBytes("POST /healthz HTTP/1.1\r\nHost: 1"));

        var clock = Stopwatch.StartNew();
        var dropped = await Task.WhenAll(TrickleUntilClosedAsync(body), TrickleUntilClosedAsync(headers, "X-A: b\r\n"));
        // At one byte per round the body would need about 700 seconds to complete, so a time under
        // 15 seconds can only come from the server ending it.
        Assert.All(dropped, d => Assert.True(d < TimeSpan.FromSeconds(15), $"held for {d}"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20));

        // Sends one piece, then listens for up to 700 ms, and repeats until the server answers or
        // closes. The result is how long the connection lasted.
        async Task<TimeSpan> TrickleUntilClosedAsync(Socket socket, string piece = "x")
        {
            var started = Stopwatch.StartNew();
            var buffer = new byte[4096];
            // The limit lets a server that never drops the connection fail the 15 second check and
            // not hang the test run.
            while (started.Elapsed < TimeSpan.FromSeconds(30))
            {
                try
                {
                    await socket.SendAsync(Encoding.ASCII.GetBytes(piece));
                    // This timeout also sets the pace of the trickle: when it cancels the receive,
                    // the server has said nothing yet and the loop sends the next piece.
                    using var wait = new CancellationTokenSource(TimeSpan.FromMilliseconds(700));
                    // A timeout answer (408) or a closed connection both end the trickle.
                    if (await socket.ReceiveAsync(buffer, wait.Token) is var n)
                    {
                        // The var pattern matches any number, so a receive of 0 bytes, which is an
                        // orderly close, ends the loop just as an answer does.
                        return started.Elapsed;
                    }
                }
                catch (OperationCanceledException)
                {
                }
                catch (SocketException)
                {
                    // A connection that was reset shows up as an exception from the send or the
                    // receive and counts as dropped.
                    return started.Elapsed;
                }
            }
            return started.Elapsed;
        }
    }

    /// <summary>
    /// Locks the server's own database file from a separate connection, so the server's writes wait
    /// while its reads go on. The lock lasts until the caller disposes the connection.
    /// </summary>
    private Task<SqliteConnection> HoldWriteLockAsync() => SqliteLock.HoldWriteLockAsync(server.Options.Database.SqlitePath!);

    [Fact]
    public async Task Health_answers_under_a_full_cap_and_readiness_says_the_store_still_answers()
    {
        var (id, _) = await server.RegisterAsync();
        // Declared outside the block because the writes can finish only after the lock is released
        // at its end.
        Task<WireReply>[] held;
        await using (var holder = await HoldWriteLockAsync())
        {
            // The spread into an array starts all four writes at once. They wait for the lock and
            // keep their slots, which fills the cap.
            held = [.. Enumerable.Range(0, Cap).Select(i => server.Game("/ranking/replaceRanking", "generate_id", id, "user_name", "A", "total", $"{i + 1}"))];
            await Task.Delay(300);
            // The fifth request at the same time is turned away at once and does not queue for a
            // slot.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Game("/main/loadServerTime", "a", "a")).Status);
            Assert.Equal(HttpStatusCode.OK, await Health());
            // Reads still answer beside another process's write: the instance is busy, not broken.
            var ready = await server.Send("/readyz");
            Assert.Equal(HttpStatusCode.OK, ready.Status);
            Assert.Equal("ready", ready.Body);
        }
        // Lets the writes finish before DisposeAsync takes the server and the store away.
        await Task.WhenAll(held);
    }

    [Fact]
    public async Task Health_ignores_a_spent_address_limit_and_each_kind_of_refusal_is_logged_once_a_window_with_its_count()
    {
        // The limit is two requests a minute. The health request comes first and both game
        // requests after it still pass, so health uses up none of the limit.
        await using var limited = await TestServer.StartAsync(WithLog(o => o.Limits.AddressPerMinute = 2));
        Assert.Equal(HttpStatusCode.OK, (await limited.Send("/healthz")).Status);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await limited.Game("/main/loadServerTime", "a", "a")).Status);
        }
        for (var i = 0; i < 5; i++)
        {
            (await limited.Game("/main/loadServerTime", "a", "a")).Refused(HttpStatusCode.TooManyRequests);
            Assert.Equal(HttpStatusCode.OK, (await limited.Send("/healthz")).Status);
        }
        // Five refusals in one window leave one line; the four left out are counted in the next
        // window's line.
        var refusals = log.Lines.Where(l => l.Contains("refused 429", StringComparison.Ordinal)).ToList();
        Assert.Single(refusals);

        // The next window's line counts the ones left out of the log.
        limited.Time.Advance(TimeSpan.FromSeconds(11));
        (await limited.Game("/main/loadServerTime", "a", "a")).Refused(HttpStatusCode.TooManyRequests);
        refusals = [.. log.Lines.Where(l => l.Contains("refused 429", StringComparison.Ordinal))];
        // Eleven seconds open a new log window but do not free the address, so the request is
        // refused again and logged again.
        Assert.Equal(2, refusals.Count);
        Assert.Contains("(4 like it not logged)", refusals[1], StringComparison.Ordinal);
        Assert.Contains("/CelvaneWeb/rest/main/loadServerTime", refusals[1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_metrics_count_each_endpoints_answered_refused_and_busy_requests_of_a_known_run()
    {
        var (id, _) = await server.RegisterAsync();
        for (var i = 0; i < 3; i++)
        {
            (await server.Game("/user/login", "generateId", id, "appVer", "7")).Object();
        }
        (await server.Game("/user/login", "generateId", "not-a-player", "appVer", "7")).AssertRefusal();
        (await server.Game("/user/login", "generateId", id, "appVer", "x")).AssertRefusal();
        (await server.Game("/user/noSuchOperation", "a", "a")).Refused(HttpStatusCode.NotFound);
        await using (var holder = await HoldWriteLockAsync())
        {
            // ToArray starts the writes now. Left as a lazy query they would start only in
            // WhenAll, after the lock was gone, and the cap would never fill.
            var held = Enumerable.Range(0, Cap).Select(i => server.Game("/ranking/replaceRanking", "generate_id", id, "user_name", "A", "total", $"{i + 1}")).ToArray();
            await Task.Delay(300);
            for (var i = 0; i < 2; i++)
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Game("/main/loadServerTime", "a", "a")).Status);
            }
            // Released early so the writes can be awaited inside the block, where they are
            // declared. The dispose at the end of the block then has nothing left to release.
            await holder.DisposeAsync();
            Assert.All(await Task.WhenAll(held), r => Assert.Equal(HttpStatusCode.OK, r.Status));
        }
        // Asked for here so that the later check for the absence of healthz in the metrics means
        // something.
        Assert.Equal(HttpStatusCode.OK, await Health());

        var samples = await ScrapeAsync();
        // A missing series gives -1, so an expected 0 also proves that the endpoint reports that
        // outcome with a zero.
        long Count(string endpoint, string outcome) => (long)samples.GetValueOrDefault($"celvane_requests_total{{endpoint=\"{endpoint}\",outcome=\"{outcome}\"}}", -1);
        // Three good logins are answered; the unknown player and the appVer of x are the two
        // refused.
        Assert.Equal((3, 2, 0, 0), (Count("/CelvaneWeb/rest/user/login", "answered"), Count("/CelvaneWeb/rest/user/login", "refused"),
            Count("/CelvaneWeb/rest/user/login", "busy"), Count("/CelvaneWeb/rest/user/login", "failed")));
        Assert.Equal(1, Count("/CelvaneWeb/rest/user/register", "answered"));
        Assert.Equal((Cap, 0), (Count("/CelvaneWeb/rest/ranking/replaceRanking", "answered"), Count("/CelvaneWeb/rest/ranking/replaceRanking", "busy")));
        Assert.Equal((0, 2), (Count("/CelvaneWeb/rest/main/loadServerTime", "answered"), Count("/CelvaneWeb/rest/main/loadServerTime", "busy")));
        // The unknown operation is counted under one shared name and not under its own path, so
        // made-up addresses add no new series.
        Assert.Equal(1, Count("unmatched", "refused"));
        // The scrape itself is being answered.
        Assert.Equal(1, (long)samples["celvane_requests_in_flight"]);
        Assert.DoesNotContain(samples.Keys, k => k.Contains("healthz", StringComparison.Ordinal));
        // Every write that reached the store was timed: the registration, the first login's time and the held
        // ranking writes, which waited out the other process's lock in the queue.
        Assert.Equal(2 + Cap, (long)samples["celvane_store_committed_writes_total"]);
        Assert.Equal(Cap, (long)samples["celvane_store_write_seconds_count{phase=\"rankread\"}"]);
        // The writes waited at least the 300 ms delay, so the slowest must show well over 0.1
        // seconds in the queue.
        Assert.InRange(samples["celvane_store_write_seconds{phase=\"queued\",quantile=\"0.99\"}"], 0.1, 10);

        // A scrape without the key is refused, and counted beside the first scrape.
        (await server.SendRaw(HttpMethod.Get, "/admin/metrics", null)).Refused(HttpStatusCode.Unauthorized);
        // Answered is 1 and not 2, because this second scrape is still in progress while it writes
        // its own numbers.
        var again = await ScrapeAsync();
        Assert.Equal((1, 1), ((long)again["celvane_requests_total{endpoint=\"/admin/metrics\",outcome=\"answered\"}"],
            (long)again["celvane_requests_total{endpoint=\"/admin/metrics\",outcome=\"refused\"}"]));
    }

    private async Task<Dictionary<string, double>> ScrapeAsync()
    {
        var reply = await server.SendRaw(HttpMethod.Get, "/admin/metrics", null, ("X-Operator-Key", OperatorKey));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.StartsWith("text/plain; version=0.0.4", reply.ContentType);
        // Each sample is split at its last space into series and value, so labels stay part of the
        // key. A series printed twice makes ToDictionary throw, and the fixed culture reads the
        // decimal point the same on any machine.
        return reply.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#'))
            .ToDictionary(l => l[..l.LastIndexOf(' ')], l => double.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Options for a second server beside the first. It shares the log but gets its own database
    /// file, and the change runs last so that it can override anything set here.
    /// </summary>
    private CelvaneServerOptions WithLog(Action<CelvaneServerOptions> change)
    {
        var options = TestServer.DefaultOptions(server.Options.Database);
        options.Database = new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = server.Options.Database.SqlitePath + ".b" };
        options.ConfigureLogging = l => l.AddProvider(log).SetMinimumLevel(LogLevel.Warning);
        change(options);
        return options;
    }
}
