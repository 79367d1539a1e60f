namespace Celvane.Server;

public enum DatabaseProvider
{
    Sqlite,
    Postgres,
}

/// <summary>Everything the server needs to run; bound from configuration or set by a hosting program.</summary>
public sealed class CelvaneServerOptions
{
    /// <summary>Address to listen on. Loopback unless an operator opens it up.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks any free port.</summary>
    public int Port { get; set; } = 50480;

    /// <summary>
    /// Addresses to listen on as ASP.NET Core spells them (<c>http://host:port</c>, several split by ';'); when set they
    /// replace <see cref="Host"/> and <see cref="Port"/>. A host of <c>*</c>, <c>+</c> or <c>0.0.0.0</c> listens on every
    /// interface.
    /// </summary>
    public string? Urls { get; set; }

    public DatabaseOptions Database { get; set; } = new();

    /// <summary>Key for the operator API. Without one the operator API is closed.</summary>
    public string? OperatorKey { get; set; }

    public LimitOptions Limits { get; set; } = new();

    public RetentionOptions Retention { get; set; } = new();

    /// <summary>The proxies in front of the server whose forwarded client address and scheme are believed.</summary>
    public ProxyOptions Server { get; set; } = new();

    /// <summary>Time zone that decides calendar days and weeks of rankings and visits (IANA or Windows id); empty = the machine's.</summary>
    public string? TimeZone { get; set; }

    /// <summary>Clock of the server; tests pin it.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Logging set-up of a hosting program; the default writes warnings to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    public CelvaneServerOptions Clone()
    {
        var copy = (CelvaneServerOptions)MemberwiseClone();
        copy.Database = Database.Clone();
        copy.Limits = Limits.Clone();
        copy.Retention = Retention.Clone();
        copy.Server = Server.Clone();
        return copy;
    }
}

public enum SqliteSynchronous
{
    Normal,
    Full,
}

public sealed class DatabaseOptions
{
    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>SQLite file; empty = server.db in the player's data folder.</summary>
    public string? SqlitePath { get; set; }

    /// <summary>Npgsql connection string, needed when Provider is Postgres.</summary>
    public string? PostgresConnection { get; set; }

    public const int DefaultBusyTimeoutSeconds = 3;

    /// <summary>How long a request waits for a locked SQLite database before it is answered 503 busy.</summary>
    public int BusyTimeoutSeconds { get; set; } = DefaultBusyTimeoutSeconds;

    /// <summary>
    /// When a SQLite commit is synced to disk. Normal: an answered write outlives a crash or kill of the process;
    /// Full: one sync per group commit more, and it outlives a power cut too.
    /// </summary>
    public SqliteSynchronous SqliteSynchronous { get; set; } = SqliteSynchronous.Normal;

    public DatabaseOptions Clone() => (DatabaseOptions)MemberwiseClone();

    /// <summary>$XDG_DATA_HOME/celvane/server.db, else ~/.local/share/celvane/server.db.</summary>
    public static string DefaultSqlitePath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "celvane", "server.db");
    }
}

public sealed class LimitOptions
{
    /// <summary>Requests per minute from one address (token bucket; 0 = unlimited).</summary>
    public int AddressPerMinute { get; set; } = 6000;

    /// <summary>Requests per minute naming one generate id (0 = unlimited).</summary>
    public int PlayerPerMinute { get; set; } = 600;

    /// <summary>Analytics hits per minute from one address (0 = unlimited).</summary>
    public int AnalyticsPerMinute { get; set; } = 120;

    /// <summary>Reviews per hour from one address on the listing page (0 = unlimited).</summary>
    public int ReviewsPerHour { get; set; } = 10;

    /// <summary>Tries of a transfer code (loading or committing one) from one address per hour.</summary>
    public int TakeoverTriesPerHour { get; set; } = 20;

    /// <summary>Largest progress snapshot a transfer keeps, in bytes.</summary>
    public int TakeoverSnapshotBytes { get; set; } = 512 * 1024;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Rows in a ranking list reply.</summary>
    public int RankingListLength { get; set; } = 1000;

    /// <summary>How long a ranking list reply is reused, in milliseconds (0 = always read afresh).</summary>
    public int RankingCacheMs { get; set; } = 1000;

    /// <summary>Requests served at once; one more is answered 503 busy at once (0 = no cap).</summary>
    public int MaxInFlight { get; set; } = 1024;

    public LimitOptions Clone() => (LimitOptions)MemberwiseClone();
}

/// <summary>
/// The reverse proxies allowed to say who the client is: X-Forwarded-For and X-Forwarded-Proto are read only from a
/// connection whose address is one of <see cref="KnownProxies"/> or lies in one of <see cref="KnownNetworks"/>.
/// Without either, forwarded headers are ignored.
/// </summary>
public sealed class ProxyOptions
{
    /// <summary>Addresses of the proxies (192.0.2.10, ::1); an entry may list several split by commas.</summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Networks of the proxies in CIDR form (10.0.0.0/8, fd00::/8); an entry may list several split by commas.</summary>
    public string[] KnownNetworks { get; set; } = [];

    public ProxyOptions Clone() => new() { KnownProxies = [.. KnownProxies], KnownNetworks = [.. KnownNetworks] };
}

/// <summary>How many days of the ever-growing tables a prune keeps (0 = keep everything of that kind).</summary>
public sealed class RetentionOptions
{
    /// <summary>Analytics hits.</summary>
    public int AnalyticsDays { get; set; } = 90;

    /// <summary>Single plays; the statistics replies read running totals, which a prune leaves whole.</summary>
    public int PlaysDays { get; set; } = 365;

    /// <summary>Common and daily history records, which only the operator reads.</summary>
    public int HistoryDays { get; set; } = 365;

    /// <summary>Visit counts per player and day.</summary>
    public int VisitsDays { get; set; } = 400;

    /// <summary>Rows and counts of the daily and weekly lists of days and weeks that ended this long ago.</summary>
    public int RankingDays { get; set; } = 90;

    public RetentionOptions Clone() => (RetentionOptions)MemberwiseClone();
}
