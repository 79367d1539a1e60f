/*
 * Runs the inherited write-path tests on PostgreSQL through a PostgresKind factory.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresWritePathTests() : WritePathTests(() => new PostgresKind());
