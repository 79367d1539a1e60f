using Celvane.Engine;
using Celvane.Server;
using Microsoft.Extensions.Logging;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Celvane.Desktop;

/// <summary>
/// The game server run inside the program on loopback with a SQLite file in the player's data folder, so one command
/// gives a working game without any other service. Its log lines go to the game's log.
/// </summary>
internal static class EmbeddedServer
{
    /// <summary>The database file inside the data folder.</summary>
    public static string DatabaseFile(string dataFolder) => Path.Combine(dataFolder, "server.db");

    /// <summary>
    /// Starts the server on 127.0.0.1 at a free port; <paramref name="operatorKey"/> opens its operator API (empty keeps it
    /// closed, the default).
    /// </summary>
    public static Task<RunningCelvaneServer> StartAsync(string dataFolder, CancellationToken token, string operatorKey = "")
    {
        var options = new CelvaneServerOptions
        {
            Host = "127.0.0.1",
            Port = 0,
            OperatorKey = operatorKey,
            Database = new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = DatabaseFile(dataFolder) },
            ConfigureLogging = logging => logging.ClearProviders().AddProvider(new GameLogLoggerProvider()).SetMinimumLevel(MsLogLevel.Warning),
        };

        // Off the main thread, so the window opens while the database is created.
        return Task.Run(() => CelvaneServer.StartAsync(options, token), token);
    }

    /// <summary>Points every service address that was left empty at the matching area of the running server.</summary>
    public static void PointAt(BuildSettings settings, RunningCelvaneServer server)
    {
        var origin = server.BaseUrl;
        settings.ServerUrl = origin;
        if (settings.DailyHistoryUrl.Length == 0)
        {
            settings.DailyHistoryUrl = origin + ServicePaths.DailyHistory;
        }

        if (settings.InstallReferrerUrl.Length == 0)
        {
            settings.InstallReferrerUrl = origin + ServicePaths.InstallReferrer;
        }

        if (settings.RewardUrl.Length == 0)
        {
            // The reward client appends its own path to the bare origin.
            settings.RewardUrl = origin;
        }

        if (settings.AnalyticsUrl.Length == 0)
        {
            settings.AnalyticsUrl = origin + ServicePaths.Analytics;
        }

        PointStorePageAt(settings, origin);
    }

    /// <summary>
    /// A desktop game has no store app, so its listing is the game server's own page: the review buttons open it unless
    /// a store address was configured. Used for the embedded server and for a configured one alike.
    /// </summary>
    public static void PointStorePageAt(BuildSettings settings, string serverUrl)
    {
        if (string.IsNullOrWhiteSpace(settings.AppUrl) && !string.IsNullOrWhiteSpace(serverUrl))
        {
            settings.AppUrl = serverUrl.Trim().TrimEnd('/') + ServicePaths.StorePage;
        }
    }
}

/// <summary>Sends the server's framework log lines (warnings and worse) to the game's log.</summary>
internal sealed class GameLogLoggerProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(MsLogLevel logLevel) => logLevel >= MsLogLevel.Warning;

        public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var text = $"Server: {category}: {formatter(state, exception)}{(exception is null ? string.Empty : " " + exception.Message)}";
            if (logLevel >= MsLogLevel.Error)
            {
                GameLog.Error(text);
            }
            else
            {
                GameLog.Warning(text);
            }
        }
    }
}
