/*
 * Wraps AdRow entries with two flags; an untouched reply is an empty list with both flags true.
 */
namespace Celvane.Server.Wire;

public sealed class AdTableReply
{
    public List<AdRow> List { get; set; } = [];
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
}
