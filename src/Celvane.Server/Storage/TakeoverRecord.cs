namespace Celvane.Server.Storage;

/// <summary>A transfer snapshot as kept: only hashes of its code, the player it moves and how often it was guessed wrong.</summary>
public sealed class TakeoverRecord
{
    public string Lookup { get; set; } = "";
    public string SecretHash { get; set; } = "";
    public long UserId { get; set; }
    public string Snapshot { get; set; } = "";
    public int Failures { get; set; }
    public string? PendingHash { get; set; }

    /// <summary>Set once the move is made: the snapshot is gone, the code is kept until it expires only to say it was used.</summary>
    public long? UsedMs { get; set; }
    public long CreatedMs { get; set; }
    public long ExpiresMs { get; set; }
}
