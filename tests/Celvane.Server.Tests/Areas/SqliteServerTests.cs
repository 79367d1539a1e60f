/*
 * Runs the tests inherited from ServerContractTests against a store made by SqliteKind.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteServerTests() : ServerContractTests(() => new SqliteKind());
