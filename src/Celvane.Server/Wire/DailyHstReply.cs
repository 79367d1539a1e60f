/*
 * Adds a Result, 1 unless changed, to what JsonBaseReply carries.
 */
namespace Celvane.Server.Wire;

public sealed class DailyHstReply : JsonBaseReply
{
    public int Result { get; set; } = 1;
}
