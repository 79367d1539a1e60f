/*
 * Carries one daily-history entry, handed to InsertDailyHistoryAsync with its PlayRecord; StageId
 * is text here but a number there.
 */
namespace Celvane.Server.Storage;

public sealed record DailyHistoryRecord(long UserId, string StageId, int Result, int PlayTime, int Hint, int Debug, int AppVer, long CreatedMs, int Day);
