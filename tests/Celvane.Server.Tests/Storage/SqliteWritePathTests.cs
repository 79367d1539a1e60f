/*
 * Runs the inherited WritePathTests cases with SqliteKind as the store.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteWritePathTests() : WritePathTests(() => new SqliteKind());
