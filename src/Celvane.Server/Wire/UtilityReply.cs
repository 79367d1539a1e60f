/*
 * Adds a hand-set count and a result flag to the common flags.
 */
namespace Celvane.Server.Wire;

public class UtilityReply : CommonReply
{
    public int Count { get; set; }
    public bool Result { get; set; } = true;
}
