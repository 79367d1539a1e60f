/*
 * Wraps history figures in the shared reply flags; no rows gives [].
 */
namespace Celvane.Server.Wire;

public sealed class LoadHistoryCommonReply : UtilityReply
{
    public List<HistoryFigures> List { get; set; } = [];
}
