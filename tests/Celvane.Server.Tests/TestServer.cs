using Microsoft.Extensions.Time.Testing;

namespace Celvane.Server.Tests;

/// <summary>A real server on a loopback port and a client that talks to it like the game does.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 4, 3, 0, 0, TimeSpan.Zero); // Wednesday, 12:00 in Tokyo

    private TestServer(CelvaneServerOptions options, RunningCelvaneServer running)
    {
        Options = options;
        Running = running;
        Http = new HttpClient { BaseAddress = running.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public CelvaneServerOptions Options { get; }
    public RunningCelvaneServer Running { get; private set; }
    public HttpClient Http { get; private set; }
    public FakeTimeProvider Time => (FakeTimeProvider)Options.TimeProvider;

    public static CelvaneServerOptions DefaultOptions(DatabaseOptions database) => new()
    {
        Port = 0,
        Database = database,
        TimeZone = "Asia/Tokyo",
        TimeProvider = new FakeTimeProvider(Start),
        ConfigureLogging = _ => { },
        Limits = new LimitOptions { RankingCacheMs = 0 },
    };

    public static async Task<TestServer> StartAsync(CelvaneServerOptions options) =>
        new(options, await CelvaneServer.StartAsync(options));

    /// <summary>Stops the server and starts a new one on the same store.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await Running.StopAsync();
        Running = await CelvaneServer.StartAsync(Options);
        Http = new HttpClient { BaseAddress = Running.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <summary>A form post of name/value pairs; no pairs makes it a GET, as the game sends it.</summary>
    public Task<WireReply> Send(string path, params string?[] pairs) => new WireClient(Http).Send(path, pairs);

    public Task<WireReply> SendRaw(HttpMethod method, string path, HttpContent? content, params (string Name, string Value)[] headers) =>
        new WireClient(Http).SendRaw(method, path, content, headers);

    public Task<WireReply> SendJson(HttpMethod method, string path, string json, params (string Name, string Value)[] headers) =>
        new WireClient(Http).SendJson(method, path, json, headers);

    public Task<WireReply> Game(string areaOperation, params string?[] pairs) => new WireClient(Http).Game(areaOperation, pairs);

    /// <summary>Registers a player and returns its generate id and public id.</summary>
    public Task<(string GenerateId, string PublicId)> RegisterAsync(string country = "JP") => new WireClient(Http).RegisterAsync(country);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Running.DisposeAsync();
    }
}
