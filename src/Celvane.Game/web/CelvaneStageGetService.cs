namespace Tarn.WebService;

/// <summary>Client of the game server's stage tables: one row by id, or a range of rows. Neither request needs the generate id.</summary>
public static class CelvaneStageGetService
{
    public const bool UpdateCelvaneStageGetTable = false;

    public const string TblName = "tblName";

    public static CelvaneStageGet? CelvaneStageGet { get; set; }

    public static bool IsConnect { get; set; }

    /// <summary>Fetches the row <paramref name="id"/> of the table <paramref name="tblName"/>; <paramref name="ids"/> is accepted and not sent.</summary>
    public static JsonOperation? LoadCelvaneStageGet(int id, string? tblName, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally, int[]? ids = null) =>
        Service.Send(Url.CelvaneStageGet, success, failure, @finally, Post.Id, id, TblName, tblName);

    /// <summary>The row as a decoded reply, none when the request fails.</summary>
    public static JsonOperation? LoadCelvaneStageGet(int id, string? tblName, Action<CelvaneStageGet?>? result = null, int[]? ids = null) =>
        LoadCelvaneStageGet(id, tblName, null, null, Service.Decode(result), ids);

    /// <summary>Fetches up to <paramref name="lim"/> rows with ids from <paramref name="low"/> to <paramref name="up"/>.</summary>
    public static JsonOperation? LoadCelvaneStageGetRange(int up, int low, int lim, string? tblName, Action<JsonOperation?>? success,
        Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? ids = null) =>
        Service.Send(Url.CelvaneStageGetRange, success, failure, @finally, "up", up, "low", low, "lim", lim, TblName, tblName);

    /// <summary>The rows as a decoded reply, none when the request fails.</summary>
    public static JsonOperation? LoadCelvaneStageGetRange(int up, int low, int lim, string? tblName, Action<CelvaneStageGet?>? result = null,
        int[]? ids = null) =>
        LoadCelvaneStageGetRange(up, low, lim, tblName, null, null, Service.Decode(result), ids);
}
