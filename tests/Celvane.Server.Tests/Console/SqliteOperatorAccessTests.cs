/*
 * Runs the inherited operator access tests on a fresh SQLite file.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteOperatorAccessTests() : OperatorAccessTests(() => new SqliteKind());
