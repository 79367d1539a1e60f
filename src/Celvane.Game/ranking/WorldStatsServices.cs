/*
 * Requests play statistics from the web service for two static classes, one for score and failure
 * figures and one for clear and play counters. Within each class the short overloads hand over to
 * longer ones, and the longest picks the URL and calls WorldStats.Send, which adds the post fields
 * and passes the request to Service.Send. A caller takes either a typed result or the raw
 * JsonOperation callbacks. The operation that Service.Send returns, possibly null, comes back
 * unchanged through the whole chain.
 */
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

    /// <summary>
    /// The decoder made from the typed callback goes into the finally slot, while success and
    /// failure stay null. A caller that must handle those two separately needs the overload with
    /// three callbacks. The callback's argument is nullable, so it must cope with null.
    /// </summary>
    public static JsonOperation? LoadLoadHistoryCommonUser(Action<LoadHistoryCommon?>? result) =>
        LoadLoadHistoryCommonUser(null, null, Service.Decode(result), null);

    /// <summary>
    /// The fourth argument, even as null, selects the longest overload; without it this method
    /// would call itself.
    /// </summary>
    public static JsonOperation? LoadLoadHistoryCommonUser(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadLoadHistoryCommonUser(success, failure, @finally, null);

    public static JsonOperation? LoadLoadHistoryCommonUser(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally,
        int[]? id) => WorldStats.Send(Url.LoadLoadHistoryCommonUserData, success, failure, @finally, id);

    public static JsonOperation? LoadLoadHistoryCommonAll() => LoadLoadHistoryCommonAll(result: null);

    public static JsonOperation? LoadLoadHistoryCommonAll(Action<LoadHistoryCommon?>? result) =>
        LoadLoadHistoryCommonAll(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadLoadHistoryCommonAll(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadLoadHistoryCommonAll(success, failure, @finally, null);

    /// <summary>
    /// Differs from the user load only in its URL: the player's id is posted here too, although the
    /// figures cover all players.
    /// </summary>
    public static JsonOperation? LoadLoadHistoryCommonAll(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally,
        int[]? id) => WorldStats.Send(Url.LoadLoadHistoryCommonAllData, success, failure, @finally, id);
}

/// <summary>The player's clear counters by solve time and the play counts; both loads ask the same endpoint.</summary>
public static class LoadCommonService
{
    public static LoadCommonData? LoadCommonData { get; set; }

    public static LoadCommonTable? LoadCommonTable { get; set; }

    public static bool IsConnect { get; set; }

    public static JsonOperation? LoadLoadCommonUser() => LoadLoadCommonUser(result: null);

    /// <summary>
    /// Follows the same route as the history loads, with the decoder in the finally slot, but
    /// decodes to LoadCommonData.
    /// </summary>
    public static JsonOperation? LoadLoadCommonUser(Action<LoadCommonData?>? result) => LoadLoadCommonUser(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadLoadCommonUser(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadLoadCommonUser(success, failure, @finally, null);

    public static JsonOperation? LoadLoadCommonUser(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id) =>
        WorldStats.Send(Url.LoadCommonData, success, failure, @finally, id);

    public static JsonOperation? LoadLoadCommonAll() => LoadLoadCommonAll(result: null);

    public static JsonOperation? LoadLoadCommonAll(Action<LoadCommonData?>? result) => LoadLoadCommonAll(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadLoadCommonAll(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadLoadCommonAll(success, failure, @finally, null);

    /// <summary>
    /// URL and posted fields equal those of LoadLoadCommonUser, so only the callbacks can differ
    /// between the two calls.
    /// </summary>
    public static JsonOperation? LoadLoadCommonAll(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id) =>
        WorldStats.Send(Url.LoadCommonData, success, failure, @finally, id);
}

/// <summary>
/// All four loads end here, so a field changed in this class changes each of their requests.
/// </summary>
internal static class WorldStats
{
    /// <summary>Every figure request: the player's generate id and stage 0 (all stages).</summary>
    public static JsonOperation? Send(string url, Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id)
    {
        // The discard marks the ids as deliberately ignored: passing 3 and 7 still posts stage 0.
        _ = id;
        // After the callbacks the arguments alternate between field name and value, so a new field
        // must be added as a pair.
        return Service.Send(url, success, failure, @finally, Post.Generate_Id, Utility.GenerateId, Post.StageNum, 0);
    }
}
