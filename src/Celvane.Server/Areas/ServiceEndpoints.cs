/*
 * Takes in reports from four services and stores them. Three are mapped through Op and receive a
 * Call; analytics is mapped directly for GET and POST and receives the bare HttpContext, so
 * CollectAsync turns refusals into replies itself. For a hit, ReadHit checks the fields and the
 * rate limits before CollectAsync stores anything. Reward device ids and analytics client ids are
 * hashed before they reach the store.
 */
using System.Globalization;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The publisher's other services: daily history, install referrer, reward server and analytics collector.</summary>
internal static class ServiceEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServerContext server)
    {
        app.MapGroup(ServicePaths.DailyHistory).Op("/" + ServicePaths.DailyHistoryOperation, server, DailyHistory);

        app.MapGroup(ServicePaths.InstallReferrer).Op("/" + ServicePaths.InstallReferrerOperation, server, InstallReferrer);

        app.Op(ServicePaths.RewardInstallPath, server, RewardInstallPath);

        app.MapGroup(ServicePaths.Analytics).MapMethods("/" + ServicePaths.AnalyticsOperation, ["GET", "POST"], http => CollectAsync(http, server));
    }

    private static async Task CollectAsync(HttpContext http, ServerContext server)
    {
        // Both branches set result, so one reply is written after the try. Exceptions other than
        // RefusalException pass through.
        IResult result;
        try
        {
            var hit = await ReadHit(http, server);
            await server.Store.InsertAnalyticsHitAsync(hit);
            result = Reply.Json(new CollectReply());
        }
        catch (RefusalException refusal)
        {
            result = Reply.Refused(refusal);
        }
        await result.ExecuteAsync(http);
    }

    private static async Task<IResult> DailyHistory(Call call)
    {
        var f = call.Form;
        var player = await call.PlayerAsync("generate_id");
        // The stage id is the puzzle's date in the device's own date format.
        var stageId = f.RequiredText("stage_id", 64);
        var result = f.RequiredInt("result");
        var playTime = f.RequiredInt("play_time", 0);
        // Missing hint, debug and app_ver are stored as 0, so a stored 0 for hint or debug may
        // mean either zero or not sent.
        var hint = f.Int("hint", 0) ?? 0;
        var debug = f.Int("debug") ?? 0;
        var appVer = f.Int("app_ver", UserEndpoints.AppVerMin) ?? 0;
        // One reading of the clock serves both records, so the history and its play carry the same
        // time.
        var now = call.Clock.NowMs;
        var record = new DailyHistoryRecord(player.User.UserId, stageId, result, playTime, hint, debug, appVer, now, call.Clock.Today);
        // The clear sends result 0; anything else is a play that did not end in a clear.
        var play = new PlayRecord(PlaySource.DailyHistory, player.User.UserId, 0, null, playTime, result == 0 ? PlayResult.Success : PlayResult.Failure, [], now);
        // The play has stage 0 because the puzzle is named only by the text stage_id in the
        // history record. With result 2 and play_time 95, the history keeps 2 while the play is a
        // Failure of 95.
        await call.Store.InsertDailyHistoryAsync(record, play);
        return Reply.Json(new DailyHstReply { ServerDateTime = Stamp(call), Result = 1 });
    }

    private static async Task<IResult> InstallReferrer(Call call)
    {
        var f = call.Form;
        var player = await call.PlayerAsync("generate_id");
        // Only the player is required: a missing referrer is stored as empty text, and missing
        // click or begin as 0.
        var referrer = f.Text("referrer", 2048) ?? "";
        var click = f.Long("click", 0) ?? 0;
        var begin = f.Long("begin", 0) ?? 0;
        await call.Store.RegisterInstallReferrerAsync(player.User.UserId, referrer, click, begin, call.Clock.NowMs);
        return Reply.Json(new JsonBaseReply { ServerDateTime = Stamp(call) });
    }

    private static async Task<IResult> RewardInstallPath(Call call)
    {
        var f = call.Form;
        var device = f.RequiredText("device_id", 256);
        // Without this test, reports with a blank device_id would all share one hash and count as
        // the same device.
        if (device.Length == 0)
        {
            throw RefusalException.Bad("field device_id empty");
        }
        var package = f.RequiredText("package_name", 256);
        var referrer = f.Text("referrer_string", 2048) ?? "";
        // A repeated report of one device is accepted again, so the client stops sending it.
        await call.Store.InsertInstallReportAsync(PlayerIds.HashOther(device), package, referrer, call.Clock.NowMs);
        return Reply.Json(new RewardReply());
    }

    /// <summary>
    /// The invariant culture keeps "/" and ":" literal; under another culture they could turn into
    /// that culture's separators.
    /// </summary>
    private static string Stamp(Call call) => call.Clock.Now.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A Measurement Protocol hit (version 1) from the query string, or the form of a POST.</summary>
    private static async Task<AnalyticsHit> ReadHit(HttpContext http, ServerContext server)
    {
        // A POST is read from its form, and a GET from its query. A query key given twice, as in
        // "t=event&t=pageview", is refused rather than joined or cut to one value.
        var f = HttpMethods.IsPost(http.Request.Method)
            ? await FormFields.ReadAsync(http)
            : FormFields.Of(http.Request.Query.Select(q => new KeyValuePair<string, string>(q.Key, q.Value.Count == 1 ? q.Value[0] ?? "" : throw RefusalException.Bad($"field {q.Key} repeated"))));
        // The raw text is compared, so "01" is refused as well as a missing v.
        if (f.Raw("v") != "1")
        {
            throw RefusalException.Bad("unsupported protocol version");
        }
        var kind = f.RequiredText("t", 16);
        // The match is exact and case-sensitive: "event" passes, "Event" does not.
        if (kind is not ("appview" or "screenview" or "event" or "pageview"))
        {
            throw RefusalException.Bad("unsupported hit type");
        }
        var tracking = f.RequiredText("tid", 64);
        var client = f.RequiredText("cid", 256);
        if (client.Length == 0 || tracking.Length == 0)
        {
            throw RefusalException.Bad("tid and cid are required");
        }
        // The limits come after the field checks, so a malformed hit never reaches them. The
        // "cid:" prefix keeps these keys apart from others in the player limiter. When the
        // client's limit already refuses, the address limit is not asked. Connections without a
        // remote address share one key.
        if (!server.Limits.AllowPlayer("cid:" + PlayerIds.HashOther(client)) || !server.Limits.AllowAnalytics(http.Connection.RemoteIpAddress?.ToString() ?? ""))
        {
            throw RefusalException.TooMany();
        }
        // The fields read with Text are optional and may be null. Arguments are positional: the el
        // text comes last, after the time, not beside ec and ea.
        return new AnalyticsHit(
            kind, tracking, PlayerIds.HashOther(client), f.Text("cd", 500), f.Text("ec", 500), f.Text("ea", 500),
            f.Text("an", 200), f.Text("av", 64), f.Text("ul", 32), f.Text("sr", 32), server.Clock.NowMs, f.Text("el", 500));
    }
}
