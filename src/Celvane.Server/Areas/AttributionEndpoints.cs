/*
 * Registers and logs in library users, stores the referrer type they report, and sums up analytics
 * for the operator. Map ties the first three to form operations, which get their input and player
 * from a Call, and the last to the admin group with the operator's key. Register creates the
 * generate id that Login and RegisterUser later need to find the player. Register and Login answer
 * through ToDto and Json, while Analytics groups the stored slot counts by day and adds the
 * referrer counts.
 */
using System.Globalization;
using System.Text.Json;
using Celvane.Server.OperatorConsole;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>
/// The maker's user and referrer services (library pieces the game itself does not call) and the operator's view of
/// what the collector and the install referrer stored.
/// </summary>
internal static class AttributionEndpoints
{
    public const int LanguageMax = 64;
    public const int ReferrerTypeMax = 256;
    public const int DaysDefault = 30;
    public const int DaysMax = 366;
    public const int ReferrerListMax = 100;

    public static void Map(IEndpointRouteBuilder app, ServerContext server, OperatorDoor key)
    {
        var user = app.MapGroup(ServicePaths.User);
        user.Op("/Register", server, Register);

        user.Op("/Login", server, Login);

        app.MapGroup(ServicePaths.Referrer).Op("/RegisterUser", server, RegisterUser);

        AdminEndpoints.Handle(app.MapGroup(ServicePaths.Admin), "GET", "/analytics", server, key, Analytics);
    }

    private static async Task<IResult> Register(Call call)
    {
        var f = call.Form;
        // Language is echoed in the reply but not passed to the store, which is why Login answers
        // it empty.
        var language = f.Text("language", LanguageMax) ?? "";
        var appVer = f.Text("appVer", 64) ?? "";
        var model = f.Text("model", UserEndpoints.ModelMax) ?? "";
        // The store gets only the hash, so this reply is where the client learns the id it must
        // send to log in.
        var generateId = PlayerIds.NewGenerateId();
        var record = await call.Store.CreateUserAsync(PlayerIds.Hash(generateId), PlayerIds.NewPublicId(), "", "", AppVersionCode(appVer), model, call.Clock.NowMs);
        call.Server.Log.LogInformation("registered library user {PublicId}", record.PublicId);
        return Json(new LibraryUserReply { ServerDateTime = Stamp(call), User = ToDto(call, generateId, record, language, appVer) });
    }

    private static async Task<IResult> Login(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var appVer = call.Form.Text("appVer", 64) ?? "";
        // PlayerAsync has already applied the rate limit and refused an unknown id; a null from
        // the store at this point is refused the same way.
        var record = await call.Store.LoginAsync(player.User, null, call.Clock.NowMs) ?? throw RefusalException.UnknownPlayer();
        return Json(new LibraryUserReply { ServerDateTime = Stamp(call), User = ToDto(call, player.GenerateId, record, "", appVer) });
    }

    private static async Task<IResult> RegisterUser(Call call)
    {
        var player = await call.PlayerAsync("generateId");
        var type = call.Form.RequiredText("referrerType", ReferrerTypeMax, trim: true);
        // The text is trimmed, so one made only of spaces arrives here empty and is refused.
        if (type.Length == 0)
        {
            throw RefusalException.Bad("field referrerType empty");
        }
        // The first type a player reports is kept; a repeat is answered the same so the client stops sending it.
        await call.Store.RegisterReferrerTypeAsync(player.User.UserId, type, call.Clock.NowMs);
        return Reply.Json(new JsonBaseReply { ServerDateTime = Stamp(call) });
    }

