using System.Data.Common;
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>The readiness probe, and one more try for a write or read whose connection the database ended.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>Where writes spend their time, for the load benchmark and the operator.</summary>
    public WriteTimings Timings { get; } = new();

    public async Task<bool> PingAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long?>(new CommandDefinition("SELECT MAX(version) FROM schema_version", cancellationToken: ct)) > 0;
    }

    /// <summary>Called when the database ended a connection: the pool's other connections to it are likely dead too.</summary>
    protected virtual void ConnectionLost()
    {
    }

    /// <summary>
    /// Runs <paramref name="attempt"/>, and once more when the database ended its connection (a restart, a fast
    /// shutdown, a failover) before anything was committed: the server rolled that transaction back, so the
    /// second try cannot apply the work twice. A second loss, or a loss during the commit, goes to the caller.
    /// </summary>
    protected async Task<T> OnceMoreIfDropped<T>(Func<Task<T>> attempt)
    {
        try
        {
            return await attempt();
        }
        catch (Exception e) when (e is not CommitUnknownException && StoreFaults.IsConnectionLost(e))
        {
            ConnectionLost();
            return await attempt();
        }
    }

    /// <summary>Commits, telling a connection lost during the commit (the outcome unknown) from one lost before it.</summary>
    protected static async Task CommitAsync(DbTransaction tx)
    {
        try
        {
            await tx.CommitAsync();
        }
        catch (Exception e) when (StoreFaults.IsConnectionLost(e))
        {
            throw new CommitUnknownException(e);
        }
    }
}
