/*
 * Holds one common history entry; Ints compares by reference, so separate arrays with equal
 * contents make unequal records.
 */
namespace Celvane.Server.Storage;

public sealed record CommonHistoryRecord(long UserId, int Type, string? String02, string? String03, int?[] Ints, long CreatedMs);
