namespace Celvane.Server.Wire;

/// <summary>
/// What a transfer code holds: the snapshot as uploaded and, for the installation that will take it, the generate id
/// it plays under once the move is committed.
/// </summary>
public sealed class TakeoverLoadReply : UtilityReply
{
    public string Snapshot { get; set; } = "";
    public string GenerateId { get; set; } = "";
    public DateTimeOffset ExpiresAt { get; set; }
}
