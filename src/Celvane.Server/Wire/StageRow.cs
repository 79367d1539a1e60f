/*
 * Carries one stage row, whose numbers may be null but whose text starts empty.
 */
namespace Celvane.Server.Wire;

public sealed class StageRow
{
    public int? Id { get; set; }
    public int? Space { get; set; }
    public string Stage { get; set; } = "";
    public int? Ver { get; set; }
    public DateTimeOffset InsertDatetime { get; set; }
}
