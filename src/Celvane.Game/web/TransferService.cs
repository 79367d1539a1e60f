using System.Globalization;

namespace Tarn.WebService;

/// <summary>
/// Client of the day's world list of clear times and of the move of a player's progress to another installation.
/// Operations that name the player send nothing without a generate id and report failure at once.
/// </summary>
public static class TransferService
{
    public static string DailyStart => Url.BaseUrl + Url.Main + "/dailyRanking/startDaily";
    public static string DailyClear => Url.BaseUrl + Url.Main + "/dailyRanking/clearDaily";
    public static string DailyRanking => Url.BaseUrl + Url.Main + "/dailyRanking/loadDailyRanking";
    public static string CommitTakeoverUrl => Url.BaseUrl + Url.Main + "/takeover/commitTakeover";

    public static string DateText(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static JsonOperation? StartDaily(DateOnly date, Action<DailyStartJsonObject?> result) =>
        WithId(id => Service.Send(DailyStart, null, null, Service.Decode(result), Post.GenerateId, id, Post.Date, DateText(date)), () => result(null));

    public static JsonOperation? ClearDaily(DateOnly date, string token, int timeMs, int hint, Action<DailyClearJsonObject?> result) =>
        WithId(id => Service.Send(DailyClear, null, null, Service.Decode(result), Post.GenerateId, id, Post.Date, DateText(date),
            "token", token, "timeMs", timeMs, "hint", hint), () => result(null));

    /// <summary>The day's list; with a generate id the reply also carries the player's own row.</summary>
    public static JsonOperation? LoadDailyRanking(DateOnly date, Action<DailyRankingJsonObject?> result) =>
        Service.Send(DailyRanking, null, null, Service.Decode(result), Post.GenerateId, NoneIfEmpty(Utility.GenerateId), Post.Date, DateText(date));

    public static JsonOperation? InsertTakeover(string snapshot, Action<JsonOperation?> done) =>
        WithId(id => Service.Send(Url.InsertTakeover, null, null, done, Post.GenerateId, id, "snapshot", snapshot), () => done(null));

    public static JsonOperation? LoadTakeover(string code, Action<JsonOperation?> done) =>
        Service.Send(Url.LoadTakeover, null, null, done, "code", code);

    public static JsonOperation? CommitTakeover(string code, string generateId, Action<JsonOperation?> done) =>
        Service.Send(CommitTakeoverUrl, null, null, done, "code", code, Post.GenerateId, generateId);

    private static JsonOperation? WithId(Func<string, JsonOperation?> send, Action refused)
    {
        var id = Utility.GenerateId;
        if (string.IsNullOrEmpty(id))
        {
            refused();
            return null;
        }

        return send(id);
    }

    private static string? NoneIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
