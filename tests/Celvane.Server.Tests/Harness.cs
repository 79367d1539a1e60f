using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace Celvane.Server.Tests;

/// <summary>Where a test server keeps its data: a fresh SQLite file, or a fresh PostgreSQL schema.</summary>
public interface IStoreKind
{
    Task<DatabaseOptions> CreateAsync();

    Task DropAsync();
}

public sealed class SqliteKind : IStoreKind
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-server-tests", Guid.NewGuid().ToString("N"));

    public Task<DatabaseOptions> CreateAsync() =>
        Task.FromResult(new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = Path.Combine(dir, "server.db") });

    public Task DropAsync()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return Task.CompletedTask;
    }
}

public sealed class PostgresKind : IStoreKind
{
    private readonly string schema = "t_" + Guid.NewGuid().ToString("N");
    private string? admin;

    /// <summary>
    /// CI exports CELVANE_TEST_POSTGRES and requires it: there a missing or unreachable server fails the tests.
    /// Elsewhere a missing setting skips them.
    /// </summary>
    public static string ConnectionString()
    {
        var cs = Environment.GetEnvironmentVariable("CELVANE_TEST_POSTGRES");
        if (string.IsNullOrEmpty(cs))
        {
            if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException("CI=true but CELVANE_TEST_POSTGRES is not set: PostgreSQL tests cannot run");
            }
            throw new SkipException("CELVANE_TEST_POSTGRES not set");
        }
        return cs;
    }

    public async Task<DatabaseOptions> CreateAsync()
    {
        admin = ConnectionString();
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var cs = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        return new DatabaseOptions { Provider = DatabaseProvider.Postgres, PostgresConnection = cs };
    }

    public async Task DropAsync()
    {
        if (admin is null)
        {
            return;
        }
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
}

public sealed record WireReply(HttpStatusCode Status, string? ContentType, string Body)
{
    /// <summary>The reply as the game reads it: exactly one JSON object, nothing before or after.</summary>
    public JsonElement Object()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Body}");
        Assert.StartsWith("application/json", ContentType);
        Assert.True(Body.Length >= 2 && Body[0] == '{' && Body[^1] == '}', $"not a bare JSON object: {Body}");
        using var doc = JsonDocument.Parse(Body);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        return doc.RootElement.Clone();
    }

    /// <summary>A refusal: an error status with a short plain-text body that can never pass for JSON.</summary>
    public void Refused(HttpStatusCode expected)
    {
        Assert.True(expected == Status, $"expected {(int)expected}, got {(int)Status}: {Body}");
        AssertRefusal();
    }

    public void AssertRefusal()
    {
        Assert.InRange((int)Status, 400, 499);
        Assert.StartsWith("text/plain", ContentType);
        Assert.False(Body.StartsWith('{'), Body);
        Assert.InRange(Body.Length, 1, 200);
    }
}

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

/// <summary>Talks to a server over HTTP like the game does: form posts in, one reply out.</summary>
public sealed class WireClient(HttpClient http)
{
    /// <summary>A form post of name/value pairs; no pairs makes it a GET, as the game sends it.</summary>
    public async Task<WireReply> Send(string path, params string?[] pairs)
    {
        Assert.True(pairs.Length % 2 == 0);
        HttpResponseMessage response;
        if (pairs.Length == 0)
        {
            response = await http.GetAsync(path);
        }
        else
        {
            var fields = new List<KeyValuePair<string, string>>();
            for (var i = 0; i < pairs.Length; i += 2)
            {
                if (pairs[i + 1] is { } value)
                {
                    fields.Add(new(pairs[i]!, value));
                }
            }
            using var form = new FormUrlEncodedContent(fields);
            response = await http.PostAsync(path, form);
        }
        return await Read(response);
    }

    public async Task<WireReply> SendRaw(HttpMethod method, string path, HttpContent? content, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        foreach (var (name, value) in headers)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        return await Read(await http.SendAsync(request));
    }

    /// <summary>Sends <paramref name="json"/> as the body of a <paramref name="method"/> request.</summary>
    public async Task<WireReply> SendJson(HttpMethod method, string path, string json, params (string Name, string Value)[] headers)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        return await SendRaw(method, path, content, headers);
    }

    private static async Task<WireReply> Read(HttpResponseMessage response)
    {
        using (response)
        {
            return new WireReply(response.StatusCode, response.Content.Headers.ContentType?.ToString(), await response.Content.ReadAsStringAsync());
        }
    }

    public Task<WireReply> Game(string areaOperation, params string?[] pairs) => Send(ServicePaths.GameServer + areaOperation, pairs);

    /// <summary>Registers a player and returns its generate id and public id.</summary>
    public async Task<(string GenerateId, string PublicId)> RegisterAsync(string country = "JP")
    {
        var user = (await Game("/user/register", "countryCode", country, "userName", "", "appVer", "7", "model", "Desk")).Object();
        return (user.GetProperty("generateId").GetString()!, user.GetProperty("publicId").GetString()!);
    }

}

internal static class JsonAssert
{
    public static void Keys(JsonElement element, params string[] expected) =>
        Assert.Equal(expected.Order(StringComparer.Ordinal), element.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));

    public static int Int(this JsonElement e, string name) => e.GetProperty(name).GetInt32();

    public static string Str(this JsonElement e, string name) => e.GetProperty(name).GetString()!;

    public static JsonElement[] List(this JsonElement e, string name = "list") => [.. e.GetProperty(name).EnumerateArray()];
}

/// <summary>Keeps every log line of a server, at every level, for tests that read what was logged.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, System.Collections.Concurrent.ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull
        {
            lines.Enqueue($"{category} scope {state}");
            return null;
        }

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{category} {logLevel} {formatter(state, exception)} {exception}");
    }
}

/// <summary>A fresh server of one store kind with the operator API open under <paramref name="key"/>.</summary>
public abstract class OperatorServerTest(Func<IStoreKind> newKind, string key) : IAsyncLifetime
{
    private readonly IStoreKind kind = newKind();
    private TestServer? server;

    protected TestServer S => server!;

    protected (string, string) OperatorKey => ("X-Operator-Key", key);

    /// <summary>A test's own settings, applied before the server starts.</summary>
    protected virtual void Configure(CelvaneServerOptions options)
    {
    }

    /// <summary>A console client signed in with the operator key under <paramref name="name"/>.</summary>
    protected async Task<ConsoleClient> SignedIn(string name = "Aiko")
    {
        var c = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(System.Net.HttpStatusCode.Redirect, await c.SignIn(name, key));
        return c;
    }

    /// <summary>The store the server runs on, for a second program (a command, another server) to open.</summary>
    protected DatabaseOptions Database { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Database = await kind.CreateAsync();
        var options = TestServer.DefaultOptions(Database);
        options.OperatorKey = key;
        Configure(options);
        server = await TestServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        await kind.DropAsync();
    }
}

internal static class SqliteLock
{
    /// <summary>Another process holds SQLite's write lock, as a backup tool or a second server on the same file would.</summary>
    public static async Task<SqliteConnection> HoldWriteLockAsync(string path)
    {
        var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        await holder.OpenAsync();
        using var begin = holder.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE; UPDATE users SET model = model;";
        await begin.ExecuteNonQueryAsync();
        return holder;
    }
}
