/*
 * Drives a running server through its game calls to check two features: the daily ranking of clear
 * times, and the takeover codes that move a player to another installation. The store kind comes
 * in through the constructor, so the same tests can run on different stores. Each test registers
 * its own players, uses the small helpers that wrap startDaily, clearDaily and insertTakeover, and
 * moves S.Time by hand, because what the server accepts depends on how much time has passed on its
 * own clock. Results are read from the replies and, where those do not show enough, from rows in
 * the store.
 */
using System.Net;
using System.Text.Json;
using Celvane.Server.Storage;

namespace Celvane.Server.Tests;

/// <summary>The day's world list of clear times and moving a player to another installation, against the real store.</summary>
public abstract class TransferServerTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, "transfer-operator")
{
    /// <summary>
    /// The server's test clock has to stand on this day while clears are sent: a clear dated one
    /// day earlier is refused with the reason "day".
    /// </summary>
    private const string Today = "2026-03-04";

    /// <summary>
    /// The token ties later clears to this start, so a test must call this before it advances the
    /// clock by the time it wants to be able to claim.
    /// </summary>
    private async Task<string> StartDaily(string generateId, string date = Today) =>
        (await S.Game("/dailyRanking/startDaily", "generateId", generateId, "date", date)).Object().Str("token");

    private Task<WireReply> Clear(string generateId, string token, int timeMs, int hint = 0, string date = Today) =>
        S.Game("/dailyRanking/clearDaily", "generateId", generateId, "date", date, "token", token, "timeMs", timeMs.ToString(System.Globalization.CultureInfo.InvariantCulture), "hint", hint.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [SkippableFact]
    public async Task A_player_keeps_one_time_a_day_the_best_and_refused_times_are_never_listed()
    {
        var (a, aPublic) = await S.RegisterAsync();
        var token = await StartDaily(a);
        // 200 000 ms and 250 000 ms are both under these 300 seconds, so neither can be refused as
        // longer than the time since the start.
        S.Time.Advance(TimeSpan.FromMinutes(5));

        var first = (await Clear(a, token, 200_000)).Object();
        Assert.True(first.GetProperty("listed").GetBoolean());
        Assert.Equal((200_000, 1, 1), (first.Int("bestMs"), first.Int("place"), first.Int("players")));
        // The same token serves several clears. A slower one is answered normally, but the best
        // time stays at 200 000.
        var slower = (await Clear(a, token, 250_000)).Object();
        Assert.Equal(200_000, slower.Int("bestMs"));
        S.Time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(180_000, (await Clear(a, token, 180_000)).Object().Int("bestMs"));

        // Hints, another day, a time longer than the server saw pass, one under the floor, and no start at all.
        var (b, _) = await S.RegisterAsync();
        var bToken = await StartDaily(b);
        // With 60 seconds passed, 50 000 and 30 000 ms are believable times. The refusals that use
        // them can therefore only come from the hint, the date or the token, while 90 000 fails
        // for its length and 14 999 for being too short.
        S.Time.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal("hint", (await Clear(b, bToken, 50_000, hint: 1)).Object().Str("reason"));
        Assert.Equal("day", (await Clear(b, bToken, 50_000, date: "2026-03-03")).Object().Str("reason"));
        Assert.Equal("implausible", (await Clear(b, bToken, 90_000)).Object().Str("reason"));
        Assert.Equal("implausible", (await Clear(b, bToken, 14_999)).Object().Str("reason"));
        Assert.Equal("implausible", (await Clear(b, "", 30_000)).Object().Str("reason"));
        Assert.Equal("implausible", (await Clear(b, token, 30_000)).Object().Str("reason")); // another player's start
        // Six clears were refused but four rows are expected, which matches the four answered
        // "implausible"; the hint and the wrong day add none.
        Assert.Equal(4, await S.Running.Store.CountAsync(StoreTable.DailyRefused));

        var list = (await S.Game("/dailyRanking/loadDailyRanking", "generateId", b, "date", Today)).Object();
        Assert.Equal(1, list.Int("count"));
        var row = Assert.Single(list.List());
        Assert.Equal((1, aPublic, 180_000), (row.Int("place"), row.Str("publicId"), row.Int("timeMs")));
        // The asking player has only refused times, so there is no own place to report.
        Assert.Equal(JsonValueKind.Null, list.GetProperty("own").ValueKind);
        // The generateId is what a player logs in with, so the public list may carry the publicId
        // but not this.
        Assert.DoesNotContain(a, list.ToString(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task The_top_hundred_and_every_own_place_match_a_full_sort_with_ties_to_the_first()
    {
        // The fixed seed repeats the same times on each run, so a failure can be reproduced. 130
        // players are more than the hundred rows the list returns.
        var random = new Random(7);
        var players = new List<(string Id, string Public, string Token)>();
        for (var i = 0; i < 130; i++)
        {
            var (id, pub) = await S.RegisterAsync();
            players.Add((id, pub, await StartDaily(id)));
        }
        // The longest time drawn below is 20 000 + 39 * 1000 = 59 000 ms, well inside this hour.
        S.Time.Advance(TimeSpan.FromHours(1));
        var times = new List<(string Public, int Time, int Order)>();
        for (var i = 0; i < players.Count; i++)
        {
            var t = 20_000 + (random.Next(40) * 1000); // many ties
            (await Clear(players[i].Id, players[i].Token, t)).Object();
            times.Add((players[i].Public, t, i));
            // Moves the server clock between clears so that each has its own moment; without this,
            // equal times would have nothing to show who came first.
            S.Time.Advance(TimeSpan.FromMilliseconds(10));
        }
        // The expected order is worked out apart from the server: by time, then by order of
        // sending.
        var sorted = times.OrderBy(t => t.Time).ThenBy(t => t.Order).ToList();

        var list = (await S.Game("/dailyRanking/loadDailyRanking", "date", Today)).Object();
        Assert.Equal(130, list.Int("count"));
        Assert.Equal(sorted.Take(100).Select(t => (t.Public, t.Time)), list.List().Select(r => (r.Str("publicId"), r.Int("timeMs"))));
        Assert.Equal(Enumerable.Range(1, 100), list.List().Select(r => r.Int("place")));
        // Takes the first, a middle and the last sender. The own place is counted over all 130
        // players, so it has to be right even when it lies beyond the hundred listed rows.
        // FindIndex counts from 0 and places from 1, hence the + 1.
        foreach (var i in new[] { 0, 57, 129 })
        {
            var own = (await S.Game("/dailyRanking/loadDailyRanking", "generateId", players[i].Id, "date", Today)).Object().GetProperty("own");
            Assert.Equal(sorted.FindIndex(t => t.Public == players[i].Public) + 1, own.Int("place"));
        }
    }

    private async Task<string> Upload(string generateId, string snapshot = """{"StarSave_1_1":{"int":3}}""") =>
        (await S.Game("/takeover/insertTakeover", "generateId", generateId, "snapshot", snapshot)).Object().Str("code");

    [SkippableFact]
    public async Task A_code_moves_the_player_once_and_the_old_installation_learns_it_at_login()
    {
        var (a, aPublic) = await S.RegisterAsync();
        var code = await Upload(a);
        // Three groups of four, made of digits and capitals without I, L, O and U.
        Assert.Matches("^[0-9A-HJKMNP-TV-Z]{4}-[0-9A-HJKMNP-TV-Z]{4}-[0-9A-HJKMNP-TV-Z]{4}$", code);

        // Loading shows the snapshot and changes nothing: the old id still logs in.
        var typed = code.ToLowerInvariant().Replace("-", " ", StringComparison.Ordinal).Replace('0', 'o');
        // The code goes out as a person might type it: lower case, spaces for dashes and the
        // letter o for a zero. The server has to read it as the same code.
        var loaded = (await S.Game("/takeover/loadTakeover", "code", typed)).Object();
        Assert.Equal("""{"StarSave_1_1":{"int":3}}""", loaded.Str("snapshot"));
        (await S.Game("/user/login", "generateId", a, "appVer", "7")).Object();
        // Loading offers a fresh id for the new installation, and the commit has to name exactly
        // this one.
        var newId = loaded.Str("generateId");
        Assert.NotEqual(a, newId);

        // Committing with another id than the one offered does nothing; with the offered one it moves the player.
        var (stranger, _) = await S.RegisterAsync();
        (await S.Game("/takeover/commitTakeover", "code", code, "generateId", stranger)).Refused(HttpStatusCode.Conflict);
        (await S.Game("/takeover/commitTakeover", "code", code, "generateId", newId)).Object();
        (await S.Game("/takeover/commitTakeover", "code", code, "generateId", newId)).Object(); // a retry after a lost answer

        // The unchanged publicId shows that the same player now answers to the new id, rather than
        // a newly made one.
        var moved = (await S.Game("/user/login", "generateId", newId, "appVer", "7")).Object();
        Assert.Equal(aPublic, moved.Str("publicId"));
        (await S.Game("/user/login", "generateId", a, "appVer", "7")).Refused(HttpStatusCode.Gone);
        (await S.Game("/takeover/loadTakeover", "code", code)).Refused(HttpStatusCode.Gone);
    }

    [SkippableFact]
    public async Task Codes_expire_are_kept_only_as_hashes_and_wrong_guesses_are_limited()
    {
        var (a, _) = await S.RegisterAsync();
        var code = await Upload(a);
        var plain = code.Replace("-", "", StringComparison.Ordinal);
        // The row is found through a lookup value computed from the code without its dashes, the
        // same form that is then searched for in the stored columns.
        var row = (await S.Running.Store.FindTakeoverAsync(Security.TakeoverCodes.Lookup(plain)))!;
        Assert.DoesNotContain(plain, row.Lookup + row.SecretHash, StringComparison.OrdinalIgnoreCase);

        // Wrong guesses that name this snapshot's first characters use it up.
        var other = plain[..4] + (plain[4] == '0' ? "1" : "0") + plain[5..];
        // Only the fifth character was changed (0 becomes 1, anything else becomes 0), so the
        // first four still point at the snapshot. After five such misses even the right code gets
        // NotFound.
        for (var i = 0; i < 5; i++)
        {
            (await S.Game("/takeover/loadTakeover", "code", other)).Refused(HttpStatusCode.NotFound);
        }
        (await S.Game("/takeover/loadTakeover", "code", code)).Refused(HttpStatusCode.NotFound);

        var code2 = await Upload(a);
        // Exactly 24 hours is already too late. Until the prune the row still exists and the
        // answer is Gone; after it the server no longer knows the code and answers NotFound.
        S.Time.Advance(TimeSpan.FromHours(24));
        (await S.Game("/takeover/loadTakeover", "code", code2)).Refused(HttpStatusCode.Gone);
        await Retention.PruneAsync(S.Options);
        Assert.Equal(0, await S.Running.Store.CountAsync(StoreTable.Takeovers));
        (await S.Game("/takeover/loadTakeover", "code", code2)).Refused(HttpStatusCode.NotFound);

        (await S.Game("/takeover/loadTakeover", "code", "ABC")).Refused(HttpStatusCode.BadRequest);
        (await S.Game("/takeover/insertTakeover", "generateId", a, "snapshot", "[1,2]")).Refused(HttpStatusCode.BadRequest);
        (await S.Game("/takeover/insertTakeover", "generateId", a, "snapshot", "{\"a\":")).Refused(HttpStatusCode.BadRequest);

        // One address tries codes a limited number of times an hour.
        var refused = 0;
        // Each try uses a new code, so no single snapshot's guess count can cause the refusals.
        // The range asks for at least one and does not pin the exact limit.
        for (var i = 0; i < 30; i++)
        {
            var reply = await S.Game("/takeover/loadTakeover", "code", Security.TakeoverCodes.NewCode());
            refused += reply.Status == HttpStatusCode.TooManyRequests ? 1 : 0;
        }
        Assert.InRange(refused, 1, 30);
    }

    [SkippableFact]
    public async Task A_large_snapshot_is_taken_and_one_over_the_cap_is_refused()
    {
        var (a, _) = await S.RegisterAsync();
        var max = S.Options.Limits.TakeoverSnapshotBytes;
        // The wrapping {"k":""} takes 8 bytes and each x takes one, so this text is max - 2 bytes
        // long and the refused one below is max + 8.
        var big = "{\"k\":\"" + new string('x', max - 10) + "\"}";
        Assert.NotEmpty(await Upload(a, big));
        var reply = await S.Game("/takeover/insertTakeover", "generateId", a, "snapshot", "{\"k\":\"" + new string('x', max) + "\"}");
        reply.AssertRefusal();
    }
}
