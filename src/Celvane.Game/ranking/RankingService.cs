/*
 * Builds the ranking requests and passes them to Service, which takes the callbacks and returns
 * the operation. Score and total updates narrow down to one UpdateInt, while the row replacement
 * and the name change list their own fields. The overloads of a list call down to the fullest one,
 * which picks the URL and the single filter: today's date for a day list, this week's Monday for a
 * week list, the id text for a total list. The methods keep nothing between calls, so a caller
 * that can ask twice must tell a late reply apart itself, as RankingManager does with its request
 * number.
 */
using System.Globalization;
using Celvane.Engine;

namespace Tarn.WebService;

/// <summary>
/// Client of the game server's rankings: the player's row and the six lists. The replace request names its fields with underscores; the other writes use
/// the lower camel case of every other request, and those check the generate id before sending.
/// </summary>
public static class RankingService
{
    public static Ranking? Ranking { get; set; }

    public static RankingTable? RankingTable { get; set; }

    public static bool IsConnect { get; set; }

    /// <summary>Replaces the player's ranking row (creating it when there is none); values left out are not sent.</summary>
    public static JsonOperation? InsertRanking(string? userName, int? score, int? daily, int? count, int? int01, int? int02, int? int03,
        Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null, Action<JsonOperation?>? @finally = null) =>
        Service.Send(
            Url.ReplaceRanking, success, failure, @finally,
            Post.Generate_Id, Utility.GenerateId,
            Post.Country_Code, Utility.CountryCode,
            Post.User_Name, userName,
            Post.Score, score,
            Post.Daily, daily,
            Post.Total, count,
            Post.Int01, int01,
            Post.Int02, int02,
            Post.Int03, int03,
            Post.App_Ver, Utility.VersionCode,
            Post.Model, Utility.DeviceModel,
            Post.Order, 1);

    /// <summary>
    /// Renames the player's row under the current generate id. The name goes out as given, so
    /// cleaning and dropping an empty one is the caller's job; RankingManager.NameSetButton does
    /// both first and saves the name locally only in success.
    /// </summary>
    public static JsonOperation? UpdateName(string? name, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null)
    {
        // Read once, so the id that is tested is also the id that is sent.
        var generateId = Utility.GenerateId;
        if (string.IsNullOrEmpty(generateId))
        {
            // Only failure and finally are handed over, so success cannot run for a request that
            // had no id.
            return Service.Refuse(failure, @finally);
        }

        // After the callbacks the arguments alternate field name and value, so a field is added or
        // removed as a pair.
        return Service.Send(Url.UpdateRankingName, success, failure, @finally, Post.GenerateId, generateId, Post.UserName, name);
    }

