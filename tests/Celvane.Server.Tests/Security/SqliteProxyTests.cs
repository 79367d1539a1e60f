/*
 * Runs the inherited proxy tests on a fresh SQLite file.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteProxyTests() : ProxyTests(() => new SqliteKind());
