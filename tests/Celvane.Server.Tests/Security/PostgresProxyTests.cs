/*
 * Runs the inherited proxy tests on a fresh PostgreSQL schema.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresProxyTests() : ProxyTests(() => new PostgresKind());
