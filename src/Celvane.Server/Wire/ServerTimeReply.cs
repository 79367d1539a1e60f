/*
 * Sends the server's time, with its offset, alongside the shared flags.
 */
namespace Celvane.Server.Wire;

public sealed class ServerTimeReply : UtilityReply
{
    public DateTimeOffset ServerTime { get; set; }
}