    /// <summary>The operator's view of what the collector and the install referrer stored, day by day.</summary>
    private static async Task<IResult> Analytics(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var days = Days(http);
        var clock = server.Clock;
        // From the start of the first day asked for, in the server's zone.
        var firstDay = DateOnly.FromDayNumber(clock.Today - days + 1);
        // The offset is the one in force at that day's midnight, not the current one, so a clock
        // change inside the period does not shift the start. Today counts as one of the days:
        // days=1 starts at today's midnight.
        var since = new DateTimeOffset(firstDay.ToDateTime(TimeOnly.MinValue), clock.Zone.GetUtcOffset(firstDay.ToDateTime(TimeOnly.MinValue))).ToUnixTimeMilliseconds();
        var slots = await server.Store.CountAnalyticsAsync(since);
        // A slot number times SlotMs is a time in milliseconds, which the clock turns into a
        // calendar day, so slots of the same day fall into one group.
        string Day(long slot) => DateOnly.FromDayNumber(clock.DayOf(slot * AnalyticsSlotCount.SlotMs)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

        // Null titles are grouped with empty ones. The days are yyyy-MM-dd text, so ordinal order
        // is also date order.
        var screens = slots.Where(s => s.Kind is "appview" or "screenview" or "pageview")
            .GroupBy(s => (Day: Day(s.Slot), s.Kind, Title: s.Title ?? ""))
            .Select(g => new ScreenViewCount { Day = g.Key.Day, Kind = g.Key.Kind, Title = g.Key.Title, Count = g.Sum(s => s.N) })
            .OrderBy(c => c.Day, StringComparer.Ordinal).ThenBy(c => c.Kind, StringComparer.Ordinal).ThenBy(c => c.Title, StringComparer.Ordinal)
            .ToList();
        var events = slots.Where(s => s.Kind == "event")
            .GroupBy(s => (Day: Day(s.Slot), Name: s.Category ?? "", Action: s.Action ?? ""))
            .Select(g => new EventCount { Day = g.Key.Day, Name = g.Key.Name, Action = g.Key.Action, Count = g.Sum(s => s.N) })
            .OrderBy(c => c.Day, StringComparer.Ordinal).ThenBy(c => c.Name, StringComparer.Ordinal).ThenBy(c => c.Action, StringComparer.Ordinal)
            .ToList();
        // The two referrer queries take a row limit but no start time, so days does not narrow
        // them.
        var referrers = (await server.Store.CountReferrersAsync(ReferrerListMax))
            .Select(r => new ReferrerSource { Referrer = r.Referrer, Source = SourceOf(r.Referrer), Count = r.N }).ToList();
        var types = (await server.Store.CountReferrerTypesAsync(ReferrerListMax))
            .Select(r => new ReferrerSource { Referrer = r.Referrer, Source = r.Referrer, Count = r.N }).ToList();
        return Json(new AnalyticsSummary
        {
            From = firstDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            Days = days,
            ScreenViews = screens,
            Events = events,
            Referrers = referrers,
            ReferrerTypes = types,
        });
    }

    /// <summary>The referrer's utm_source, else the referrer text itself, else "(none)" for an installation without one.</summary>
    internal static string SourceOf(string referrer)
    {
        if (string.IsNullOrEmpty(referrer))
        {
            return "(none)";
        }
        // The text is tried as it came and then unescaped, for a referrer that was encoded as a
        // whole: utm_source%3Dnews%26utm_medium%3Dweb has no equals sign at first, and gives news
        // on the second pass.
        foreach (var text in new[] { referrer, Uri.UnescapeDataString(referrer) })
        {
            foreach (var pair in text.Split('&'))
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                // An empty value is skipped, so a lone "utm_source=" ends in the whole referrer
                // being returned.
                if (eq > 0 && pair[..eq] == "utm_source" && eq < pair.Length - 1)
                {
                    // Plus signs become spaces before unescaping, so a %2B in the value still
                    // comes out as a plus.
                    return Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
                }
            }
        }
        return referrer;
    }

    private static int Days(HttpContext http)
    {
        var values = http.Request.Query["days"];
        if (values.Count == 0)
        {
            return DaysDefault;
        }
        // A repeated days is refused, as are signs and spaces, which NumberStyles.None does not
        // accept.
        return values.Count == 1 && int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= DaysMax
            ? n
            : throw RefusalException.Bad($"days must be a whole number from 1 to {DaysMax}");
    }

    /// <summary>"1.2.3" of the library's version text as 10203, the game's own version code form; 0 when it has no number.</summary>
    private static int AppVersionCode(string appVer)
    {
        var parts = appVer.Split('.');
        var code = 0;
        for (var i = 0; i < 3; i++)
        {
            // Each part gets two decimal digits, so it is held to 99 to keep it from spilling into
            // the part before it: "2.150" gives 2, then 299, then 29900. Missing or non-numeric
            // parts count as 0.
            var part = i < parts.Length && int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? Math.Clamp(v, 0, 99) : 0;
            code = (code * 100) + part;
        }
        return code;
    }

    private static LibraryUserDto ToDto(Call call, string generateId, UserRecord u, string language, string appVer)
    {
        var created = call.Clock.ToZone(u.CreatedMs);
        // The update times are the moment of the reply, not a stored value.
        var now = call.Clock.Now;
        return new LibraryUserDto
        {
            Id = (int)u.UserId,
            GenerateId = generateId,
            PublicId = u.PublicId,
            Language = language,
            Name = u.UserName,
            InsertDateTime = created.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
            InsertDate = created.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            UpdateDateTime = now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
            UpdateDate = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            AppVer = appVer,
            Model = u.Model,
        };
    }

    private static string Stamp(Call call) => call.Clock.Now.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The type must be listed on AttributionJson, or serializing throws.
    /// </summary>
    private static IResult Json<T>(T value) => Reply.Body(JsonSerializer.SerializeToUtf8Bytes(value, typeof(T), AttributionJson.Default));
}
