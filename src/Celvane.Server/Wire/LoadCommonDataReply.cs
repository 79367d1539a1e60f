/*
 * Wraps common data figures in the shared reply flags; no rows gives [].
 */
namespace Celvane.Server.Wire;

public sealed class LoadCommonDataReply : UtilityReply
{
    public List<CommonDataFigures> List { get; set; } = [];
}
