/*
 * Runs the inherited bounded-growth tests on a fresh PostgreSQL schema.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresBoundedGrowthTests() : BoundedGrowthTests(() => new PostgresKind());
