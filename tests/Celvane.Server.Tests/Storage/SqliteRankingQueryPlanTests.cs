/*
 * Runs the inherited RankingQueryPlanTests cases with SqliteKind as the store.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteRankingQueryPlanTests() : RankingQueryPlanTests(() => new SqliteKind());
