using System.Net;
using Celvane.Server.Areas;
using Celvane.Server.Hosting;
using Celvane.Server.OperatorConsole;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Celvane.Server;

/// <summary>Starts the game server, standalone or inside another program (the desktop game runs it on loopback).</summary>
public static class CelvaneServer
{
    /// <summary>Opens the store (creating or upgrading its schema), starts listening and returns the running server.</summary>
    public static async Task<RunningCelvaneServer> StartAsync(CelvaneServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options = options.Clone();
        var store = CreateStore(options.Database);
        try
        {
            await store.InitializeAsync(options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds(), cancellationToken);
            if (store is IConsoleStore console)
            {
                await console.InitializeConsoleAsync(cancellationToken);
            }
            var app = Build(options, store);
            if (store is PostgresGameStore pg && await pg.OpenSlotsAsync() is var slots && pg.MaxPoolSize >= slots)
            {
                app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Celvane.Server").LogWarning(
                    "Maximum Pool Size {Pool} is not below the {Slots} connections PostgreSQL accepts; requests will fail when the pool fills",
                    pg.MaxPoolSize, slots);
            }
            await app.StartAsync(cancellationToken);
            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
            return new RunningCelvaneServer(app, store, new Uri(address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal)));
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>How long a client may take to send a request's headers.</summary>
    internal static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(5);

    /// <summary>A body must arrive at this rate on average once <see cref="BodyGrace"/> has passed.</summary>
    internal const double MinBodyBytesPerSecond = 240;

    internal static readonly TimeSpan BodyGrace = TimeSpan.FromSeconds(3);

    public static IGameStore CreateStore(DatabaseOptions database) => (database ?? throw new ArgumentNullException(nameof(database))).Provider switch
    {
        DatabaseProvider.Sqlite => new SqliteGameStore(
            string.IsNullOrWhiteSpace(database.SqlitePath) ? DatabaseOptions.DefaultSqlitePath() : database.SqlitePath, database.BusyTimeoutSeconds, database.SqliteSynchronous),
        DatabaseProvider.Postgres => new PostgresGameStore(
            string.IsNullOrWhiteSpace(database.PostgresConnection)
                ? throw new StoreConfigurationException("Database:PostgresConnection is required for the Postgres provider")
                : database.PostgresConnection),
        _ => throw new StoreConfigurationException($"unknown database provider {database.Provider}"),
    };

    private static WebApplication Build(CelvaneServerOptions options, IGameStore store)
    {
        // An empty builder: a hosting program's own configuration files and variables stay its own.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(CelvaneServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Services.AddRouting();
        // Signals belong to the program that hosts the server: the default console lifetime would swallow
        // its Ctrl+C and SIGTERM and leave nobody to stop the server.
        builder.Services.AddSingleton<IHostLifetime, HostedByCaller>();
        builder.Services.Configure<FormOptions>(f => FormLimits.Apply(f, options.Limits.MaxBodyBytes));
        if (options.ConfigureLogging is { } configure)
        {
            configure(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        }
        // The framework's request lines carry the query text, where a careless client may put a generate id;
        // our own request line below logs the path only.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => ConfigureKestrel(k, options));

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Celvane.Server");
#pragma warning disable CA2000 // disposed when the application stops
        var limits = new RateLimits(options.Limits);
#pragma warning restore CA2000
        app.Lifetime.ApplicationStopped.Register(limits.Dispose);
        var server = new ServerContext(store, new ServerClock(options.TimeProvider, options.TimeZone), limits, options, log);

        if (Proxies.Options(options.Server) is { } forwarded)
        {
            // First of all: the address limits, the console and the audit all see the client, not the proxy.
            app.UseForwardedHeaders(forwarded);
        }
        app.Use((http, next) =>
        {
            if (http.Request.IsHttps)
            {
                http.Response.Headers.StrictTransportSecurity = Proxies.StrictTransport;
            }
            return next(http);
        });
        var failures = new FailureLog(log, options.TimeProvider, TimeSpan.FromSeconds(10));
        var metrics = new RequestMetrics();
        var gate = new RequestGate(options.Limits, limits, failures, metrics, new Readiness(store), log);
        // Health first, before routing and every limit; the routing then names each request's endpoint for its counts.
        app.Use(gate.HealthAsync);
        app.UseRouting();
        app.Use(gate.InvokeAsync);

        MapRoutes(app, server, metrics);
        return app;
    }

    /// <summary>Every area's routes: the game's under its base path, the maker's services, the operator's API and console.</summary>
    private static void MapRoutes(WebApplication app, ServerContext server, RequestMetrics metrics)
    {
        var game = app.MapGroup(ServicePaths.GameServer);
        UserEndpoints.Map(game, server);
        MainEndpoints.Map(game, server);
        HistoryEndpoints.Map(game, server);
        StatisticsEndpoints.Map(game, server);
        RankingEndpoints.Map(game, server);
        TableEndpoints.Map(game, server);
        DailyRankingEndpoints.Map(game, server);
        TakeoverEndpoints.Map(game, server);
        ServiceEndpoints.Map(app, server);
        StorePageEndpoints.Map(app, server);
        var door = new OperatorDoor(new OperatorKey(server.Options.OperatorKey), server.Store as IConsoleStore, server);
        AdminEndpoints.Map(app, server, door);
        MetricsEndpoints.Map(app, server, door, metrics);
        AttributionEndpoints.Map(app, server, door);
        ConsoleEndpoints.Map(app, server, door, app.Services);
    }

    private static void ConfigureKestrel(KestrelServerOptions k, CelvaneServerOptions options)
    {
        k.AddServerHeader = false;
        k.Limits.MaxRequestBodySize = options.Limits.MaxBodyBytes;
        k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        k.Limits.MaxRequestLineSize = 8 * 1024;
        // A client that trickles its headers or its body is dropped within a few seconds; a phone on a poor
        // network still sends a form of a few hundred bytes well inside these.
        k.Limits.RequestHeadersTimeout = HeadersTimeout;
        k.Limits.MinRequestBodyDataRate = new MinDataRate(MinBodyBytesPerSecond, BodyGrace);
        if (string.IsNullOrWhiteSpace(options.Urls))
        {
            k.Listen(ParseHost(options.Host), options.Port);
            return;
        }

        foreach (var (address, port) in ParseUrls(options.Urls))
        {
            if (address is null)
            {
                k.ListenAnyIP(port);
            }
            else
            {
                k.Listen(address, port);
            }
        }
    }

    /// <summary>
    /// The listening addresses of an ASP.NET Core URL list: an IP address (none for every interface) and a port for each.
    /// Only plain http is served; TLS belongs to the proxy in front.
    /// </summary>
    /// <exception cref="InvalidOperationException">An entry is not an http URL, or its host is not an address.</exception>
    internal static List<(IPAddress? Address, int Port)> ParseUrls(string urls)
    {
        var list = new List<(IPAddress?, int)>();
        foreach (var entry in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Uri cannot read the wildcard hosts, so they are swapped for an address first.
            var text = entry.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            {
                throw new InvalidOperationException($"Listening address '{entry}' is not http://HOST[:PORT] (TLS belongs to a proxy in front of the server)");
            }

            var host = uri.Host.Trim('[', ']');
            IPAddress? address = host is "0.0.0.0" or "::" ? null : ParseHost(host);
            list.Add((address, uri.Port));
        }

        return list;
    }

    private static IPAddress ParseHost(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) ? IPAddress.Loopback
        : IPAddress.TryParse(host, out var ip) ? ip
        : throw new InvalidOperationException($"Host must be an IP address or localhost, not {host}");
}
