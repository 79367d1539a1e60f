/*
 * Selects the ranking that LoadRankingAsync and RankOfAsync read; Daily goes by day, Weekly by its
 * Monday.
 */
namespace Celvane.Server.Storage;

public enum RankingList
{
    Daily,
    Weekly,
    Total,
    Int01,
    Int02,
    Int03,
}
