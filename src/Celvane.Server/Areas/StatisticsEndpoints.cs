/*
 * Answers three statistics requests with a single row each, worked out from play totals that are
 * read from the store on every call. Two handlers pass those totals to Figures, which derives an
 * average score and a failure percentage; the third returns the counts themselves. The optional
 * stage number falls back to 0, and user id 0 asks for totals not tied to one player.
 */
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>World statistics: average score and failure rate, and clear grades, from the running play totals.</summary>
internal static class StatisticsEndpoints
{
    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        var g = root.MapGroup("/loadHistoryCommon");

        g.Op("/loadHistoryCommonUserData", server, LoadHistoryCommonUserData);

        g.Op("/loadHistoryCommonAllData", server, LoadHistoryCommonAllData);

        root.MapGroup("/loadCommonData").Op("/loadHistoryCommonData", server, LoadHistoryCommonData);
    }

    private static async Task<IResult> LoadHistoryCommonData(Call call)
    {
        var player = await call.OptionalPlayerAsync("generate_id");
        var stage = call.Form.Int("stageNum", 0, HistoryEndpoints.StageIdMax) ?? 0;
        var all = await call.Store.GetPlayTotalsAsync(0, stage);
        // Without a player the overall totals stand in for the own figures, so Shoot then equals
        // ShootAll.
        var own = player is null ? all : await call.Store.GetPlayTotalsAsync(player.User.UserId, stage);
        var row = new CommonDataFigures
        {
            Excellent = Clamp(own.Excellent),
            Great = Clamp(own.Great),
            Good = Clamp(own.Good),
            Shoot = Clamp(own.Plays),
            ShootAll = Clamp(all.Plays),
        };
        return Reply.Json(new LoadCommonDataReply { Count = 1, List = [row] });
    }

    private static async Task<IResult> LoadHistoryCommonAllData(Call call)
    {
        var stage = call.Form.Int("stageNum", 0, HistoryEndpoints.StageIdMax) ?? 0;
        return Figures(await call.Store.GetPlayTotalsAsync(0, stage));
    }

    private static async Task<IResult> LoadHistoryCommonUserData(Call call)
    {
        var player = await call.PlayerAsync("generate_id");
        var stage = call.Form.Int("stageNum", 0, HistoryEndpoints.StageIdMax) ?? 0;
        return Figures(await call.Store.GetPlayTotalsAsync(player.User.UserId, stage));
    }

    /// <summary>
    /// The double operands keep the division fractional, and halves round away from zero: 1 failure
    /// in 8 plays is 12.5, reported as 13.
    /// </summary>
    private static IResult Figures(PlayTotals t)
    {
        // Without a play there is no figure: a rate of 0 failures would show the player a perfect record never earned.
        var row = t.Plays == 0
            ? new HistoryFigures()
            : new HistoryFigures
            {
                AvgScore = (int)Math.Round((double)t.ScoreSum / t.Plays, MidpointRounding.AwayFromZero),
                FailureRate = (int)Math.Round(100.0 * t.Failures / t.Plays, MidpointRounding.AwayFromZero),
            };
        return Reply.Json(new LoadHistoryCommonReply { Count = 1, List = [row] });
    }

    /// <summary>
    /// A plain cast would wrap a larger total, possibly to a negative number; 3,000,000,000 becomes
    /// 2,147,483,647 instead.
    /// </summary>
    private static int Clamp(long n) => (int)Math.Min(n, int.MaxValue);
}
