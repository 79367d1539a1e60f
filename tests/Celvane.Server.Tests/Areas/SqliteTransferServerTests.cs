/*
 * Runs the tests inherited from TransferServerTests against a store made by SqliteKind.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteTransferServerTests() : TransferServerTests(() => new SqliteKind());
