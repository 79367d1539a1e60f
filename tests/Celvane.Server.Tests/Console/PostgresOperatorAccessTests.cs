/*
 * Runs the inherited operator access tests on a fresh PostgreSQL schema.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresOperatorAccessTests() : OperatorAccessTests(() => new PostgresKind());
