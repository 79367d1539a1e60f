/*
 * Runs the inherited bounded-growth tests on SQLite by passing a SqliteKind factory.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteBoundedGrowthTests() : BoundedGrowthTests(() => new SqliteKind());
