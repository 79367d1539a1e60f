/*
 * Runs the shared server contract tests on a PostgresKind store.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresServerTests() : ServerContractTests(() => new PostgresKind());
