/*
 * Wraps rows in the shared reply flags, under the key "data".
 */
namespace Celvane.Server.Wire;

public sealed class MainReply : UtilityReply
{
    public List<MainRow> Data { get; set; } = [];
}
