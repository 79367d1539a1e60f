/*
 * Carries DialogDto entries on top of UtilityReply; with none to send, the list is empty, not
 * null.
 */
namespace Celvane.Server.Wire;

public sealed class DialogReply : UtilityReply
{
    public List<DialogDto> List { get; set; } = [];
}
