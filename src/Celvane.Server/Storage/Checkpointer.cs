using Microsoft.Data.Sqlite;

namespace Celvane.Server.Storage;

/// <summary>
/// Copies SQLite's write-ahead log into the database on a connection of its own, a moment after commits, so the
/// writer never waits for a checkpoint's copy and sync. Nothing runs while nothing is written.
/// </summary>
internal sealed class Checkpointer(string connectionString) : IAsyncDisposable
{
    /// <summary>How long after a commit the next checkpoint runs; the commits meanwhile share it.</summary>
    internal static readonly TimeSpan Delay = TimeSpan.FromMilliseconds(250);

    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private Task pending = Task.CompletedTask;
    private bool scheduled;

    /// <summary>Checkpoints run, for tests.</summary>
    public long Runs { get; private set; }

    /// <summary>A commit was made: a checkpoint follows soon, unless one is already on its way.</summary>
    public void Due()
    {
        lock (gate)
        {
            if (scheduled || stopping.IsCancellationRequested)
            {
                return;
            }
            scheduled = true;
            pending = RunSoonAsync();
        }
    }

    private async Task RunSoonAsync()
    {
        try
        {
            await Task.Delay(Delay, stopping.Token);
        }
        catch (OperationCanceledException)
        {
            // Closing: the last connection to close checkpoints the log anyway.
            return;
        }
        lock (gate)
        {
            scheduled = false;
        }
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            // PASSIVE copies what it can without waiting for readers or the writer; the next one takes the rest.
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            command.ExecuteNonQuery();
            Runs++;
        }
        catch (SqliteException)
        {
            // Busy or briefly unreadable: the log is only longer until the next commit's checkpoint.
        }
    }

    public async ValueTask DisposeAsync()
    {
        Task last;
        lock (gate)
        {
            stopping.Cancel();
            last = pending;
        }
        await last;
        stopping.Dispose();
    }
}
