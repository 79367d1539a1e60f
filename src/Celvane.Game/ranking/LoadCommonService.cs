/*
 * Sends the requests for the clear counters in two parallel families, User and All. In both, the
 * shorter overloads fill the missing arguments with null and end in the longest one, which hands
 * everything to WorldStats.Send. A change to how a request is sent therefore belongs in the
 * longest overload of each family. The loads here do not write the static properties.
 */
namespace Tarn.WebService;

/// <summary>The player's clear counters by solve time and the play counts; both loads ask the same endpoint.</summary>
public static class LoadCommonService
{
    public static LoadCommonData? LoadCommonData { get; set; }

    public static LoadCommonTable? LoadCommonTable { get; set; }

    public static bool IsConnect { get; set; }

    public static JsonOperation? LoadLoadCommonUser() => LoadLoadCommonUser(result: null);

    /// <summary>
    /// The decoded callback travels in the finally slot, with success and failure left null; its
    /// argument is nullable, so the caller must handle a null LoadCommonData.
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

    public static JsonOperation? LoadLoadCommonAll(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id) =>
        WorldStats.Send(Url.LoadCommonData, success, failure, @finally, id);
}
