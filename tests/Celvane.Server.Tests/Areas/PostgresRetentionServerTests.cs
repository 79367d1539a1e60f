/*
 * Runs the inherited retention tests on a store from PostgresKind.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresRetentionServerTests() : RetentionServerTests(() => new PostgresKind());
