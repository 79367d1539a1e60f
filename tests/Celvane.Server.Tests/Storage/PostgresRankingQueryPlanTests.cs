/*
 * Runs the inherited query-plan tests on PostgreSQL through a PostgresKind factory.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresRankingQueryPlanTests() : RankingQueryPlanTests(() => new PostgresKind());
