/*
 * Builds the home page's figures and 30-day chart, the filtered player list and the review list,
 * and switches a review between hidden and shown. The lists turn a one-based page number from the
 * query into a row offset, and pass the filters on as a link so that they survive paging.
 * HideReview reads the row, changes it, then writes the audit entry with the state before and
 * after.
 */
using System.Globalization;
using Celvane.Server.OperatorConsole.Pages;
using Celvane.Server.Storage;

namespace Celvane.Server.OperatorConsole;

/// <summary>The Overview's figures of the day and its chart, the player list and the reviews an editor can hide.</summary>
internal sealed partial class ConsolePages
{
    /// <summary>
    /// Home counts today as one of these days, so the chart starts 29 days before today.
    /// </summary>
    public const int ChartDays = 30;

    /// <summary>
    /// Uses the offset in force at that local midnight, not the present one, so a day on the other
    /// side of a clock change still starts at its own midnight. At +09:00, midnight is 15:00 UTC of
    /// the day before.
    /// </summary>
    private long StartOfDayMs(DateOnly day)
    {
        var local = day.ToDateTime(TimeOnly.MinValue);
        return new DateTimeOffset(local, server.Clock.Zone.GetUtcOffset(local)).ToUnixTimeMilliseconds();
    }

    public async Task Home(ConsoleCall call, string? error)
    {
        var today = server.Clock.Today;
        // Days are plain day numbers and both ends count: with today at 1000 the range is 971 to
        // 1000.
        var first = today - ChartDays + 1;
        var offsetMs = (long)server.Clock.Zone.GetUtcOffset(server.Clock.Now.UtcDateTime).TotalMilliseconds;
        var days = await store.GetDayCountsAsync(first, today, StartOfDayMs(DateOnly.FromDayNumber(first)), offsetMs);
        // The last entry is taken as today, so the store must return the days oldest first and at
        // least one of them; an empty list would throw here.
        var last = days[^1];
        // Groups digits the same way whatever the server's culture is: 12345 becomes 12,345.
        string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
        await Page<HomePage>(call, "home", "home", error, new()
        {
            ["Today"] = new List<(string, string)> { ("active-today", N(last.Active)), ("new-today", N(last.New)), ("clears-today", N(last.Clears)) },
            ["Figures"] = new List<(string, string)>
            {
                ("players", N(await Game.CountAsync(StoreTable.Users))),
                ("ranking-rows", N(await Game.CountAsync(StoreTable.Ranking))),
                ("plays", N(await Game.CountAsync(StoreTable.Plays))),
                ("stages", N(await store.CountStagesAsync())),
                ("reviews", N(await Game.CountAsync(StoreTable.Reviews))),
            },
            ["Days"] = days.Select(d => DateOnly.FromDayNumber(d.Day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).ToList(),
            ["Series"] = new List<DayChart.ChartSeries>
            {
                new(call.T["active-players"], "#4a5d7e", [.. days.Select(d => d.Active)]),
                new(call.T["new-players"], "#d08770", [.. days.Select(d => d.New)]),
                new(call.T["clears"], "#3f8a55", [.. days.Select(d => d.Clears)]),
            },
            ["Recent"] = call.Role >= OperatorRole.Editor ? await store.GetAuditAsync(0, 5) : [],
            ["Clock"] = server.Clock,
        });
    }

    public Task Players(ConsoleCall call, string? error)
    {
        var q = call.Http.Request.Query;
        // Both texts are trimmed and then clipped before they reach the store. Any sort value
        // other than "created" means the order by last login.
        var query = new PlayerQuery(
            ConsoleEndpoints.Clip(q["q"].ToString().Trim(), 64),
            ConsoleEndpoints.Clip(q["country"].ToString().Trim(), 8),
            q["sort"].ToString() == "created" ? PlayerOrder.Created : PlayerOrder.LastLogin);
        // A missing or unreadable page number becomes 1, and so does 0, which keeps the row offset
        // from going negative.
        return PlayerList(call, error, query, Math.Max(1, QueryInt(call, "page", 1)));
    }

    /// <summary>
    /// Shared by Players and by Player, which falls back to the unfiltered first page when it finds
    /// nobody.
    /// </summary>
    private async Task PlayerList(ConsoleCall call, string? error, PlayerQuery query, int page)
    {
        var list = await store.ListPlayersAsync(query, (page - 1) * ConsoleEndpoints.PageSize, ConsoleEndpoints.PageSize);
        // Empty filters are left out and the rest escaped, so the text "a b" with country JP gives
        // q=a%20b&country=JP. The default order is written as an empty value and so drops out too.
        var link = string.Join("&", new[] { ("q", query.Text), ("country", query.Country), ("sort", query.Order == PlayerOrder.Created ? "created" : "") }
            .Where(p => p.Item2.Length > 0).Select(p => p.Item1 + "=" + Uri.EscapeDataString(p.Item2)));
        await Page<PlayersPage>(call, "players", "players", error, new()
        {
            ["Query"] = query,
            ["List"] = list,
            ["Total"] = await store.CountPlayersAsync(query),
            ["PageNo"] = page,
            ["Link"] = link,
            ["Clock"] = server.Clock,
        });
    }

    public async Task Reviews(ConsoleCall call, string? error)
    {
        var page = Math.Max(1, QueryInt(call, "page", 1));
        await Page<ReviewsPage>(call, "reviews", "reviews", error, new()
        {
            ["Summary"] = await Game.GetReviewSummaryAsync(),
            ["List"] = await store.ListReviewsAsync((page - 1) * ConsoleEndpoints.PageSize, ConsoleEndpoints.PageSize),
            ["PageNo"] = page,
            ["Clock"] = server.Clock,
        });
    }

    /// <summary>Hides a review from the public page, or shows it again; hiding is audited with a Restore.</summary>
    public async Task<string> HideReview(ConsoleCall call, long id, bool hide)
    {
        // Read before the change, because the audit entry needs the earlier state.
        var review = await store.GetReviewAsync(id) ?? throw new ConsoleError(call.T["no-row"]);
        // A false result is reported like a missing review and leaves no audit entry.
        if (!await store.SetReviewHiddenAsync(id, hide))
        {
            throw new ConsoleError(call.T["no-row"]);
        }
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, hide ? "hid review" : "showed review", "review " + id,
            review.Hidden != 0 ? "hidden" : "shown", hide ? "hidden" : "shown"));
        // The fragment comes after the query, as addresses require, and brings the browser back to
        // the review that was changed.
        return Root + "/reviews?ok=" + (hide ? "hidden" : "shown") + "#review" + id;
    }
}
