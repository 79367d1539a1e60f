/*
 * Runs the tests inherited from RetentionServerTests against a store made by SqliteKind.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteRetentionServerTests() : RetentionServerTests(() => new SqliteKind());
