using Celvane.Server.Storage;

namespace Celvane.Server;

/// <summary>A running server; stop or dispose it to close the port and the store.</summary>
public sealed class RunningCelvaneServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private int stopped;

    internal RunningCelvaneServer(WebApplication app, IGameStore store, Uri baseAddress)
    {
        this.app = app;
        Store = store;
        BaseAddress = baseAddress;
    }

    /// <summary>http://127.0.0.1:port, without a trailing slash in BaseUrl.</summary>
    public Uri BaseAddress { get; }

    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <summary>The game server's base URL for endpoint paths (BaseUrl + "/CelvaneWeb/rest").</summary>
    public string GameServerUrl => BaseUrl + ServicePaths.GameServer;

    public IGameStore Store { get; }

    /// <summary>Completes when the server stops for any reason.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => app.WaitForShutdownAsync(cancellationToken);

    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
        {
            return;
        }
        try
        {
            await app.StopAsync(cancellationToken);
        }
        finally
        {
            await app.DisposeAsync();
            await Store.DisposeAsync();
        }
    }

    /// <summary>How long a dispose waits for requests still in flight before it closes their connections.</summary>
    public static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Stops within <see cref="StopGrace"/>: a request that never ends (a client gone mid-reply) must not keep a closing
    /// window, or a test run, waiting for ever.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        using var grace = new CancellationTokenSource(StopGrace);
        await StopAsync(grace.Token);
    }
}
