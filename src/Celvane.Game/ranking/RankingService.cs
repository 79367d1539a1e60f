namespace Tarn.WebService;

/// <summary>
/// Client of the game server's ranking writes. The replace request names its fields with underscores; the other writes use
/// the lower camel case of every other request, and those check the generate id before sending.
/// </summary>
public static class RankingService
{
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

    public static JsonOperation? UpdateName(string? name, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null)
    {
        var generateId = Utility.GenerateId;
        if (string.IsNullOrEmpty(generateId))
        {
            return Service.Refuse(failure, @finally);
        }

        return Service.Send(Url.UpdateRankingName, success, failure, @finally, Post.GenerateId, generateId, Post.UserName, name);
    }

    public static JsonOperation? UpdateScore(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(1, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateScore(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(1, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateTotal(int total, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(Url.UpdateTotal, Post.Total, Utility.GenerateId, total, success, failure, @finally);

    /// <summary>Index 1 is the score; any other index sends nothing and calls nothing.</summary>
    public static JsonOperation? UpdateInt(int index, string? generateId, int value, Action<JsonOperation?>? success = null,
        Action<JsonOperation?>? failure = null, Action<JsonOperation?>? @finally = null) =>
        index == 1 ? UpdateInt(Url.UpdateScore, Post.Score, generateId, value, success, failure, @finally) : null;

    public static JsonOperation? UpdateInt(string? url, string post, string? generateId, int value, Action<JsonOperation?>? success = null,
        Action<JsonOperation?>? failure = null, Action<JsonOperation?>? @finally = null) =>
        Service.UpdateInt(url, post, generateId, value, success, failure, @finally);
}
