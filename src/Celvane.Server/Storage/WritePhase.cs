namespace Celvane.Server.Storage;

/// <summary>The parts of a write's time, each kept per write so their percentiles add up to where a slow write went.</summary>
public enum WritePhase
{
    /// <summary>From the call until the write's own work starts: the writer's queue on SQLite, the pool's wait on PostgreSQL.</summary>
    Queued,

    /// <summary>SQLite only: taking the database's write lock for the write's batch.</summary>
    Lock,

    /// <summary>The work of the transaction the write rode in, before its commit: the whole batch's on SQLite.</summary>
    Batch,

    Commit,

    /// <summary>The rank read that follows a ranking write, after its commit.</summary>
    RankRead,
}
