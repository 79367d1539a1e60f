/*
 * Runs the attribution tests on a store made by PostgresKind.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresAttributionServerTests() : AttributionServerTests(() => new PostgresKind());
