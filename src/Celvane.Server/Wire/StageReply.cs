/*
 * Wraps stage rows in the shared reply flags; no rows gives [].
 */
namespace Celvane.Server.Wire;

public sealed class StageReply : UtilityReply
{
    public List<StageRow> List { get; set; } = [];
}
