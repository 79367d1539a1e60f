namespace Celvane.Server.Wire;

/// <summary>A page of one player's common history records for the operator, newest first.</summary>
public sealed class HistoryListReply
{
    public string PublicId { get; set; } = "";
    public int Page { get; set; }
    public int Size { get; set; }
    public List<HistoryItem> List { get; set; } = [];
}
