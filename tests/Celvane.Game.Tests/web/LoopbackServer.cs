using System.Net.Http.Headers;
using System.Text;
using Celvane.Engine;
using Celvane.Server;
using Celvane.Server.Storage;

/// <summary>
/// A real game server on loopback over a SQLite file in a folder of its own, for the tests that play the game against
/// it; disposing it stops the server and removes the folder.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly HttpClient forwarder = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly RunningCelvaneServer server;

    private LoopbackServer(string dir, RunningCelvaneServer server)
    {
        Dir = dir;
        this.server = server;
    }

    /// <summary>The server's folder; tests also keep the game's own files there.</summary>
    public string Dir { get; }

    public string BaseUrl => server.BaseUrl;

    public IGameStore Store => server.Store;

    /// <summary>Starts a server; <paramref name="name"/> goes into the folder's name to tell the tests' folders apart.</summary>
    public static async Task<LoopbackServer> StartAsync(string name, string? operatorKey = null, LimitOptions? limits = null, TimeProvider? time = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "celvane-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var options = new CelvaneServerOptions
        {
            Host = "127.0.0.1",
            Port = 0,
            OperatorKey = operatorKey,
            Database = new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = Path.Combine(dir, "server.db") },
        };
        if (time is not null)
        {
            options.TimeProvider = time;
        }

        if (limits is not null)
        {
            options.Limits = limits;
        }

        return new LoopbackServer(dir, await CelvaneServer.StartAsync(options));
    }

    /// <summary>Passes a headless host's request on to the server as it was sent, and hands back the answer.</summary>
    public HttpReply Forward(SentRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        if (request.Method == "POST")
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        }

        using var reply = forwarder.Send(message);
        return new HttpReply((int)reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>
    /// Boots the game on a new runtime over <paramref name="storage"/> against this server, as a launch of the program
    /// does, and waits until the login's last request has ended and the title is on screen.
    /// </summary>
    public EngineRuntime Launch(ISettingsStorage storage, TimeProvider? clock = null)
    {
        var runtime = new EngineRuntime(new EngineOptions { HttpTimeout = TimeSpan.FromSeconds(20), SettingsStorage = storage, Clock = clock ?? TimeProvider.System });
        TestGame.Install(runtime, new BuildSettings { ServerUrl = BaseUrl, DailyHistoryUrl = BaseUrl + ServicePaths.DailyHistory },
            TestGame.Platform(facts: TestGame.Facts(dataFolder: Dir)));
        GameLog.ClearRecent();
        runtime.Scenes.LoadScene(CelvaneScenes.Boot);
        Until(runtime, () => GameLog.Recent().Any(e => e.Message.Contains("/user/updateCountryCode", StringComparison.Ordinal)), "the after-login requests");
        Until(runtime, () => SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title && !ScreenFade.Shared.IsFading, "the title");
        return runtime;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; a timeout fails with the game's last log lines.</summary>
    public static void Until(EngineRuntime runtime, Func<bool> done, string what, int seconds = 20)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(done);
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "timed out waiting for " + what + ": " + string.Join(" / ", GameLog.Recent().TakeLast(6).Select(e => e.Message)));
            runtime.Frame(new InputSnapshot(), TimeSpan.FromMilliseconds(16));
            Thread.Sleep(2);
        }
    }

    public async ValueTask DisposeAsync()
    {
        forwarder.Dispose();
        await server.DisposeAsync();
        Directory.Delete(Dir, recursive: true);
    }
}
