using Microsoft.Data.Sqlite;
using Npgsql;

namespace Celvane.Server.Storage;

/// <summary>Tells a busy store (worth a retry in a moment) from a broken one.</summary>
public static class StoreFaults
{
    // SQLite primary result codes; extended codes carry the primary one in the low byte.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    /// <summary>Postgres states that pass when the load does: lock waits, conflicts, too many clients, start-up.</summary>
    private static readonly HashSet<string> BusyStates = ["40001", "40P01", "55P03", "53300", "57P03"];

    /// <summary>
    /// Postgres states of a connection the server ended or lost: an operator's or a fast shutdown (57P01), a crash
    /// of another backend (57P02), and the connection exceptions of class 08.
    /// </summary>
    private static readonly HashSet<string> LostStates = ["57P01", "57P02", "08000", "08003", "08006", "08001", "08004"];

    /// <summary>The database ended the connection or could not be reached on it: worth one more try on a fresh one.</summary>
    public static bool IsConnectionLost(Exception e) => e switch
    {
        PostgresException p => LostStates.Contains(p.SqlState),
        // A closed socket or a refused connect; a pool timeout is a full pool, where another try only waits again.
        NpgsqlException n => n.InnerException is IOException or System.Net.Sockets.SocketException,
        _ => false,
    };

    public static bool IsBusy(Exception e) => e switch
    {
        StoreBusyException => true,
        PostgresException p when LostStates.Contains(p.SqlState) => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked,
        PostgresException p => BusyStates.Contains(p.SqlState),
        // Pool exhaustion and a server that is briefly unreachable.
        NpgsqlException n => n.IsTransient,
        _ => e.InnerException is { } inner && IsBusy(inner),
    };
}
