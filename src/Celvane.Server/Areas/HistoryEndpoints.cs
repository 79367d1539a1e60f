/*
 * Turns posted history forms into store writes, each handler answering count 1 only after its
 * write has been awaited. Map registers the four operations under /history. Common history and
 * daily visits first resolve the player from a generate id in the form, while the two stage
 * operations store plays with a null user id. Common history of type 1 writes a play record
 * alongside its own.
 */
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>Play records, common history and visits; world statistics answer from what these store.</summary>
internal static class HistoryEndpoints
{
    public const int StageIdMax = 1_000_000;

    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        var g = root.MapGroup("/history");

        g.Op("/insertCommonHistory", server, InsertCommonHistory);

        g.Op("/addStageHistoryPlay", server, AddStageHistoryPlay);

        g.Op("/updateStageHistoryContinue", server, UpdateStageHistoryContinue);

        g.Op("/updateUserDailyHistory", server, UpdateUserDailyHistory);
    }

    private static async Task<IResult> InsertCommonHistory(Call call)
    {
        var f = call.Form;
        // The history request carries the generate id in string01.
        var player = await call.PlayerAsync("string01");
        // type is optional on the wire; a record without it is kept under type 0 and is no clear.
        var type = f.Int("type", 1, 4) ?? 0;
        // Slot i holds field i + 1, so ints[1] is int02 and ints[3] is int04; a field that was not
        // sent stays null.
        var ints = new int?[30];
        for (var i = 0; i < 30; i++)
        {
            ints[i] = f.Int($"int{i + 1:00}");
        }
        var now = call.Clock.NowMs;
        var record = new CommonHistoryRecord(player.User.UserId, type, f.Text("string02", 200), f.Text("string03", 200), ints, now);
        PlayRecord? play = null;
        if (type == 1)
        {
            // A Stage record is a clear: int02 stage number, int04 play time in seconds, int05 difficulty.
            var stage = ints[1] is >= 0 and <= StageIdMax ? ints[1]!.Value : 0;
            // A negative or missing int04 becomes null, just as an out-of-range int02 becomes
            // stage 0 above, so an odd value does not refuse the whole record.
            var time = ints[3] is >= 0 ? ints[3] : null;
            play = new PlayRecord(PlaySource.CommonHistory, player.User.UserId, stage, null, time, PlayResult.Success, ints[..5], now);
        }
        // play is still null here for types 0 and 2 to 4.
        await call.Store.InsertCommonHistoryAsync(record, play);
        return Reply.Json(new UtilityReply { Count = 1 });
    }

    private static async Task<IResult> AddStageHistoryPlay(Call call)
    {
        var f = call.Form;
        var stage = f.RequiredInt("stageId", 0, StageIdMax);
        var ver = f.Int("stageVer", 0);
        var time = f.Int("playTime", 0);
        // The cast checks nothing itself; the range 0 to 3 on the field is what bounds the result.
        var result = (PlayResult)f.RequiredInt("resultType", 0, 3);
        var ints = Enumerable.Range(1, 5).Select(i => f.Int($"int{i:00}")).ToArray();
        await call.Store.InsertPlayAsync(new PlayRecord(PlaySource.StageHistory, null, stage, ver, time, result, ints, call.Clock.NowMs));
        return Reply.Json(new UtilityReply { Count = 1 });
    }

    private static async Task<IResult> UpdateStageHistoryContinue(Call call)
    {
        var f = call.Form;
        var stage = f.RequiredInt("stageId", 0, StageIdMax);
        var ver = f.Int("stageVer", 0);
        // A continue is stored as a play of its own, with its result fixed here, no play time and
        // no ints.
        await call.Store.InsertPlayAsync(new PlayRecord(PlaySource.StageHistory, null, stage, ver, null, PlayResult.Continue, [], call.Clock.NowMs));
        return Reply.Json(new UtilityReply { Count = 1 });
    }

    private static async Task<IResult> UpdateUserDailyHistory(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        // The visit's day comes from the server's clock, so the form cannot choose it.
        await call.Store.RecordVisitAsync(player.User.UserId, call.Clock.Today, call.Clock.NowMs);
        return Reply.Json(new UtilityReply { Count = 1 });
    }
}
