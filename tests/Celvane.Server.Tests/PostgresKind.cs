/*
 * Gives a test its own PostgreSQL schema inside a shared database. CreateAsync makes the schema
 * and returns options whose search path points at it, so unqualified table names land there.
 * DropAsync removes the schema with everything in it, and relies on the connection string that
 * CreateAsync stored.
 */
using Npgsql;

namespace Celvane.Server.Tests;

public sealed class PostgresKind : IStoreKind
{
    /// <summary>
    /// The letter prefix and plain hex digits make a name that SQL accepts without quotes.
    /// </summary>
    private readonly string schema = "t_" + Guid.NewGuid().ToString("N");
    private string? admin;

    /// <summary>
    /// CI exports CELVANE_TEST_POSTGRES and requires it: there a missing or unreachable server fails the tests.
    /// Elsewhere a missing setting skips them.
    /// </summary>
    public static string ConnectionString()
    {
        var cs = Environment.GetEnvironmentVariable("CELVANE_TEST_POSTGRES");
        if (string.IsNullOrEmpty(cs))
        {
            if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException("CI=true but CELVANE_TEST_POSTGRES is not set: PostgreSQL tests cannot run");
            }
            throw new SkipException("CELVANE_TEST_POSTGRES not set");
        }
        return cs;
    }

    public async Task<DatabaseOptions> CreateAsync()
    {
        admin = ConnectionString();
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var cs = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        return new DatabaseOptions { Provider = DatabaseProvider.Postgres, PostgresConnection = cs };
    }

    public async Task DropAsync()
    {
        // Still null when ConnectionString threw, as on a skip: no schema was made, so none is
        // dropped.
        if (admin is null)
        {
            return;
        }
        // Closes idle pooled connections throughout the process, not only those of this schema.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
