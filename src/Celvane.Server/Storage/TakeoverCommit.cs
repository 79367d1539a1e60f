namespace Celvane.Server.Storage;

public enum TakeoverCommit
{
    /// <summary>The player now answers to the pending generate id; the old one is retired.</summary>
    Moved,

    /// <summary>Nothing to commit: no snapshot under the code, or another generate id was offered.</summary>
    Refused,
}