    /// <summary>
    /// For example, UpdateScore(50) becomes UpdateInt(1, current id, 50), where index 1 selects
    /// Url.UpdateScore with Post.Score, and ends in Service.UpdateInt.
    /// </summary>
    public static JsonOperation? UpdateScore(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(1, Utility.GenerateId, value, success, failure, @finally);

    /// <summary>
    /// Same path for an id the caller supplies, which is handed on as given instead of being read
    /// from Utility.
    /// </summary>
    public static JsonOperation? UpdateScore(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(1, generateId, value, success, failure, @finally);

    /// <summary>
    /// Goes straight to the URL form, because the index form knows only the score and would return
    /// null for another index.
    /// </summary>
    public static JsonOperation? UpdateTotal(int total, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(Url.UpdateTotal, Post.Total, Utility.GenerateId, total, success, failure, @finally);

    /// <summary>Index 1 is the score; any other index sends nothing and calls nothing.</summary>
    public static JsonOperation? UpdateInt(int index, string? generateId, int value, Action<JsonOperation?>? success = null,
        Action<JsonOperation?>? failure = null, Action<JsonOperation?>? @finally = null) =>
        index == 1 ? UpdateInt(Url.UpdateScore, Post.Score, generateId, value, success, failure, @finally) : null;

    /// <summary>
    /// The last step for score and total. The URL and the field name must belong together, as
    /// Url.UpdateTotal does with Post.Total; nothing here compares them.
    /// </summary>
    public static JsonOperation? UpdateInt(string? url, string post, string? generateId, int value, Action<JsonOperation?>? success = null,
        Action<JsonOperation?>? failure = null, Action<JsonOperation?>? @finally = null) =>
        Service.UpdateInt(url, post, generateId, value, success, failure, @finally);
    // ---- lists ----

    public static JsonOperation? LoadRankingDaily() => LoadRankingDaily(result: null);

    /// <summary>
    /// The decoder sits in the finally slot, with success and failure left null.
    /// RankingManager.ShowList takes a null Ranking as a failed load, and a callback in the success
    /// slot could not tell it of one.
    /// </summary>
    public static JsonOperation? LoadRankingDaily(Action<Ranking?>? result) => LoadRankingDaily(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadRankingDaily(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadRankingDaily(success, failure, @finally, null);

    /// <summary>
    /// The id array fits the signature shared with the total lists, but a day list is chosen by
    /// date alone, so the ids are not sent.
    /// </summary>
    public static JsonOperation? LoadRankingDaily(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id)
    {
        _ = id;
        return Service.Send(Url.LoadRankingDaily, success, failure, @finally, Post.Date, DateText(TodayDate()));
    }

    public static JsonOperation? LoadRankingWeek() => LoadRankingWeek(result: null);

    public static JsonOperation? LoadRankingWeek(Action<Ranking?>? result) => LoadRankingWeek(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadRankingWeek(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadRankingWeek(success, failure, @finally, null);

    public static JsonOperation? LoadRankingWeek(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id)
    {
        _ = id;
        // The week list is served by Url.LoadRankingHigh, and the date is this week's Monday,
        // despite the name LastWeekDate.
        return Service.Send(Url.LoadRankingHigh, success, failure, @finally, Post.Date, DateText(LastWeekDate()));
    }

    public static JsonOperation? LoadRankingTotal() => LoadRankingTotal(result: null);

    public static JsonOperation? LoadRankingTotal(Action<Ranking?>? result) => LoadRankingTotal(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadRankingTotal(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadRankingTotal(success, failure, @finally, null);

    /// <summary>
    /// The total list has no date; its filter is the id array turned into text. The shorter
    /// overloads pass null ids, so Service.IdText must accept null.
    /// </summary>
    public static JsonOperation? LoadRankingTotal(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id) =>
        Service.Send(Url.LoadRankingTotal, success, failure, @finally, Post.Id, Service.IdText(id));

    public static JsonOperation? LoadRankingInt01() => LoadRankingInt01(result: null);

    public static JsonOperation? LoadRankingInt01(Action<Ranking?>? result) => LoadRankingInt01(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadRankingInt01(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadRankingInt01(success, failure, @finally, null);

    public static JsonOperation? LoadRankingInt01(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id)
    {
        _ = id;
        // Int01 is the week list of the Fish type and Int02 its day list, so the numbers do not
        // follow the Daily, Week, Total order of DayType.
        return Service.Send(Url.LoadRankingInt01, success, failure, @finally, Post.Date, DateText(LastWeekDate()));
    }

    public static JsonOperation? LoadRankingInt02() => LoadRankingInt02(result: null);

    public static JsonOperation? LoadRankingInt02(Action<Ranking?>? result) => LoadRankingInt02(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadRankingInt02(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadRankingInt02(success, failure, @finally, null);

    public static JsonOperation? LoadRankingInt02(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id)
    {
        _ = id;
        // Sends today's date, unlike Int01; exchanging the two dates would ask each list for the
        // wrong period.
        return Service.Send(Url.LoadRankingInt02, success, failure, @finally, Post.Date, DateText(TodayDate()));
    }

    public static JsonOperation? LoadRankingInt03() => LoadRankingInt03(result: null);

    public static JsonOperation? LoadRankingInt03(Action<Ranking?>? result) => LoadRankingInt03(null, null, Service.Decode(result), null);

    public static JsonOperation? LoadRankingInt03(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadRankingInt03(success, failure, @finally, null);

    /// <summary>
    /// The Fish counterpart of the total list: filtered by id text and free of any date.
    /// </summary>
    public static JsonOperation? LoadRankingInt03(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id) =>
        Service.Send(Url.LoadRankingInt03, success, failure, @finally, Post.Id, Service.IdText(id));

    /// <summary>Today's local date at 00:00:01.</summary>
    public static DateTime TodayDate() => GameClock.Today.AddSeconds(1);

    /// <summary>
    /// The Monday of this week at 00:00:01, looking back over today and the five days before it: a Sunday finds no Monday
    /// there and stands for itself.
    /// </summary>
    public static DateTime LastWeekDate()
    {
        // One reading of the clock serves every weekday test, so passing midnight during the loop
        // cannot shift the result.
        var reference = GameClock.Now;
        for (var k = 0; k <= 5; k++)
        {
            // On a Monday k = 0 matches at once; on a Thursday k = 3 does; on a Saturday the last
            // step, k = 5, does.
            if (reference.AddDays(-k).DayOfWeek == DayOfWeek.Monday)
            {
                // From here reference holds the Monday instead of now, still with the current time
                // of day.
                reference = reference.AddDays(-k);
                break;
            }
        }

        // Dropping the time of day makes requests from Monday to Saturday of one week carry the
        // same text, in the 00:00:01 form that TodayDate also uses.
        return reference.Date.AddSeconds(1);
    }

    // One culture-independent form that the server reads, so a device's own date format cannot be misread there.
    private static string DateText(DateTime date) => date.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
}
