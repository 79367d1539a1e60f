using System.Security.Cryptography;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>
/// The day's world list of clear times of the daily puzzle. A time counts when it is a hint-free clear of the day's
/// puzzle on that day (the server's calendar day), no shorter than <see cref="FloorMs"/>, and no longer than the server
/// time since the player started that puzzle under the token its start was answered with. A time that fails the
/// last two is kept as refused and never listed.
/// </summary>
internal static class DailyRankingEndpoints
{
    public const int ListLength = 100;

    /// <summary>No one fills 81 cells in less.</summary>
    public const int FloorMs = 15_000;

    /// <summary>The client rounds its clock to whole frames and seconds; a second of grace keeps an honest time.</summary>
    private const int GraceMs = 1_000;

    private const int TokenMax = 64;

    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        var g = root.MapGroup("/dailyRanking");

        g.Op("/startDaily", server, StartDaily);

        g.Op("/clearDaily", server, ClearDaily);

        g.Op("/loadDailyRanking", server, LoadDailyRanking);
    }

    private static async Task<IResult> StartDaily(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var day = Day(call);
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        await call.Store.InsertDailyStartAsync(PlayerIds.HashOther(token), player.User.UserId, day, call.Clock.NowMs);
        return Reply.Json(new DailyStartReply { Count = 1, Token = token });
    }

    private static async Task<IResult> ClearDaily(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var f = call.Form;
        var day = Day(call);
        var timeMs = f.RequiredInt("timeMs", 0);
        var hint = f.RequiredInt("hint", 0);
        var token = f.Text("token", TokenMax) ?? "";
        var reason = "";
        if (hint > 0)
        {
            reason = "hint";
        }
        else if (day != call.Clock.Today)
        {
            reason = "day";
        }
        else
        {
            var started = token.Length == 0 ? null : await call.Store.FindDailyStartAsync(PlayerIds.HashOther(token), player.User.UserId, day);
            if (timeMs < FloorMs || started is not long startMs || timeMs > call.Clock.NowMs - startMs + GraceMs)
            {
                reason = "implausible";
                await call.Store.RecordRefusedDailyTimeAsync(player.User.UserId, day, timeMs, started is null ? "no start" : "too fast", call.Clock.NowMs);
            }
        }
        var best = reason.Length == 0 ? await call.Store.RecordDailyTimeAsync(player.User.UserId, day, timeMs, call.Clock.NowMs) : 0;
        var (own, place, players) = await call.Store.DailyPlaceAsync(player.User.UserId, day);
        return Reply.Json(new DailyClearReply
        {
            Count = 1,
            Listed = reason.Length == 0,
            Reason = reason,
            BestMs = own?.TimeMs ?? best,
            Place = (int)Math.Min(place, int.MaxValue),
            Players = (int)Math.Min(players, int.MaxValue),
        });
    }

    private static async Task<IResult> LoadDailyRanking(Call call)
    {
        var player = await call.OptionalPlayerAsync("generateId");
        var day = Day(call);
        var date = DateOnly.FromDayNumber(day).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var list = await call.Server.DailyTimesCache.GetAsync(RankingList.Daily, day, 0, day == call.Clock.Today, async () =>
        {
            var rows = await call.Store.LoadDailyTimesAsync(day, ListLength);
            return Reply.Utf8(rows.Select((r, i) => ToRow(r, i + 1)).ToList());
        });
        var reply = new DailyRankingReply
        {
            Date = date,
            List = System.Text.Json.JsonSerializer.Deserialize(list.Json, WireJson.Default.ListDailyRankingRow) ?? [],
        };
        var (own, place, players) = await call.Store.DailyPlaceAsync(player?.User.UserId ?? 0, day);
        reply.Count = (int)Math.Min(players, int.MaxValue);
        if (player is not null && own is not null)
        {
            reply.Own = ToRow(own, (int)Math.Min(place, int.MaxValue));
        }
        return Reply.Json(reply);
    }

    /// <summary>The puzzle's day from the "date" field (yyyy-MM-dd); today when it is absent.</summary>
    private static int Day(Call call)
    {
        if (call.Form.Text("date", 64) is not { Length: > 0 } text)
        {
            return call.Clock.Today;
        }
        return (ServerClock.ParseClientDate(text) ?? throw RefusalException.Bad("field date is not a date")).DayNumber;
    }

    private static DailyRankingRow ToRow(DailyTimeRow r, int place) => new()
    {
        Place = place,
        PublicId = r.PublicId,
        UserName = r.UserName,
        CountryCode = r.CountryCode,
        TimeMs = r.TimeMs,
    };
}
