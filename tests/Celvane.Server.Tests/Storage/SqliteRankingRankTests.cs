/*
 * Runs the inherited RankingRankTests cases with SqliteKind as the store.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteRankingRankTests() : RankingRankTests(() => new SqliteKind());
