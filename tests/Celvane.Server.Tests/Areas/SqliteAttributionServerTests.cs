/*
 * Runs the tests inherited from AttributionServerTests against a store made by SqliteKind.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteAttributionServerTests() : AttributionServerTests(() => new SqliteKind());
