using System.Globalization;
using Celvane.Engine;
using Celvane.Server;
using Microsoft.Data.Sqlite;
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
    /// closed, the default). A database file that no longer holds the server's records is kept aside first and a new one
    /// started (the result says where the old one went).
    /// </summary>
    public static Task<EmbeddedStart> StartAsync(string dataFolder, CancellationToken token, string operatorKey = "")
    {
        var options = new CelvaneServerOptions
        {
            Host = "127.0.0.1",
            Port = 0,
            OperatorKey = operatorKey,
            Database = new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = DatabaseFile(dataFolder) },
            ConfigureLogging = logging => logging.ClearProviders().AddProvider(new GameLogLoggerProvider()).SetMinimumLevel(MsLogLevel.Warning),
        };

        // Off the main thread, so the window opens while the database is checked and created.
        return Task.Run(
            async () =>
            {
                var keptAside = SetAsideIfDamaged(DatabaseFile(dataFolder), DateTimeOffset.UtcNow);
                return new EmbeddedStart(await CelvaneServer.StartAsync(options, token).ConfigureAwait(false), keptAside);
            },
            token);
    }

    /// <summary>
    /// Moves a database file that lost the server's records (emptied, or damaged so that SQLite cannot read it whole) aside,
    /// with its journal files, so a new one starts in its place; where it went, or none when the file is sound or absent.
    /// A file another program holds locked is not damage: its error goes on to the start, which reports it.
    /// </summary>
    internal static string? SetAsideIfDamaged(string path, DateTimeOffset now)
    {
        if (!File.Exists(path) || Damage(path) is not { } why)
        {
            return null;
        }

        var target = DataFolder.DamagedCopyPath(path, now);
        File.Move(path, target);
        foreach (var journal in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + journal))
            {
                File.Move(path + journal, target + journal);
            }
        }

        GameLog.Warning($"Server: the database {path} {why}; it was kept as {target} and a new one started.");
        return target;
    }

    // Why the file holds no readable records, or none when it does.
    private static string? Damage(string path)
    {
        const int Corrupt = 11;
        const int NotADatabase = 26;
        var connection = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        try
        {
            using var db = new SqliteConnection(connection);
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "SELECT count(*) FROM sqlite_master";
            if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
            {
                return "is empty";
            }

            command.CommandText = "PRAGMA quick_check";
            var check = Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            return check == "ok" ? null : $"is damaged ({check})";
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is Corrupt or NotADatabase)
        {
            return $"is damaged ({ex.Message})";
        }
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
