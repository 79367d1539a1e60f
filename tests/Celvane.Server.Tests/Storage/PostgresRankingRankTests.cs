/*
 * Runs the inherited ranking-rank tests on PostgreSQL through a PostgresKind factory.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresRankingRankTests() : RankingRankTests(() => new PostgresKind());
