/*
 * One stage row as plain settable data; a null Space or Ver stays distinct from 0.
 */
namespace Celvane.Server.Storage;

public sealed class StageRecord
{
    public int Id { get; set; }
    public int? Space { get; set; }
    public string Stage { get; set; } = "";
    public int? Ver { get; set; }
    public long InsertMs { get; set; }
}
