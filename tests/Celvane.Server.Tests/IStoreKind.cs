namespace Celvane.Server.Tests;

/// <summary>Where a test server keeps its data: a fresh SQLite file, or a fresh PostgreSQL schema.</summary>
public interface IStoreKind
{
    Task<DatabaseOptions> CreateAsync();

    Task DropAsync();
}
