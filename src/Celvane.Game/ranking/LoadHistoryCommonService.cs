namespace Tarn.WebService;

/// <summary>
/// The player's own average score and failure rate and the same figures over all players. Every request names the player
/// and asks for all stages (stage 0); the id list of the longest overload is accepted and not sent.
/// </summary>
public static class LoadHistoryCommonService
{
    public static LoadHistoryCommon? LoadHistoryCommon { get; set; }

    public static LoadHistoryCommonTable? LoadHistoryCommonTable { get; set; }

    public static bool IsConnect { get; set; }

    public static JsonOperation? LoadLoadHistoryCommonUser() => LoadLoadHistoryCommonUser(result: null);

    public static JsonOperation? LoadLoadHistoryCommonUser(Action<LoadHistoryCommon?>? result) =>
        LoadLoadHistoryCommonUser(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadLoadHistoryCommonUser(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadLoadHistoryCommonUser(success, failure, @finally, null);

    public static JsonOperation? LoadLoadHistoryCommonUser(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally,
        int[]? id) => WorldStats.Send(Url.LoadLoadHistoryCommonUserData, success, failure, @finally, id);

    public static JsonOperation? LoadLoadHistoryCommonAll() => LoadLoadHistoryCommonAll(result: null);

    public static JsonOperation? LoadLoadHistoryCommonAll(Action<LoadHistoryCommon?>? result) =>
        LoadLoadHistoryCommonAll(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadLoadHistoryCommonAll(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadLoadHistoryCommonAll(success, failure, @finally, null);

    public static JsonOperation? LoadLoadHistoryCommonAll(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally,
        int[]? id) => WorldStats.Send(Url.LoadLoadHistoryCommonAllData, success, failure, @finally, id);
}
