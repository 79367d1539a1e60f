namespace Celvane.Server.OperatorConsole;

/// <summary>An uploaded import waiting for the operator's look at its preview.</summary>
public sealed class PendingImport
{
    public string Id { get; set; } = "";
    public string SessionHash { get; set; } = "";
    public long CreatedMs { get; set; }
    public int FirstId { get; set; }
    public int ReplaceExisting { get; set; }
    public string FileName { get; set; } = "";

    /// <summary>The stage table's values of each board, one board a line.</summary>
    public string Boards { get; set; } = "";
}
