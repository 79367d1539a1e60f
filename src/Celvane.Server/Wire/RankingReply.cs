/*
 * Wraps ranking rows in the shared reply flags; no rows gives [].
 */
namespace Celvane.Server.Wire;

public sealed class RankingReply : UtilityReply
{
    public List<RankingRow> List { get; set; } = [];
}
