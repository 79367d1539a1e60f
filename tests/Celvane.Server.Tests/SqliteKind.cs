/*
 * Hands a test options for a SQLite file under a random temp directory of its own, so tests share
 * no data; DropAsync deletes that directory with everything in it.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteKind : IStoreKind
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-server-tests", Guid.NewGuid().ToString("N"));

    public Task<DatabaseOptions> CreateAsync() =>
        Task.FromResult(new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = Path.Combine(dir, "server.db") });

    public Task DropAsync()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return Task.CompletedTask;
    }
}
