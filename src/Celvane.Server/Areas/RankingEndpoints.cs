using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>
/// Rankings. The total is the star total the client sends; the daily and weekly values are the stars gained
/// on the day and since Monday, derived here from the change of the total. Ties go to whoever got there first.
/// </summary>
internal static class RankingEndpoints
{
    public const int TotalMax = 100_000_000;

    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        var g = root.MapGroup("/ranking");

        g.Op("/replaceRanking", server, ReplaceRanking);

        g.Op("/updateRankingName", server, UpdateRankingName);

        g.Op("/updateScore", server, UpdateScore);

        g.Op("/updateTotal", server, UpdateTotal);

        g.Op("/loadRankingDaily", server, LoadRankingDaily);
        g.Op("/loadRankingHigh", server, LoadRankingHigh);
        g.Op("/loadRankingTotal", server, LoadRankingTotal);
        g.Op("/loadRankingInt01", server, LoadRankingInt01);
        g.Op("/loadRankingInt02", server, LoadRankingInt02);
        g.Op("/loadRankingInt03", server, LoadRankingInt03);

        g.Op("/loadRankingUserStatus", server, LoadRankingUserStatus);
    }

    private static async Task<IResult> ReplaceRanking(Call call)
    {
        var f = call.Form;
        var player = await call.PlayerAsync("generate_id");
        _ = f.Int("daily"); // derived from the total, so what the client sends is only checked
        _ = f.Int("order");
        var (day, week) = Today(call);
        var write = new RankingWrite(
            player.User.UserId,
            CheckedName(f, "user_name"),
            f.Text("country_code", UserEndpoints.CountryCodeMax),
            f.Int("total", 0, TotalMax),
            f.Int("score", 0, TotalMax),
            f.Int("int01", 0),
            f.Int("int02", 0),
            f.Int("int03", 0),
            f.Int("app_ver", UserEndpoints.AppVerMin),
            f.Text("model", UserEndpoints.ModelMax),
            call.Clock.NowMs, day, week);
        var (row, rank) = await call.Store.ReplaceRankingAsync(write);
        return OwnRow(call, (row, rank), RankingList.Total);
    }

    private static async Task<IResult> UpdateRankingName(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var name = CheckedName(call.Form, "userName") ?? throw RefusalException.Bad("field userName missing");
        if (!await call.Store.UpdateRankingNameAsync(player.User.UserId, name, call.Clock.NowMs))
        {
            throw RefusalException.NotFound("no ranking row");
        }
        var (day, week) = Today(call);
        return await OwnRow(call, player, RankingList.Total, day, week);
    }

    private static async Task<IResult> UpdateScore(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var score = call.Form.RequiredInt("score", 0, TotalMax);
        if (!await call.Store.UpdateRankingScoreAsync(player.User.UserId, score, call.Clock.NowMs))
        {
            throw RefusalException.NotFound("no ranking row");
        }
        var (day, week) = Today(call);
        return await OwnRow(call, player, RankingList.Total, day, week);
    }

    private static async Task<IResult> UpdateTotal(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var total = call.Form.RequiredInt("total", 0, TotalMax);
        var (day, week) = Today(call);
        if (!await call.Store.UpdateRankingTotalAsync(player.User.UserId, total, call.Clock.NowMs, day, week))
        {
            throw RefusalException.NotFound("no ranking row");
        }
        return await OwnRow(call, player, RankingList.Total, day, week);
    }

    private static Task<IResult> LoadRankingDaily(Call call) =>
        LoadList(call, RankingList.Daily);

    private static Task<IResult> LoadRankingHigh(Call call) =>
        LoadList(call, RankingList.Weekly);

    private static Task<IResult> LoadRankingTotal(Call call) =>
        LoadList(call, RankingList.Total);

    private static Task<IResult> LoadRankingInt01(Call call) =>
        LoadList(call, RankingList.Int01);

    private static Task<IResult> LoadRankingInt02(Call call) =>
        LoadList(call, RankingList.Int02);

    private static Task<IResult> LoadRankingInt03(Call call) =>
        LoadList(call, RankingList.Int03);

    private static async Task<IResult> LoadRankingUserStatus(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var (day, week) = Today(call);
        return await OwnRow(call, player, RankingList.Total, day, week);
    }

    private static (int Day, int Week) Today(Call call)
    {
        var day = call.Clock.Today;
        // The week is derived from the day already read, not from a second look at the clock, so
        // the two cannot disagree.
        return (day, ServerClock.WeekOf(day));
    }

    private static async Task<IResult> LoadList(Call call, RankingList list)
    {
        var f = call.Form;
        var (day, week) = Today(call);
        if (list is RankingList.Total or RankingList.Int03)
        {
            _ = MainEndpoints.ParseIds(f.Text("id", 200));
        }
        else if (f.Text("date", 64) is { Length: > 0 } text)
        {
            var date = ServerClock.ParseClientDate(text) ?? throw RefusalException.Bad("field date is not a date");
            day = date.DayNumber;
            week = ServerClock.WeekOf(day);
        }
        var current = day == call.Clock.Today && week == ServerClock.WeekOf(day);
        // A period that a prune may remove at any moment is read afresh: a kept copy would outlive its rows.
        var keep = !Retention.MayPrune(call.Server.Options.Retention, call.Clock, list, day, week);
        var body = await call.Server.RankingCache.GetAsync(list, day, week, current, async () =>
        {
            var rows = await call.Store.LoadRankingAsync(list, day, week, call.Server.Options.Limits.RankingListLength);
            return Reply.Utf8(new RankingReply { Count = rows.Count, List = rows.Select(r => ToRow(call, r, list)).ToList() });
        }, keep);
        call.Http.Response.Headers.Vary = "Accept-Encoding";
        if (AcceptsGzip(call.Http.Request))
        {
            call.Http.Response.Headers.ContentEncoding = "gzip";
            return Reply.Body(body.Gzip);
        }
        return Reply.Body(body.Json);
    }

    /// <summary>Whether the client takes gzip: a full list shrinks to about a sixth.</summary>
    internal static bool AcceptsGzip(HttpRequest request)
    {
        // The header may arrive as several values, each a comma-separated list, so both levels are
        // walked.
        foreach (var value in request.Headers.AcceptEncoding)
        {
            foreach (var part in (value ?? "").Split(','))
            {
                var coding = part.Split(';');
                // A weight of zero means the client refuses the coding. "br, gzip;q=0.5" is
                // accepted, while "gzip; q=0" is not, as the space is removed before comparing. A
                // bare "*" does not match and gets plain JSON.
                if (coding[0].Trim().Equals("gzip", StringComparison.OrdinalIgnoreCase)
                    && !coding.Skip(1).Any(p => p.Replace(" ", "", StringComparison.Ordinal) is "q=0" or "q=0.0" or "q=0.00" or "q=0.000"))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// The ranking name of <paramref name="field"/> under the rule the game checks before it sends one (the same code, so
    /// the game never keeps a name this refuses): trimmed, at most 20 characters, none invisible or reordering. Null when
    /// the field was not sent.
    /// </summary>
    internal static string? CheckedName(FormFields form, string field)
    {
        if (form.Raw(field) is not { } raw)
        {
            return null;
        }
        var name = global::RankingName.Clean(raw);
        if (global::RankingName.Check(name) is { } problem)
        {
            throw RefusalException.Bad(problem.Reason);
        }
        return name;
    }

    /// <summary>The player's own row in a list of one; count carries the player's rank (0 without a row).</summary>
    private static async Task<IResult> OwnRow(Call call, Player player, RankingList list, int day, int week)
    {
        var own = await call.Store.RankOfAsync(list, player.User.UserId, day, week);
        return OwnRow(call, own, list);
    }

    private static IResult OwnRow(Call call, (RankingListRow Row, long Rank)? own, RankingList list)
    {
        // The rank is limited before it is narrowed to int, so a huge one cannot wrap to a
        // negative count.
        var reply = own is { } o
            ? new RankingReply { Count = (int)Math.Min(o.Rank, int.MaxValue), List = [ToRow(call, o.Row, list)] }
            : new RankingReply { Count = 0 };
        return Reply.Json(reply);
    }

    /// <summary>
    /// Score depends on the list: the Int01 to Int03 lists show their own value there, and the
    /// total, daily and weekly lists show the stars gained in the week. Missing values are sent as
    /// 0.
    /// </summary>
    private static RankingRow ToRow(Call call, RankingListRow r, RankingList list) => new()
    {
        // Public id, never the generate id: every player's list reply would otherwise hand out everyone's credential.
        GenerateId = r.PublicId,
        CountryCode = r.CountryCode,
        UserName = r.UserName,
        Score = list switch
        {
            RankingList.Int01 => r.Int01 ?? 0,
            RankingList.Int02 => r.Int02 ?? 0,
            RankingList.Int03 => r.Int03 ?? 0,
            _ => r.WeekGain ?? 0,
        },
        Daily = r.DayGain ?? 0,
        Total = r.Total,
        Int01 = r.Int01 ?? 0,
        Int02 = r.Int02 ?? 0,
        Int03 = r.Int03 ?? 0,
        UpdateDatetime = call.Clock.ToZone(r.UpdatedMs),
    };
}
