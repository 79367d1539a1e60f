namespace Celvane.Server.Storage;

public partial interface IGameStore
{
    /// <summary>Keeps the start of a day's puzzle under the hash of the token handed to the player.</summary>
    Task InsertDailyStartAsync(string tokenHash, long userId, int day, long nowMs);

    /// <summary>When the player started the day's puzzle under that token; null when unknown or another player's.</summary>
    Task<long?> FindDailyStartAsync(string tokenHash, long userId, int day);

    /// <summary>Keeps <paramref name="timeMs"/> when it beats the player's stored time of the day; answers the best kept.</summary>
    Task<int> RecordDailyTimeAsync(long userId, int day, int timeMs, long nowMs);

    /// <summary>A refused time, kept for the operator and never listed.</summary>
    Task RecordRefusedDailyTimeAsync(long userId, int day, int timeMs, string reason, long nowMs);

    /// <summary>The fastest times of the day, ties to whoever got there first.</summary>
    Task<IReadOnlyList<DailyTimeRow>> LoadDailyTimesAsync(int day, int limit);

    /// <summary>The player's row and place of the day, and the number of players that day.</summary>
    Task<(DailyTimeRow? Own, long Place, long Players)> DailyPlaceAsync(long userId, int day);

    /// <summary>Stores a snapshot under its code's hashes, replacing any earlier one of the same player.</summary>
    Task<bool> InsertTakeoverAsync(TakeoverRecord record);

    Task<TakeoverRecord?> FindTakeoverAsync(string lookup);

    /// <summary>Counts a wrong guess against a snapshot; the snapshot is deleted at <paramref name="limit"/> failures.</summary>
    Task CountTakeoverFailureAsync(string lookup, int limit);

    /// <summary>The generate id hash that a commit of this snapshot will move the player to.</summary>
    Task SetTakeoverPendingAsync(string lookup, string pendingHash);

    /// <summary>
    /// Moves the player to the pending generate id and retires the old one, in one transaction, and deletes the
    /// snapshot. Answers Moved again for a commit already made with the same generate id.
    /// </summary>
    Task<TakeoverCommit> CommitTakeoverAsync(string lookup, string pendingHash, long nowMs);

    /// <summary>Whether a generate id was retired by a move to another installation.</summary>
    Task<bool> IsMovedAsync(string generateHash);

    /// <summary>Deletes transfer snapshots past their time and daily starts older than two days.</summary>
    Task<long> DeleteExpiredTransfersAsync(long nowMs);
}
