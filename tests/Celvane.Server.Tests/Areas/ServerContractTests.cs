/*
 * Runs a server on a fresh database for each test and talks to it over HTTP as the game, as an
 * operator or as a raw client, checking reply keys, values, refusal codes and stored row counts.
 * InitializeAsync starts the default server behind S, and DisposeAsync stops it and drops its
 * database. Tests that need an operator key, tighter limits, a cache or log capture start a second
 * server through StartAnother and must dispose of it themselves. The server clock stands still
 * until a test advances it; it starts at noon on Wednesday 4 March 2026, offset +09:00, and the
 * dates in the ranking tests depend on that.
 */
using System.Data.Common;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Celvane.Server.Tests;

/// <summary>The whole wire contract over real HTTP; each store runs the same suite on a fresh database.</summary>
public abstract class ServerContractTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this field yields a separate
    /// database per test and no test sees the rows of another.
    /// </summary>
    private readonly IStoreKind kind = newKind();
    /// <summary>
    /// Databases made by StartAnother, remembered here because the test that asked for one receives
    /// just the server and has no handle to drop its database.
    /// </summary>
    private readonly List<IStoreKind> others = [];

    /// <summary>
    /// The spelling of these keys is part of the wire contract. Register and login are compared
    /// with the same set, so a key added to one reply has to be added to the other as well.
    /// </summary>
    private static readonly string[] UserKeys =
    [
        "status", "eof", "count", "result", "userId", "generateId", "publicId", "countryCode", "userName",
        "int01", "int02", "int03", "int04", "int05", "int06", "int07", "int08", "int09", "int10", "resisteredId",
    ];

    private static readonly string[] RankingRowKeys =
        ["generateId", "countryCode", "userName", "score", "daily", "total", "int01", "int02", "int03", "updateDatetime"];

    /// <summary>
    /// Stays null until InitializeAsync has finished, and also when creating the database or
    /// starting the server throws, which is why DisposeAsync checks it.
    /// </summary>
    private TestServer? server;

    /// <summary>
    /// Usable from the test bodies onward. The null-forgiving operator merely silences the
    /// compiler, so a use before InitializeAsync has completed would fail with a null reference.
    /// </summary>
    protected TestServer S => server!;

    public async Task InitializeAsync()
    {
        // The database has to exist first, because CreateAsync returns the options that tell the
        // server where to connect.
        server = await TestServer.StartAsync(TestServer.DefaultOptions(await kind.CreateAsync()));
    }

    public async Task DisposeAsync()
    {
        // The server is stopped before its database is dropped, so that it no longer holds
        // connections to what is being removed.
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        await kind.DropAsync();
        // This drops the extra databases but does not stop the servers that used them. A test that
        // calls StartAnother therefore has to dispose of its server before it ends, usually with
        // await using.
        foreach (var other in others)
        {
            await other.DropAsync();
        }
    }

    /// <summary>
    /// Starts a server with a database of its own. The change is applied on top of the default
    /// options and before the start, so it also reaches settings that are read once at startup. The
    /// caller owns the returned server.
    /// </summary>
    private async Task<TestServer> StartAnother(Action<CelvaneServerOptions> change)
    {
        // The local hides the field of the same name; using the field here would put both servers
        // on the same store.
        var kind = newKind();
        // Registered before CreateAsync runs, so a database that was only partly created is still
        // dropped at the end of the test.
        others.Add(kind);
        var options = TestServer.DefaultOptions(await kind.CreateAsync());
        change(options);
        return await TestServer.StartAsync(options);
    }

    // ---- users

    [SkippableFact]
    public async Task Register_hands_out_a_random_generate_id_and_login_and_status_return_the_same_user()
    {
        var reg = (await S.Game("/user/register", "countryCode", "JP", "userName", "", "appVer", "12", "model", "Desk 1")).Object();
        JsonAssert.Keys(reg, UserKeys);
        // The generate id, 32 hex digits, is what a player signs requests with, while the public
        // id, 16 hex digits, is what others get to see. The check below makes sure that the public
        // one is not simply a piece of the other.
        var id = reg.Str("generateId");
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Matches("^[0-9a-f]{16}$", reg.Str("publicId"));
        Assert.DoesNotContain(reg.Str("publicId"), id, StringComparison.Ordinal);
        Assert.Equal("JP", reg.Str("countryCode"));

        // Login sends a newer appVer than register did, and the identity must stay the same: user
        // id, generate id and public id are each compared with the registration.
        var login = (await S.Game("/user/login", "generateId", id, "appVer", "13")).Object();
        JsonAssert.Keys(login, UserKeys);
        Assert.Equal(id, login.Str("generateId"));
        Assert.Equal(reg.Int("userId"), login.Int("userId"));
        Assert.Equal(reg.Str("publicId"), login.Str("publicId"));

        // Upper-case hex names the same player.
        var status = (await S.Game("/user/loadStatus", "generateId", id.ToUpperInvariant())).Object();
        Assert.Equal(reg.Int("userId"), status.Int("userId"));

        var other = await S.RegisterAsync();
        Assert.NotEqual(id, other.GenerateId);

        // The desktop names its model by firmware vendor and product, up to 64 characters each.
        var model = new string('v', 64) + " " + new string('p', 64);
        (await S.Game("/user/register", "countryCode", "", "userName", "", "appVer", "1", "model", model)).Object();
        (await S.Game("/user/register", "model", new string('m', 201))).Refused(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task Update_endpoints_change_the_named_user_only()
    {
        // Two players are needed: a receives the updates, and b shows at the end that an update
        // did not reach another row.
        var (a, _) = await S.RegisterAsync();
        var (b, _) = await S.RegisterAsync();
        // PadLeft(5) turns the three letters "Kei" into "  Kei". A reply that kept its trailing
        // spaces would already be five or more characters long, would not be padded and would
        // differ. The exact stored name is compared again after loadStatus below.
        Assert.Equal("  Kei", (await S.Game("/user/updateUserName", "generateId", a, "userName", "  Kei  ")).Object().Str("userName").PadLeft(5));
        Assert.Equal("US", (await S.Game("/user/updateCountryCode", "generateId", a, "countryCode", "US")).Object().Str("countryCode"));
        // Covers updateInt01 to updateInt10, with the :00 format supplying the leading zero. Each
        // field gets its own value, 11 for int01 up to 110 for int10, so a value written to the
        // wrong column does not go unnoticed.
        for (var n = 1; n <= 10; n++)
        {
            var reply = (await S.Game($"/user/updateInt{n:00}", "generateId", a, $"int{n:00}", (n * 11).ToString(System.Globalization.CultureInfo.InvariantCulture))).Object();
            Assert.Equal(n * 11, reply.Int($"int{n:00}"));
        }
        var status = (await S.Game("/user/loadStatus", "generateId", a)).Object();
        Assert.Equal("Kei", status.Str("userName"));
        Assert.Equal(110, status.Int("int10"));
        // Player b was registered but not updated, so int01 is still 0 and the country is the one
        // RegisterAsync sent.
        var untouched = (await S.Game("/user/loadStatus", "generateId", b)).Object();
        Assert.Equal(0, untouched.Int("int01"));
        Assert.Equal("JP", untouched.Str("countryCode"));
    }

    /// <summary>
    /// The field that carries the generate id is named differently from path to path, so each case
    /// names its own. A well-formed id that belongs to nobody, an empty one and a missing one all
    /// answer 403, whereas text that is not an id at all answers 400.
    /// </summary>
    [SkippableTheory]
    [InlineData("/user/login", "generateId")]
    [InlineData("/user/loadStatus", "generateId")]
    [InlineData("/user/updateUserName", "generateId")]
    [InlineData("/user/updateInt01", "generateId")]
    [InlineData("/history/updateUserDailyHistory", "generateId")]
    [InlineData("/history/insertCommonHistory", "string01")]
    [InlineData("/ranking/replaceRanking", "generate_id")]
    [InlineData("/ranking/updateRankingName", "generateId")]
    [InlineData("/loadHistoryCommon/loadHistoryCommonUserData", "generate_id")]
    public async Task Unknown_empty_and_malformed_generate_ids_are_refused(string path, string field)
    {
        // Supplies plausible values for the other fields of these endpoints, so that the id is
        // what the refusal is about. Fields that an endpoint does not know are ignored, which lets
        // one array serve all the paths.
        string[] extra = ["userName", "x", "int01", "1", "type", "1", "stageNum", "0"];
        (await S.Game(path, [field, "0123456789abcdef0123456789abcdef", .. extra])).Refused(HttpStatusCode.Forbidden);
        (await S.Game(path, [field, "", .. extra])).Refused(HttpStatusCode.Forbidden);
        (await S.Game(path, extra)).Refused(HttpStatusCode.Forbidden);
        (await S.Game(path, [field, "not-an-id", .. extra])).Refused(HttpStatusCode.BadRequest);
        (await S.Game(path, [field, "' OR 1=1 --                    ", .. extra])).Refused(HttpStatusCode.BadRequest);
    }

    /// <summary>
    /// Each case breaks one rule: a name of 21 characters, a control character in a name, a country
    /// code that is too long, text that is not a number, a number beyond the 32-bit range
    /// (99999999999 is more than 2147483647) and a missing value.
    /// </summary>
    [SkippableTheory]
    [InlineData("/user/updateUserName", "userName", "123456789012345678901", HttpStatusCode.BadRequest)]
    [InlineData("/user/updateUserName", "userName", "bell\u0007", HttpStatusCode.BadRequest)]
    [InlineData("/user/updateCountryCode", "countryCode", "TOOLONGCODE", HttpStatusCode.BadRequest)]
    [InlineData("/user/updateInt03", "int03", "12x", HttpStatusCode.BadRequest)]
    [InlineData("/user/updateInt03", "int03", "99999999999", HttpStatusCode.BadRequest)]
    [InlineData("/user/updateInt03", "int03", null, HttpStatusCode.BadRequest)]
    public async Task Bad_field_values_are_refused_with_4xx(string path, string field, string? value, HttpStatusCode expected)
    {
        // A real player is registered so that the id passes its check and the 400 can come from
        // the field under test; an unknown id would give 403.
        var (id, _) = await S.RegisterAsync();
        (await S.Game(path, "generateId", id, field, value)).Refused(expected);
    }

    /// <summary>A device that cannot read its version code sends -1; every request that carries the code still goes through.</summary>
    [SkippableTheory]
    [InlineData("/CelvaneWeb/rest/user/register", "countryCode", "jp", "userName", "", "appVer", "-1", "model", "Desk")]
    [InlineData("/CelvaneWeb/rest/user/login", "generateId", "{id}", "appVer", "-1")]
    [InlineData("/CelvaneWeb/rest/ranking/replaceRanking", "generate_id", "{id}", "user_name", "Kei", "total", "3", "app_ver", "-1", "model", "Desk", "order", "1")]
    [InlineData("/TWDailyHst/rest/InsertDailyHstList", "generate_id", "{id}", "stage_id", "2026/03/04 0:00:00", "result", "0", "play_time", "60", "hint", "0", "debug", "0", "app_ver", "-1")]
    public async Task An_unknown_version_code_of_minus_one_is_accepted(string path, params string[] pairs)
    {
        // Attribute arguments must be constants, so "{id}" marks where the new player's id goes at
        // run time. The second request turns "-1" into "-2" and must be refused, which shows that
        // -1 is a special case and not a sign that negative codes pass. The swap hits any value
        // equal to "-1", so a new case must not use it for another field.
        var (id, _) = await S.RegisterAsync();
        (await S.Send(path, [.. pairs.Select(p => p == "{id}" ? id : p)])).Object();
        (await S.Send(path, [.. pairs.Select(p => p == "{id}" ? id : p == "-1" ? "-2" : p)])).Refused(HttpStatusCode.BadRequest);
    }

    /// <summary>Refusals of the remaining endpoints; "{id}" stands for a registered player with a ranking row.</summary>
    [SkippableTheory]
    [InlineData("/ranking/updateScore", HttpStatusCode.BadRequest, "generateId", "{id}", "score", "-1")]
    [InlineData("/ranking/updateScore", HttpStatusCode.BadRequest, "generateId", "{id}")]
    [InlineData("/ranking/updateTotal", HttpStatusCode.BadRequest, "generateId", "{id}", "total", "many")]
    [InlineData("/ranking/updateTotal", HttpStatusCode.Forbidden, "generateId", "0123456789abcdef0123456789abcdef", "total", "3")]
    [InlineData("/ranking/replaceRanking", HttpStatusCode.BadRequest, "generate_id", "{id}", "total", "-5")]
    [InlineData("/ranking/replaceRanking", HttpStatusCode.BadRequest, "generate_id", "{id}", "order", "x")]
    [InlineData("/ranking/loadRankingUserStatus", HttpStatusCode.Forbidden, "generateId", "")]
    [InlineData("/ranking/loadRankingTotal", HttpStatusCode.BadRequest, "id", "1_x")]
    [InlineData("/ranking/loadRankingInt03", HttpStatusCode.BadRequest, "id", "_")]
    [InlineData("/ranking/loadRankingHigh", HttpStatusCode.BadRequest, "date", "2026/02/30 00:00:01")]
    [InlineData("/main/loadMain", HttpStatusCode.BadRequest, "id", "3__5")]
    [InlineData("/loadHistoryCommon/loadHistoryCommonAllData", HttpStatusCode.BadRequest, "generate_id", "{id}", "stageNum", "-1")]
    [InlineData("/loadCommonData/loadHistoryCommonData", HttpStatusCode.Forbidden, "generate_id", "0123456789abcdef0123456789abcdef", "stageNum", "0")]
    [InlineData("/history/addStageHistoryPlay", HttpStatusCode.BadRequest, "stageId", "1", "resultType", "9")]
    [InlineData("/history/updateStageHistoryContinue", HttpStatusCode.BadRequest, "stageVer", "1")]
    [InlineData("/history/insertCommonHistory", HttpStatusCode.BadRequest, "type", "7", "string01", "{id}")]
    [InlineData("/celvaneStageGet/stageGetFromRange", HttpStatusCode.BadRequest, "tblName", "tbl_server_stage", "up", "5", "low", "1", "lim", "0")]
    public async Task Bad_values_of_every_other_endpoint_are_refused(string path, HttpStatusCode expected, params string[] pairs)
    {
        // The ranking row is created first because a player without one can be refused for that
        // reason alone, as a rename is with 404, and the bad value would then go untested.
        var (id, _) = await S.RegisterAsync();
        (await S.Game("/ranking/replaceRanking", "generate_id", id, "user_name", "Row", "total", "1")).Object();
        (await S.Game(path, [.. pairs.Select(p => p == "{id}" ? id : p)])).Refused(expected);
    }

    /// <summary>
    /// Sends requests that the game itself would not produce. Where the contract fixes the code,
    /// the exact status is checked; for the noise and for the flood of fields a refusal is enough.
    /// </summary>
    [SkippableFact]
    public async Task Bad_and_oversized_requests_get_4xx_never_5xx()
    {
        var (id, _) = await S.RegisterAsync();
        // SendRaw and SendJson take the full path, unlike Game, which takes the part after the
        // game server's prefix.
        var login = ServicePaths.GameServer + "/user/login";
        // Bigger than the body cap.
        var big = new FormUrlEncodedContent([new("generateId", id), new("appVer", "1"), new("pad", new string('x', 40_000))]);
        (await S.SendRaw(HttpMethod.Post, login, big)).Refused(HttpStatusCode.RequestEntityTooLarge);
        // Not a form.
        (await S.SendJson(HttpMethod.Post, login, "{\"generateId\":\"" + id + "\"}")).Refused(HttpStatusCode.UnsupportedMediaType);
        // Broken percent-encoding and binary noise.
        var noise = new ByteArrayContent([0xff, 0xfe, 0x00, 0x25, 0x25, 0x3d, 0x26, 0x80]);
        // ByteArrayContent sets no content type of its own. Without this line the request could be
        // turned away for its media type, like the JSON one above, and the broken bytes would not
        // reach the form parser.
        noise.Headers.ContentType = new("application/x-www-form-urlencoded");
        var r = await S.SendRaw(HttpMethod.Post, login, noise);
        r.AssertRefusal();
        // A field sent twice.
        (await S.SendRaw(HttpMethod.Post, login, new StringContent($"generateId={id}&generateId={id}", Encoding.UTF8, "application/x-www-form-urlencoded"))).Refused(HttpStatusCode.BadRequest);
        // Too many fields.
        var many = string.Join("&", Enumerable.Range(0, 200).Select(i => $"f{i}=1"));
        (await S.SendRaw(HttpMethod.Post, login, new StringContent(many, Encoding.UTF8, "application/x-www-form-urlencoded"))).AssertRefusal();
        // Unknown path and wrong method.
        (await S.Game("/user/nothing", "a", "a")).Refused(HttpStatusCode.NotFound);
        (await S.SendRaw(HttpMethod.Delete, login, null)).Refused(HttpStatusCode.MethodNotAllowed);
    }

    [SkippableFact]
    public async Task Field_order_is_irrelevant_and_absent_optional_values_are_fine()
    {
        // Register with nothing at all is a GET of the bare URL.
        var bare = (await S.Game("/user/register")).Object();
        // A country that was not sent is answered as an empty text and not as null.
        Assert.Equal("", bare.Str("countryCode"));
        var (id, _) = await S.RegisterAsync();
        // The same two fields are sent in both orders and must lead to the same user id, so the
        // server has to look fields up by name and not by position.
        var forward = (await S.Game("/user/login", "generateId", id, "appVer", "3")).Object();
        var backward = (await S.Game("/user/login", "appVer", "3", "generateId", id)).Object();
        Assert.Equal(forward.Int("userId"), backward.Int("userId"));
        // A field the endpoint does not know is ignored.
        Assert.Equal(forward.Int("userId"), (await S.Game("/user/login", "generateId", id, "appVer", "3", "order", "1", "extra", "x")).Object().Int("userId"));
        // An absent optional value leaves the stored one alone.
        var noVer = (await S.Game("/user/login", "generateId", id)).Object();
        Assert.Equal(forward.Int("userId"), noVer.Int("userId"));
    }

    // ---- main, settings, server time, ad table, stages, dialogs

    [SkippableFact]
    public async Task LoadMain_answers_the_settings_rows_with_the_built_in_defaults()
    {
        // An empty id asks for all rows. They arrive ordered by row number, and the index-based
        // checks below rely on that.
        var main = (await S.Game("/main/loadMain", "id", "")).Object();
        JsonAssert.Keys(main, "status", "eof", "count", "result", "data");
        var rows = main.List("data");
        Assert.Equal(16, rows.Length);
        // Counts the properties of a row, so a column added to or dropped from the reply is
        // noticed here even when its value is not checked.
        Assert.Equal(24, rows[0].EnumerateObject().Count());
        // Reads int01 to intNN of one row and keeps a JSON null as null, so that an unset value is
        // not mistaken for 0. Ints(2, 2), for example, reads int01 and int02 of row 2 and gives
        // 900 and 10.
        int?[] Ints(int row, int n) => [.. Enumerable.Range(1, n).Select(i => rows[row].GetProperty($"int{i:00}") is { ValueKind: System.Text.Json.JsonValueKind.Number } v ? v.GetInt32() : (int?)null)];
        Assert.Equal([10, 30, 30, 30], Ints(0, 4));
        Assert.Equal([10, 30, 30, 30], Ints(1, 4));
        Assert.Equal([900, 10], Ints(2, 2));
        Assert.Equal([1, 1, 1, 2, 2, 2, 5], Ints(4, 7));
        Assert.Equal([5, 1, 5, 5], Ints(6, 4));
        Assert.Equal([10, 10, 9, 9, 9, 10, 7, 10], Ints(7, 8));
        Assert.Equal([600, 30, 5, 5], Ints(9, 4));
        Assert.Equal([0, 1, 1, 0], Ints(10, 4));
        Assert.Equal([0], Ints(13, 1));
        // The full-window advert cap: clears without one, then seconds between two.
        Assert.Equal([3, 180], Ints(15, 2));
        // An unset text arrives as an empty string, in contrast to the unset integer checked on
        // the next line, which arrives as null.
        Assert.Equal("", rows[11].Str("string02"));
        Assert.Null(Ints(3, 2)[1]);

        // Row numbers are joined by underscores, and the reply follows the order asked for, not
        // the order of the table: "9_2" gives row 9 and then row 2.
        var some = (await S.Game("/main/loadMain", "id", "9_2")).Object().List("data");
        Assert.Equal([9, 2], some.Select(r => r.Int("id")));
        (await S.Game("/main/loadMain", "id", "3_x")).Refused(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task LoadServerTime_answers_the_server_clock_with_its_offset()
    {
        var reply = (await S.Game("/main/loadServerTime", "a", "a")).Object();
        JsonAssert.Keys(reply, "status", "eof", "count", "result", "serverTime");
        var time = DateTimeOffset.Parse(reply.Str("serverTime"), System.Globalization.CultureInfo.InvariantCulture);
        // Equality of DateTimeOffset compares the instant and disregards the offset, so 03:00 UTC
        // would pass as well. The offset therefore gets a check of its own on the next line.
        Assert.Equal(TestServer.Start, time);
        Assert.Equal(TimeSpan.FromHours(9), time.Offset);
        // Moving the test clock must move the answer by the same two days, which shows that the
        // reply is taken from the injected clock and not from the machine.
        S.Time.Advance(TimeSpan.FromDays(2));
        var later = DateTimeOffset.Parse((await S.Game("/main/loadServerTime", "a", "a")).Object().Str("serverTime"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(TestServer.Start.AddDays(2), later);
    }

    [SkippableFact]
    public async Task A_database_made_before_a_settings_row_was_added_gets_that_row_with_its_defaults_at_the_next_start()
    {
        // The row is removed directly in the database, by a connection of the test's own, to
        // imitate a database that lacks the last settings row. The connection type follows the
        // provider, because the same test runs on SQLite and on PostgreSQL.
        var database = S.Options.Database;
        await using (DbConnection db = database.Provider == DatabaseProvider.Sqlite
            ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + database.SqlitePath)
            : new Npgsql.NpgsqlConnection(database.PostgresConnection))
        {
            await db.OpenAsync();
            await using var delete = db.CreateCommand();
            delete.CommandText = "DELETE FROM settings_rows WHERE row_no = 15";
            // Exactly one row has to go. If none matched, the rest of the test would prove nothing
            // about adding it back.
            Assert.Equal(1, await delete.ExecuteNonQueryAsync());
        }

        // The running server answers the 15 rows that are left; the missing one is put in at
        // startup and not when the table is read.
        Assert.Equal(15, (await S.Game("/main/loadMain", "id", "")).Object().List("data").Length);
        await S.RestartAsync();
        var rows = (await S.Game("/main/loadMain", "id", "")).Object().List("data");
        Assert.Equal(16, rows.Length);
        // These are the built-in defaults of row 15, the same 3 and 180 that the loadMain test
        // expects of a new database.
        Assert.Equal(3, rows[15].Int("int01"));
        Assert.Equal(180, rows[15].Int("int02"));
    }

    [SkippableFact]
    public async Task LoadAdTable_answers_one_row_per_placement_with_modest_house_shares_for_full_window_adverts()
    {
        var table = (await S.Game("/ad/loadAdTable", "a", "a")).Object();
        JsonAssert.Keys(table, "list", "status", "eof");
        var rows = table.List();
        // The ids 1 to 9 come first and in order, so placement n stands at index n - 1 for those
        // nine; 1004 is the tenth row. The lookups below use that offset.
        Assert.Equal([.. Enumerable.Range(1, 9), 1004], rows.Select(r => r.Int("id")));
        Assert.All(rows, r => Assert.Equal(17, r.EnumerateObject().Count()));
        // Full-window adverts take the house network at a modest share; the rest of 100 shows none.
        foreach (var interstitial in new[] { 2, 3, 9 })
        {
            Assert.InRange(rows[interstitial - 1].Int("state04"), 1, 30);
            // The sum of state01 to state10 equals state04 alone, so the other shares add nothing.
            // With a share of 30, for example, the remaining 70 of 100 would show no advert.
            Assert.Equal(rows[interstitial - 1].Int("state04"), Enumerable.Range(1, 10).Sum(i => rows[interstitial - 1].Int($"state{i:00}")));
        }
        // The quit dialog has no share, so it falls to the house advert.
        Assert.Equal(0, Enumerable.Range(1, 10).Sum(i => rows[3].Int($"state{i:00}")));
        Assert.All(rows, r => Assert.Equal(1, r.Int("active")));
    }

    [SkippableFact]
    public async Task Stage_table_answers_by_id_and_by_range_and_refuses_other_tables()
    {
        // Writing stages needs an operator key, so the test uses a server that has one configured.
        var admin = await StartAnother(o => o.OperatorKey = "op-key-1");
        // Disposes of the server when the test method ends, which is before DisposeAsync drops its
        // database.
        await using var _ = admin;
        // A board is 81 comma-separated cells, 9 by 9. The values merely count 0 to 9 over and
        // over, which satisfies the format without being a solvable puzzle. The three-cell board
        // at the end of the test is refused.
        var board = string.Join(",", Enumerable.Range(0, 81).Select(i => (i % 10).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var id in new[] { 31, 32, 33, 40 })
        {
            (await admin.SendJson(HttpMethod.Put, $"/admin/stages/{id}", $"{{\"stage\":\"{board}\",\"ver\":2}}", ("X-Operator-Key", "op-key-1"))).Object();
        }
        var one = (await admin.Game("/celvaneStageGet/stageGetFromId", "id", "31", "tblName", "tbl_server_stage")).Object();
        var row = Assert.Single(one.List());
        JsonAssert.Keys(row, "id", "space", "stage", "ver", "insertDatetime");
        Assert.Equal(board, row.Str("stage"));
        Assert.Equal(2, row.Int("ver"));
        // An id without a stage is not an error: the reply succeeds with an empty list. An unknown
        // table name, further down, is refused with 404.
        Assert.Empty((await admin.Game("/celvaneStageGet/stageGetFromId", "id", "99", "tblName", "tbl_server_stage")).Object().List());
        // Both ends of the range count, and lim cuts the result after sorting by id. Stages 32, 33
        // and 40 lie between 32 and 40, and a limit of 2 leaves 32 and 33.
        var range = (await admin.Game("/celvaneStageGet/stageGetFromRange", "up", "40", "low", "32", "lim", "2", "tblName", "tbl_server_stage")).Object();
        Assert.Equal([32, 33], range.List().Select(r => r.Int("id")));
        (await admin.Game("/celvaneStageGet/stageGetFromId", "id", "31", "tblName", "users")).Refused(HttpStatusCode.NotFound);
        (await admin.Game("/celvaneStageGet/stageGetFromRange", "up", "40", "low", "32", "lim", "0", "tblName", "tbl_server_stage")).Refused(HttpStatusCode.BadRequest);
        (await admin.SendJson(HttpMethod.Put, "/admin/stages/5", "{\"stage\":\"1,2,3\"}", ("X-Operator-Key", "op-key-1"))).Refused(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task Operator_api_is_closed_without_a_key_and_changes_settings_ads_and_dialogs_with_it()
    {
        (await S.SendRaw(HttpMethod.Get, "/admin/settings", null, ("X-Operator-Key", ""))).Refused(HttpStatusCode.Forbidden);
        (await S.SendRaw(HttpMethod.Get, "/admin/settings", null, ("X-Operator-Key", "anything"))).Refused(HttpStatusCode.Forbidden);

        // The default server above has no key configured and answers 403 to whatever key is sent.
        // With a key configured, a missing or wrong one answers 401, and the wrong key tried here
        // differs in the case of its last letter alone.
        var admin = await StartAnother(o => o.OperatorKey = "s3cret-operator");
        await using var _ = admin;
        (await admin.SendRaw(HttpMethod.Get, "/admin/settings", null)).Refused(HttpStatusCode.Unauthorized);
        (await admin.SendRaw(HttpMethod.Get, "/admin/settings", null, ("X-Operator-Key", "s3cret-operatoR"))).Refused(HttpStatusCode.Unauthorized);
        var key = ("X-Operator-Key", "s3cret-operator");

        (await admin.SendJson(HttpMethod.Put, "/admin/settings/10", "{\"int01\":1,\"int02\":7,\"int03\":5,\"int04\":1,\"string02\":\"更新してください\"}", key)).Object();
        // Read from the running server without a restart, so an operator's change has to reach the
        // next reply to the game.
        var row10 = (await admin.Game("/main/loadMain", "id", "")).Object().List("data")[10];
        Assert.Equal(7, row10.Int("int02"));
        Assert.Equal("更新してください", row10.Str("string02"));

        (await admin.SendJson(HttpMethod.Put, "/admin/ads/1003", "{\"active\":1,\"state01\":30,\"state02\":70}", key)).Object();
        (await admin.SendRaw(HttpMethod.Delete, "/admin/ads/8", null, key)).Object();
        // Starting from 1 to 9 and 1004, the two requests above add 1003 and remove 8. The new row
        // is sorted in by id, so it comes before 1004.
        var ads = (await admin.Game("/ad/loadAdTable", "a", "a")).Object().List();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 9, 1003, 1004], ads.Select(r => r.Int("id")));
        // ^2 is the second row from the end, which is 1003, as 1004 is still last.
        Assert.Equal(70, ads[^2].Int("state02"));
        (await admin.SendJson(HttpMethod.Put, "/admin/ads/1", "[1,2]", key)).Refused(HttpStatusCode.BadRequest);
        // A NUL character cannot be stored as text by every store, so it is refused alike by both.
        (await admin.SendJson(HttpMethod.Put, "/admin/settings/11", "{\"string02\":\"a\\u0000b\"}", key)).Refused(HttpStatusCode.BadRequest);
        (await admin.SendJson(HttpMethod.Put, "/admin/ads/4", "{\"active\":1,\"string05\":\"a\\u0000b\"}", key)).Refused(HttpStatusCode.BadRequest);
        // The game keeps its offline copy of the table as comma-separated text, so a comma in a text is refused.
        (await admin.SendJson(HttpMethod.Put, "/admin/ads/4", "{\"active\":1,\"string02\":\"More, please\"}", key)).Refused(HttpStatusCode.BadRequest);
        // Both refused writes to placement 4 must leave its stored text as it was. Index 3 still
        // is placement 4, because the deleted placement 8 comes after it.
        Assert.Equal("詳しく見る", (await admin.Game("/ad/loadAdTable", "a", "a")).Object().List()[3].Str("string02"));

        // A new database holds no dialogs, so the one found further down can only be the one that
        // is put here.
        Assert.Empty((await admin.Game("/dialog/loadDialog", "a", "a")).Object().List());
        (await admin.SendJson(HttpMethod.Put, "/admin/dialogs/1", "{\"active\":1,\"title\":\"お知らせ\",\"titleEn\":\"News\",\"startDatetime\":\"2026-03-01T00:00:00+09:00\"}", key)).Object();
        // Its start, 1 March, lies before the server clock of 4 March, so the dialog has already
        // begun when the game asks for it.
        var dialog = Assert.Single((await admin.Game("/dialog/loadDialog", "a", "a")).Object().List());
        Assert.Equal(33, dialog.EnumerateObject().Count());
        Assert.Equal("News", dialog.Str("titleEn"));
        Assert.Equal(1, dialog.Int("id"));
    }

    [SkippableFact]
    public async Task House_creatives_are_seeded_for_the_game_and_the_operator_edits_them_within_safe_links()
    {
        var seeded = (await S.Game("/ad/loadAdCreatives", "a", "a")).Object();
        JsonAssert.Keys(seeded, "list", "status", "eof");
        var list = seeded.List();
        // Four, so the title's four tiles each show another.
        Assert.Equal([1, 2, 3, 4], list.Select(c => c.Int("id")));
        Assert.Equal(4, list.Select(c => c.Str("title")).Distinct().Count());
        // Seeded links name the server's own listing page and go out as an address of the server that answered.
        Assert.All(list, c => Assert.Equal(S.Running.BaseUrl + "/celvane", c.Str("link")));
        Assert.Contains("デイリー", list[0].Str("title"), StringComparison.Ordinal);

        // A second server with its own database starts from the same four seeded creatives, so the
        // edits below do not touch the ones checked above.
        var admin = await StartAnother(o => o.OperatorKey = "ads-key");
        await using var _ = admin;
        var key = ("X-Operator-Key", "ads-key");
        (await admin.SendRaw(HttpMethod.Get, "/admin/creatives", null)).Refused(HttpStatusCode.Unauthorized);
        (await admin.SendJson(HttpMethod.Put, "/admin/creatives/2", "{\"active\":0,\"title\":\"x\",\"color\":\"#000000\"}", key)).Object();
        (await admin.SendJson(HttpMethod.Put, "/admin/creatives/7", "{\"active\":1,\"titleEn\":\"New\",\"color\":\"#A0B0C0\",\"link\":\"https://example.org/x\"}", key)).Object();
        (await admin.SendRaw(HttpMethod.Delete, "/admin/creatives/3", null, key)).Object();
        (await admin.SendRaw(HttpMethod.Delete, "/admin/creatives/3", null, key)).Refused(HttpStatusCode.NotFound);
        // Of the seeded 1 to 4, number 2 was made inactive and 3 was deleted, and 7 was added,
        // which leaves 1, 4 and 7 for the game.
        var served = (await admin.Game("/ad/loadAdCreatives", "a", "a")).Object().List();
        Assert.Equal([1, 4, 7], served.Select(c => c.Int("id")));
        // Index 2 is creative 7. A full https link goes out exactly as stored, unlike the seeded
        // links, which are turned into an address of the answering server.
        Assert.Equal("https://example.org/x", served[2].Str("link"));
        // The operator's list includes the inactive creative that the game is not given: 1, 2, 4
        // and 7 make four.
        Assert.Equal(4, (await admin.SendRaw(HttpMethod.Get, "/admin/creatives", null, key)).Object().List().Length);

        // Each body has a single defect: a colour that is not written as # and six hex digits,
        // three links outside the accepted forms, and a missing title. All use id 9, which does
        // not exist, so no earlier row plays a part.
        foreach (var bad in new[]
        {
            "{\"title\":\"t\",\"color\":\"red\"}",
            "{\"title\":\"t\",\"color\":\"#000000\",\"link\":\"file:///etc/passwd\"}",
            "{\"title\":\"t\",\"color\":\"#000000\",\"link\":\"//elsewhere.example/x\"}",
            "{\"title\":\"t\",\"color\":\"#000000\",\"link\":\"javascript:alert(1)\"}",
            "{\"color\":\"#000000\"}",
        })
        {
            (await admin.SendJson(HttpMethod.Put, "/admin/creatives/9", bad, key)).Refused(HttpStatusCode.BadRequest);
        }

        // A share below 0 would make the game's draw treat the rest of the row wrongly, so it is refused.
        (await admin.SendJson(HttpMethod.Put, "/admin/ads/3", "{\"active\":1,\"state01\":-10,\"state04\":100}", key)).Refused(HttpStatusCode.BadRequest);
        // Index 2 is placement 3. Its state01 is still the seeded 0, so the refused request stored
        // no part of its row.
        Assert.Equal(0, (await admin.Game("/ad/loadAdTable", "a", "a")).Object().List()[2].Int("state01"));
    }

    // ---- history and statistics

    [SkippableFact]
    public async Task History_records_feed_the_world_statistics()
    {
        // The scores in this test follow from the playing time as 1000 minus the seconds: 200 s
        // gives 800, 500 s gives 500 and 800 s gives 200. A failed or continued play counts as a
        // play with score 0.
        var (a, _) = await S.RegisterAsync();
        var (b, _) = await S.RegisterAsync();
        // Two clears by a (200 s and 500 s), one by b; one failed and one continued anonymous play of stage 3.
        foreach (var (id, stage, seconds) in new[] { (a, "3", "200"), (a, "4", "500"), (b, "3", "800") })
        {
            (await S.Game("/history/insertCommonHistory", "type", "1", "string01", id, "int01", "0", "int02", stage, "int03", "0", "int04", seconds, "int05", "1", "int30", "7")).Object();
        }
        (await S.Game("/history/addStageHistoryPlay", "stageId", "3", "stageVer", "1", "playTime", "90", "resultType", "2")).Object();
        (await S.Game("/history/updateStageHistoryContinue", "stageId", "3", "stageVer", "1")).Object();
        (await S.Game("/history/insertCommonHistory", "type", "4", "string01", a, "int01", "1", "int02", "3", "int03", "1", "int30", "7")).Object();

        var own = (await S.Game("/loadHistoryCommon/loadHistoryCommonUserData", "generate_id", a, "stageNum", "0")).Object();
        JsonAssert.Keys(own, "status", "eof", "count", "result", "list");
        var ownRow = Assert.Single(own.List());
        JsonAssert.Keys(ownRow, "avgScore", "failureRate");
        Assert.Equal(650, ownRow.Int("avgScore")); // (800 + 500) / 2
        // The failed and the continued play were sent without a player, so they do not count
        // against a, whose two plays were both clears.
        Assert.Equal(0, ownRow.Int("failureRate"));

        var all = Assert.Single((await S.Game("/loadHistoryCommon/loadHistoryCommonAllData", "generate_id", a, "stageNum", "0")).Object().List());
        Assert.Equal(300, all.Int("avgScore")); // (800 + 500 + 200 + 0 + 0) / 5
        // Five plays count: three clears, one failure and one continue. Two of them are not
        // clears, and 2 of 5 is 40 percent. The type 4 record is stored but is not a play.
        Assert.Equal(40, all.Int("failureRate"));
        // Sent without a generate id, which this endpoint accepts, because its figures cover all
        // players. Stage 3 has the clears of a and b plus the two anonymous plays.
        var stage3 = Assert.Single((await S.Game("/loadHistoryCommon/loadHistoryCommonAllData", "stageNum", "3")).Object().List());
        Assert.Equal(50, stage3.Int("failureRate")); // 2 of 4

        var common = Assert.Single((await S.Game("/loadCommonData/loadHistoryCommonData", "generate_id", a, "stageNum", "0")).Object().List());
        JsonAssert.Keys(common, "excellent", "great", "good", "shoot", "shootAll");
        // The two clears of a fall into the first two grades, one in each. shoot counts the plays
        // of the player asked for, 2, and shootAll those of everybody, 5.
        Assert.Equal([1, 1, 0, 2, 5], new[] { common.Int("excellent"), common.Int("great"), common.Int("good"), common.Int("shoot"), common.Int("shootAll") });
        var everyone = Assert.Single((await S.Game("/loadCommonData/loadHistoryCommonData", "generate_id", "", "stageNum", "0")).Object().List());
        // With an empty generate id there is no single player to count, so shoot covers all five
        // plays.
        Assert.Equal(5, everyone.Int("shoot"));

        // Three clears and the type 4 record make four. The two anonymous plays are not part of
        // this table.
        Assert.Equal(4, await S.Running.Store.CountAsync(Storage.StoreTable.CommonHistory));
        (await S.Game("/history/insertCommonHistory", "type", "9", "string01", a)).Refused(HttpStatusCode.BadRequest);
        (await S.Game("/history/addStageHistoryPlay", "stageId", "3", "resultType", "7")).Refused(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task A_history_record_without_type_and_a_play_of_result_none_are_stored()
    {
        // The player is needed for the history record alone; the play sent further down carries no
        // id.
        var (a, _) = await S.RegisterAsync();
        // type is an optional value: a record without it is kept, and is no clear.
        (await S.Game("/history/insertCommonHistory", "string01", a, "int01", "1", "int30", "7")).Object();
        // The record has to be stored even though it has no type. Being accepted is not enough, so
        // the table itself is counted.
        Assert.Equal(1, await S.Running.Store.CountAsync(Storage.StoreTable.CommonHistory));
        // StageResultType None (0) is a play without an outcome: a play that did not end in a clear.
        (await S.Game("/history/addStageHistoryPlay", "stageId", "5", "stageVer", "1", "playTime", "30", "resultType", "0")).Object();
        var stage5 = Assert.Single((await S.Game("/loadHistoryCommon/loadHistoryCommonAllData", "stageNum", "5")).Object().List());
        // The single play of stage 5 is not a clear, so its score of 0 is the average and 1
        // failure of 1 play is 100 percent.
        Assert.Equal([0, 100], new[] { stage5.Int("avgScore"), stage5.Int("failureRate") });
        Assert.Equal(1, await S.Running.Store.CountAsync(Storage.StoreTable.Plays));
    }

    [SkippableFact]
    public async Task A_player_without_plays_gets_no_figures_and_visits_are_counted_per_day()
    {
        var (a, _) = await S.RegisterAsync();
        // Without a play there is no rate: 0 failures of 0 plays would read as a perfect record.
        foreach (var path in new[] { "/loadHistoryCommon/loadHistoryCommonUserData", "/loadHistoryCommon/loadHistoryCommonAllData" })
        {
            // The reply still holds one row with both keys, so the game can read it in the usual
            // way; just the values are null.
            var row = Assert.Single((await S.Game(path, "generate_id", a, "stageNum", "0")).Object().List());
            JsonAssert.Keys(row, "avgScore", "failureRate");
            Assert.Equal([JsonValueKind.Null, JsonValueKind.Null], new[] { row.GetProperty("avgScore").ValueKind, row.GetProperty("failureRate").ValueKind });
        }

        (await S.Game("/history/updateUserDailyHistory", "generateId", a)).Object();
        (await S.Game("/history/updateUserDailyHistory", "generateId", a)).Object();
        // The two visits before this share one day and count once. The clock step makes the third
        // fall on the next day, and the total becomes 2 instead of 3.
        S.Time.Advance(TimeSpan.FromDays(1));
        (await S.Game("/history/updateUserDailyHistory", "generateId", a)).Object();
        Assert.Equal(2, await S.Running.Store.CountAsync(Storage.StoreTable.Visits));
    }

    // ---- rankings

    private async Task Replace(string id, int total, string name = "Kei", string country = "JP") =>
        (await S.Game("/ranking/replaceRanking",
            "generate_id", id, "country_code", country, "user_name", name, "score", "0", "daily", "0", "total", total.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "int01", "0", "int02", "0", "int03", "0", "app_ver", "7", "model", "Desk", "order", "1")).Object();

    [SkippableFact]
    public async Task Total_ranking_puts_the_best_first_and_ties_go_to_whoever_got_there_first()
    {
        // The writes run in this order, five seconds apart: Ann 30, Bob 50, Cy 10, Cy 50, Bob 50
        // again.
        var a = await S.RegisterAsync();
        var b = await S.RegisterAsync();
        var c = await S.RegisterAsync();
        await Replace(a.GenerateId, 30, "Ann");
        // Without these steps the writes would carry the same clock time, and the order of the two
        // players on 50 would no longer show who got there first.
        S.Time.Advance(TimeSpan.FromSeconds(5));
        await Replace(b.GenerateId, 50, "Bob");
        S.Time.Advance(TimeSpan.FromSeconds(5));
        await Replace(c.GenerateId, 10, "Cy");
        S.Time.Advance(TimeSpan.FromSeconds(5));
        await Replace(c.GenerateId, 50, "Cy"); // reaches 50 after Bob
        S.Time.Advance(TimeSpan.FromSeconds(5));
        await Replace(b.GenerateId, 50, "Bob"); // same total again: Bob keeps his earlier time

        var reply = (await S.Game("/ranking/loadRankingTotal", "id", "")).Object();
        JsonAssert.Keys(reply, "status", "eof", "count", "result", "list");
        var rows = reply.List();
        Assert.All(rows, r => JsonAssert.Keys(r, RankingRowKeys));
        Assert.Equal(["Bob", "Cy", "Ann"], rows.Select(r => r.Str("userName")));
        Assert.Equal([50, 50, 30], rows.Select(r => r.Int("total")));
        // The generateId key carries the public id.
        Assert.Equal([b.PublicId, c.PublicId, a.PublicId], rows.Select(r => r.Str("generateId")));
        Assert.Equal(0, rows[0].Int("int01"));

        // count carries the player's place in the total ranking and not the length of the list: Cy
        // is second, so it is 2, while the list holds his one row.
        var own = (await S.Game("/ranking/loadRankingUserStatus", "generateId", c.GenerateId)).Object();
        Assert.Equal(2, own.Int("count"));
        Assert.Equal(c.PublicId, Assert.Single(own.List()).Str("generateId"));
    }

    [SkippableFact]
    public async Task Daily_and_weekly_values_are_the_stars_gained_on_the_day_and_since_monday()
    {
        var a = await S.RegisterAsync();
        var b = await S.RegisterAsync();
        await Replace(a.GenerateId, 100); // first row: the baseline, nothing gained yet
        await Replace(b.GenerateId, 5);
        S.Time.Advance(TimeSpan.FromMinutes(1));
        // Gains are differences from the previous total: a goes from 100 to 103 and gains 3, b
        // goes from 5 to 12 and gains 7.
        await Replace(a.GenerateId, 103);
        await Replace(b.GenerateId, 12);

        // Wednesday 4 March in three spellings of the date.
        foreach (var date in new[] { "2026/03/04 00:00:01", "3/4/2026 12:00:01 AM", "2026/03/04 0:00:01", "04.03.2026 00:00:01" })
        {
            var daily = (await S.Game("/ranking/loadRankingDaily", "date", date)).Object().List();
            // b leads with a total of 12 against 103, because this list is ordered by the day's
            // gain and not by the total.
            Assert.Equal([b.PublicId, a.PublicId], daily.Select(r => r.Str("generateId")));
            Assert.Equal([7, 3], daily.Select(r => r.Int("daily")));
        }

        // Thursday: more stars for a only; a lower total later never counts as a gain.
        S.Time.Advance(TimeSpan.FromDays(1));
        // a gains 110 - 103 = 7 on Thursday. b drops from 12 to 2, which counts as no gain, and
        // not as minus 10.
        await Replace(a.GenerateId, 110);
        await Replace(b.GenerateId, 2);
        var thursday = (await S.Game("/ranking/loadRankingDaily", "date", "2026/03/05 00:00:01")).Object().List();
        // A player without a gain on the day is left out of the list instead of being shown with
        // 0.
        Assert.Equal([a.PublicId], thursday.Select(r => r.Str("generateId")));
        Assert.Equal(7, thursday[0].Int("daily"));

        // The date is the Monday of the week, and the week's gain arrives under score: a has 3 + 7
        // = 10, and b has 7 from Wednesday, which Thursday's drop does not reduce.
        var week = (await S.Game("/ranking/loadRankingHigh", "date", "2026/03/02 00:00:01")).Object().List();
        Assert.Equal([a.PublicId, b.PublicId], week.Select(r => r.Str("generateId")));
        Assert.Equal([10, 7], week.Select(r => r.Int("score")));
        // A Sunday belongs to the week that began on the Monday before it.
        var sunday = (await S.Game("/ranking/loadRankingHigh", "date", "2026/03/08 00:00:01")).Object().List();
        Assert.Equal([10, 7], sunday.Select(r => r.Int("score")));
        // Monday 9 March begins the next week, in which nobody has gained anything.
        Assert.Empty((await S.Game("/ranking/loadRankingHigh", "date", "2026/03/09 00:00:01")).Object().List());
        (await S.Game("/ranking/loadRankingDaily", "date", "yesterday-ish")).Refused(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task A_total_that_keeps_falling_and_rising_cannot_push_a_gain_past_the_largest_total()
    {
        var a = await S.RegisterAsync();
        // The first row sets the baseline, so it has to be 0 for the first rise to count in full.
        await Replace(a.GenerateId, 0);
        // 22 rises of the largest total would overflow a 32-bit gain.
        for (var i = 0; i < 22; i++)
        {
            // Every round adds a full rise, since the fall after it is not taken off again.
            // Uncapped, 22 rounds would come to 2,200,000,000, which is above the 32-bit maximum
            // of 2,147,483,647.
            await Replace(a.GenerateId, RankingTotalMax);
            await Replace(a.GenerateId, 0);
        }
        var daily = Assert.Single((await S.Game("/ranking/loadRankingDaily", "date", "2026/03/04 00:00:01")).Object().List());
        Assert.Equal(RankingTotalMax, daily.Int("daily"));
        // The week's figure is held to the same ceiling as the day's, although both are sums of
        // many rises.
        Assert.Equal(RankingTotalMax, Assert.Single((await S.Game("/ranking/loadRankingHigh", "date", "2026/03/02 00:00:01")).Object().List()).Int("score"));
    }

    /// <summary>
    /// The value is sent as a total that must be accepted and is also the ceiling expected of a
    /// day's and a week's gain, so it has to agree with the server's own limit.
    /// </summary>
    private const int RankingTotalMax = 100_000_000;

    [SkippableFact]
    public async Task Ranking_names_are_trimmed_limited_and_free_of_control_characters()
    {
        var a = await S.RegisterAsync();
        await Replace(a.GenerateId, 1, "   Mika   ");
        Assert.Equal("Mika", (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()[0].Str("userName"));
        (await S.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "user_name", new string('n', 21), "total", "1")).Refused(HttpStatusCode.BadRequest);
        // Characters, not UTF-16 units: a kanji outside the basic plane counts once.
        var wide = string.Concat(Enumerable.Repeat("\U00020BB7", 20));
        // Twenty characters outside the basic plane take 40 UTF-16 units, so a limit based on
        // string.Length would refuse this name. One more such character, sent below, goes over the
        // limit of 20.
        await Replace(a.GenerateId, 1, wide);
        Assert.Equal(wide, (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()[0].Str("userName"));
        (await S.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "user_name", wide + "\U00020BB7", "total", "1")).Refused(HttpStatusCode.BadRequest);
        (await S.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "user_name", "tab\there", "total", "1")).Refused(HttpStatusCode.BadRequest);
        (await S.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "user_name", "ok", "total", "-4")).Refused(HttpStatusCode.BadRequest);
        (await S.Game("/ranking/updateRankingName", "generateId", a.GenerateId, "userName", "  雪の日  ")).Object();
        Assert.Equal("雪の日", (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List()[0].Str("userName"));
        (await S.Game("/ranking/updateRankingName", "generateId", a.GenerateId, "userName", "line\nbreak")).Refused(HttpStatusCode.BadRequest);
        // This player never sent a ranking, so there is no row to rename. The request answers 404
        // and does not create one.
        var b = await S.RegisterAsync();
        (await S.Game("/ranking/updateRankingName", "generateId", b.GenerateId, "userName", "Nobody")).Refused(HttpStatusCode.NotFound);
        (await S.Game("/ranking/updateTotal", "generateId", a.GenerateId, "total", "9")).Object();
        (await S.Game("/ranking/updateScore", "generateId", a.GenerateId, "score", "4")).Object();
        // updateTotal replaced the earlier total of 1 with 9, and the updateScore that followed
        // left it alone.
        Assert.Equal(9, (await S.Game("/ranking/loadRankingTotal", "id", "7_9")).Object().List()[0].Int("total"));
    }

    [SkippableFact]
    public async Task An_operator_blanks_an_abusive_ranking_name_and_the_same_name_sent_again_stays_blank()
    {
        var admin = await StartAnother(o => o.OperatorKey = "op-key-2");
        await using var _ = admin;
        var key = ("X-Operator-Key", "op-key-2");
        var a = await admin.RegisterAsync();
        var b = await admin.RegisterAsync();
        // Plays the part of Replace for this test, because Replace always writes to S and the key
        // is configured on the second server.
        async Task Row(string id, int total, string name) =>
            (await admin.Game("/ranking/replaceRanking", "generate_id", id, "user_name", name, "total", total.ToString(System.Globalization.CultureInfo.InvariantCulture))).Object();
        // Gives the names in ranking order, so a blanked name shows up as an empty entry in its
        // place.
        async Task<string[]> Names() => [.. (await admin.Game("/ranking/loadRankingTotal", "id", "")).Object().List().Select(r => r.Str("userName"))];
        // The totals of 40 and 30 fix the order for the whole test, which keeps a's row first in
        // the comparisons.
        await Row(a.GenerateId, 40, "Rude");
        await Row(b.GenerateId, 30, "Kind");

        (await admin.SendRaw(HttpMethod.Delete, $"/admin/rankings/{a.PublicId}/name", null)).Refused(HttpStatusCode.Unauthorized);
        // The operator names the player by public id, which is the id that ranking lists show. The
        // reply returns the removed name, as it can no longer be read from the list.
        var blanked = (await admin.SendRaw(HttpMethod.Delete, $"/admin/rankings/{a.PublicId}/name", null, key)).Object();
        JsonAssert.Keys(blanked, "publicId", "blankedName");
        Assert.Equal((a.PublicId, "Rude"), (blanked.Str("publicId"), blanked.Str("blankedName")));
        // The row keeps its place and its total; blanking empties the name and does not take the
        // player out of the ranking.
        Assert.Equal(["", "Kind"], await Names());

        // The game sends its saved name with every clear; the blanked one does not come back that way, nor by a rename.
        await Row(a.GenerateId, 41, "Rude");
        (await admin.Game("/ranking/updateRankingName", "generateId", a.GenerateId, "userName", "Rude")).Object();
        // Both requests above were answered as successful, so the game is not told that the name
        // was withheld; the list is where it shows.
        Assert.Equal(["", "Kind"], await Names());
        // The new total of 41 is taken over although the name sent along with it was not.
        Assert.Equal(41, (await admin.Game("/ranking/loadRankingTotal", "id", "")).Object().List()[0].Int("total"));
        // Another name is the player's to choose.
        (await admin.Game("/ranking/updateRankingName", "generateId", a.GenerateId, "userName", "Polite")).Object();
        Assert.Equal(["Polite", "Kind"], await Names());

        // Registered, but without a ranking row, so there is no name to blank and the answer is
        // 404. A public id of the wrong form is refused earlier, with 400.
        var c = await admin.RegisterAsync();
        (await admin.SendRaw(HttpMethod.Delete, $"/admin/rankings/{c.PublicId}/name", null, key)).Refused(HttpStatusCode.NotFound);
        (await admin.SendRaw(HttpMethod.Delete, "/admin/rankings/ABC'--/name", null, key)).Refused(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task Spare_integer_rankings_rank_their_own_values()
    {
        var a = await S.RegisterAsync();
        var b = await S.RegisterAsync();
        (await S.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "user_name", "A", "total", "1", "int01", "5", "int02", "1", "int03", "9")).Object();
        (await S.Game("/ranking/replaceRanking", "generate_id", b.GenerateId, "user_name", "B", "total", "1", "int01", "8", "int02", "1", "int03", "2")).Object();
        // Ranked by int01 alone, 8 before 5; both players have the same total, so it cannot decide
        // the order.
        Assert.Equal(["B", "A"], (await S.Game("/ranking/loadRankingInt01", "date", "2026/03/02 00:00:01")).Object().List().Select(r => r.Str("userName")));
        // Both have int02 at 1, and the clock did not move between the two writes. The list still
        // has to come out in a fixed order, with A, who registered and wrote first, on top.
        Assert.Equal(["A", "B"], (await S.Game("/ranking/loadRankingInt02", "date", "2026/03/04 00:00:01")).Object().List().Select(r => r.Str("userName")));
        var int03 = (await S.Game("/ranking/loadRankingInt03", "id", "")).Object().List();
        // The ranked value is delivered under score, so 9 and 2 are the int03 values that were
        // sent and not scores. This list takes id, where the other two take date.
        Assert.Equal([9, 2], int03.Select(r => r.Int("score")));
    }

    [SkippableFact]
    public async Task A_replace_with_every_ranking_value_absent_creates_a_row_and_later_keeps_the_stored_values()
    {
        var a = await S.RegisterAsync();
        // Carries the name and the device details but no score, daily, total or spare integer, so
        // the same request can be sent once to create the row and once to test what is kept.
        string[] bare = ["generate_id", a.GenerateId, "country_code", "jp", "user_name", "Bare", "app_ver", "7", "model", "Desk", "order", "1"];
        var first = Assert.Single((await S.Game("/ranking/replaceRanking", bare)).Object().List());
        // With no stored value to fall back on, an absent total starts at 0.
        Assert.Equal(0, first.Int("total"));
        (await S.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "total", "12", "int01", "4")).Object();
        var again = Assert.Single((await S.Game("/ranking/replaceRanking", bare)).Object().List());
        // Absent means unchanged on an existing row: 12 and 4 come from the request in between,
        // and falling back to the creation defaults would give 0 and 0.
        Assert.Equal([12, 4], new[] { again.Int("total"), again.Int("int01") });
        Assert.Equal("Bare", again.Str("userName"));
    }

    [SkippableFact]
    public async Task Ranking_lists_hold_at_most_the_configured_length()
    {
        // The limit is set to 2 and four players are added with totals 0 to 3, so the list has to
        // be cut and must keep the top two.
        var small = await StartAnother(o => o.Limits.RankingListLength = 2);
        await using var _ = small;
        for (var i = 0; i < 4; i++)
        {
            var p = await small.RegisterAsync();
            (await small.Game("/ranking/replaceRanking", "generate_id", p.GenerateId, "user_name", $"P{i}", "total", $"{i}")).Object();
        }
        var rows = (await small.Game("/ranking/loadRankingTotal", "id", "")).Object().List();
        Assert.Equal(["P3", "P2"], rows.Select(r => r.Str("userName")));
    }

    [SkippableFact]
    public async Task A_current_list_is_reused_for_its_cache_time_then_read_afresh()
    {
        // The cache lifetime is measured on the test clock, so the list stays current until the
        // clock is advanced by hand.
        var cached = await StartAnother(o => o.Limits.RankingCacheMs = 5000);
        await using var _ = cached;
        var a = await cached.RegisterAsync();
        (await cached.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "user_name", "A", "total", "1")).Object();
        (await cached.Game("/ranking/replaceRanking", "generate_id", a.GenerateId, "total", "4")).Object();
        // This read fills the cache with A alone, and the read after B's first write is expected
        // to return that same list.
        Assert.Equal(["A"], (await cached.Game("/ranking/loadRankingTotal", "id", "")).Object().List().Select(r => r.Str("userName")));
        // A's total went from 1 to 4, a gain of 3, so A has a place in the day's list. Without the
        // second write it would be empty.
        Assert.Single((await cached.Game("/ranking/loadRankingDaily", "date", "2026/03/04 00:00:01")).Object().List());

        var b = await cached.RegisterAsync();
        (await cached.Game("/ranking/replaceRanking", "generate_id", b.GenerateId, "user_name", "B", "total", "9")).Object();
        // B already has the better total, but the clock has not moved since the list was cached,
        // so one row comes back.
        Assert.Single((await cached.Game("/ranking/loadRankingTotal", "id", "")).Object().List());
        // Exactly the cache time of 5000 ms: at that age the list already counts as expired.
        cached.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(["B", "A"], (await cached.Game("/ranking/loadRankingTotal", "id", "")).Object().List().Select(r => r.Str("userName")));

        // Past days are read from the store each time.
        (await cached.Game("/ranking/replaceRanking", "generate_id", b.GenerateId, "total", "12")).Object();
        Assert.Empty((await cached.Game("/ranking/loadRankingDaily", "date", "2026/03/03 00:00:01")).Object().List());
        // Both have gained 3, A from 1 to 4 and B from 9 to 12. A reached it five seconds earlier
        // and so comes first.
        Assert.Equal(["A", "B"], (await cached.Game("/ranking/loadRankingDaily", "date", "2026/03/04 00:00:01")).Object().List().Select(r => r.Str("userName")));
    }

    // ---- safety

    [SkippableFact]
    public async Task A_generate_id_appears_in_no_list_reply()
    {
        var players = new List<(string GenerateId, string PublicId)>();
        for (var i = 0; i < 3; i++)
        {
            var p = await S.RegisterAsync();
            players.Add(p);
            await Replace(p.GenerateId, 10 + i, $"N{i}");
            // The second, higher total gives each player a gain of 10. Without it the daily and
            // weekly lists would be empty and could not show a leak.
            await Replace(p.GenerateId, 20 + i, $"N{i}");
            (await S.Game("/history/insertCommonHistory", "type", "1", "string01", p.GenerateId, "int02", "1", "int04", "60")).Object();
            (await S.Send(ServicePaths.DailyHistory + "/InsertDailyHstList", "generate_id", p.GenerateId, "stage_id", "2026/03/04 0:00:00", "result", "0", "play_time", "100", "hint", "0", "debug", "0", "app_ver", "7")).Object();
        }
        // Raw reply bodies are collected instead of parsed values, so an id is found under
        // whatever key it might appear.
        var lists = new List<string>();
        foreach (var op in new[] { "loadRankingDaily", "loadRankingHigh", "loadRankingInt01", "loadRankingInt02" })
        {
            lists.Add((await S.Game("/ranking/" + op, "date", "2026/03/04 00:00:01")).Body);
        }
        foreach (var op in new[] { "loadRankingTotal", "loadRankingInt03" })
        {
            lists.Add((await S.Game("/ranking/" + op, "id", "")).Body);
        }
        // The request itself carries the generate id here and in the next two lines, so these
        // replies also show that it is not echoed back.
        lists.Add((await S.Game("/ranking/loadRankingUserStatus", "generateId", players[0].GenerateId)).Body);
        lists.Add((await S.Game("/loadHistoryCommon/loadHistoryCommonAllData", "generate_id", players[0].GenerateId, "stageNum", "0")).Body);
        lists.Add((await S.Game("/loadCommonData/loadHistoryCommonData", "generate_id", players[0].GenerateId, "stageNum", "0")).Body);
        lists.Add((await S.Game("/main/loadMain", "id", "")).Body);
        lists.Add((await S.Game("/ad/loadAdTable", "a", "a")).Body);
        // Guards the test against passing on empty data: the daily list, collected first, really
        // contains a player, named by public id.
        Assert.Contains(players[0].PublicId, lists[0], StringComparison.Ordinal);
        foreach (var body in lists)
        {
            foreach (var p in players)
            {
                // Case is ignored because an upper-case spelling of the id names the same player
                // and would give it away just as well.
                Assert.DoesNotContain(p.GenerateId, body, StringComparison.OrdinalIgnoreCase);
            }
        }
    }

    [SkippableFact]
    public async Task Nothing_logs_a_generate_id_even_at_trace_level()
    {
        using var logs = new CapturingLoggerProvider();
        var server = await StartAnother(o =>
        {
            // Low enough that the requests below use it up, so the path that answers 429 is taken
            // and its log lines are captured too.
            o.Limits.PlayerPerMinute = 4;
            // Trace lets through the most detailed messages, including those the web framework
            // writes about requests, and not just the server's own.
            o.ConfigureLogging = l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Trace);
        });
        // Declared outside the block because the log is searched for it after the server has been
        // disposed of.
        string id;
        // The server is stopped before the lines are examined, so whatever it logs while shutting
        // down is checked as well.
        await using (server)
        {
            (id, _) = await server.RegisterAsync();
            (await server.Game("/user/login", "generateId", id, "appVer", "7")).Object();
            (await server.Game("/ranking/replaceRanking", "generate_id", id, "user_name", "Log", "total", "5", "order", "1")).Object();
            (await server.Game("/history/insertCommonHistory", "type", "1", "string01", id, "int02", "3", "int04", "90")).Object();
            // Refusals: a bad value, a wrong method with the id in the query, a spent rate limit.
            (await server.Game("/user/updateInt01", "generateId", id, "int01", "x")).AssertRefusal();
            (await server.SendRaw(HttpMethod.Put, ServicePaths.GameServer + "/user/login?generateId=" + id, null)).AssertRefusal();
            (await server.SendRaw(HttpMethod.Get, ServicePaths.GameServer + "/user/loadStatus?generateId=" + id, null)).AssertRefusal();
            (await server.Game("/user/loadStatus", "generateId", id)).Refused(HttpStatusCode.TooManyRequests);
        }
        // Shows that the capture works. With no lines at all, the search for leaks below would
        // succeed without having tested anything.
        Assert.Contains(logs.Lines, l => l.Contains("registered player", StringComparison.Ordinal));
        var leaks = logs.Lines.Where(l => l.Contains(id, StringComparison.OrdinalIgnoreCase)).ToList();
        // The offending lines go into the failure message, so a failed run shows directly which
        // log call wrote the id.
        Assert.True(leaks.Count == 0, string.Join("\n", leaks));
    }

    [SkippableFact]
    public async Task Rate_limits_answer_429_per_player_and_per_address()
    {
        // Registration does not use up the player's allowance: three logins pass with a limit of
        // 3, and the fourth is refused.
        var limited = await StartAnother(o => o.Limits.PlayerPerMinute = 3);
        await using (limited)
        {
            var (id, _) = await limited.RegisterAsync();
            for (var i = 0; i < 3; i++)
            {
                (await limited.Game("/user/login", "generateId", id)).Object();
            }
            (await limited.Game("/user/login", "generateId", id)).Refused(HttpStatusCode.TooManyRequests);
            // Another player is not held back by the first one's limit.
            var (other, _) = await limited.RegisterAsync();
            (await limited.Game("/user/login", "generateId", other)).Object();
        }
        // Uses loadServerTime because the request names no player, so the refusal of the third
        // call has to come from the limit per address.
        var byAddress = await StartAnother(o => o.Limits.AddressPerMinute = 2);
        await using (byAddress)
        {
            (await byAddress.Game("/main/loadServerTime", "a", "a")).Object();
            (await byAddress.Game("/main/loadServerTime", "a", "a")).Object();
            (await byAddress.Game("/main/loadServerTime", "a", "a")).Refused(HttpStatusCode.TooManyRequests);
        }
    }

    [SkippableFact]
    public async Task Data_survives_a_server_restart()
    {
        var a = await S.RegisterAsync();
        await Replace(a.GenerateId, 40, "Stay");
        (await S.Game("/user/updateInt01", "generateId", a.GenerateId, "int01", "40")).Object();
        // Stops and starts the server on the same database, so what is read afterwards cannot come
        // from the memory of the first run.
        await S.RestartAsync();
        var status = (await S.Game("/user/login", "generateId", a.GenerateId)).Object();
        // The integer and the ranking row were written by different endpoints, and both have to be
        // found again after the restart.
        Assert.Equal(40, status.Int("int01"));
        var rows = (await S.Game("/ranking/loadRankingTotal", "id", "")).Object().List();
        Assert.Equal("Stay", Assert.Single(rows).Str("userName"));
        // A restart does not seed the settings rows a second time.
        Assert.Equal(16, (await S.Game("/main/loadMain", "id", "")).Object().List("data").Length);
    }

    // ---- the configured services

    [SkippableFact]
    public async Task Daily_history_service_stores_the_clear_and_answers_a_json_base_record()
    {
        var (id, _) = await S.RegisterAsync();
        var reply = (await S.Send(ServicePaths.DailyHistory + "/" + ServicePaths.DailyHistoryOperation,
            "generate_id", id, "stage_id", "2026/03/04 0:00:00", "result", "0", "play_time", "321", "hint", "2", "debug", "0", "app_ver", "7")).Object();
        // This service has its own reply envelope: error and serverDateTime take the place of the
        // game server's status and count, and eof is a real JSON boolean.
        JsonAssert.Keys(reply, "eof", "error", "serverDateTime", "result");
        Assert.True(reply.GetProperty("eof").GetBoolean());
        Assert.Equal("", reply.Str("error"));
        // The clock's starting moment, written as local time without an offset, unlike the
        // serverTime of loadServerTime.
        Assert.Equal("2026/03/04 12:00:00", reply.Str("serverDateTime"));
        Assert.Equal(1, await S.Running.Store.CountAsync(Storage.StoreTable.DailyHistory));
        var own = Assert.Single((await S.Game("/loadHistoryCommon/loadHistoryCommonUserData", "generate_id", id, "stageNum", "0")).Object().List());
        // A daily clear feeds the player's statistics by the same rule as a normal one: 1000 - 321
        // = 679.
        Assert.Equal(679, own.Int("avgScore"));
        (await S.Send(ServicePaths.DailyHistory + "/InsertDailyHstList", "generate_id", "0123456789abcdef0123456789abcdef", "stage_id", "x", "result", "0", "play_time", "1")).Refused(HttpStatusCode.Forbidden);
        (await S.Send(ServicePaths.DailyHistory + "/InsertDailyHstList", "generate_id", id, "stage_id", "x", "result", "0", "play_time", "-1")).Refused(HttpStatusCode.BadRequest);
    }

    [SkippableFact]
    public async Task Install_referrer_reward_report_and_analytics_hits_are_stored()
    {
        var (id, _) = await S.RegisterAsync();
        var referrer = (await S.Send(ServicePaths.InstallReferrer + "/Register", "generate_id", id, "referrer", "utm_source=a&utm_medium=b", "click", "1700000000", "begin", "1700000100")).Object();
        JsonAssert.Keys(referrer, "eof", "error", "serverDateTime");
        Assert.Equal("", referrer.Str("error"));
        (await S.Send(ServicePaths.InstallReferrer + "/Register", "generate_id", id, "referrer", "", "click", "x")).Refused(HttpStatusCode.BadRequest);
        // Two requests were sent, but the one with a click time that is not a number was refused
        // and must leave no row behind.
        Assert.Equal(1, await S.Running.Store.CountAsync(Storage.StoreTable.InstallReferrers));

        var reward = await S.Send(ServicePaths.RewardInstallPath, "device_id", "abc123", "package_name", "com.example.celvane", "referrer_string", "-1");
        reward.Object();
        (await S.Send(ServicePaths.RewardInstallPath, "device_id", "abc123", "package_name", "com.example.celvane", "referrer_string", "-1")).Object();
        // The same report was sent twice and accepted both times, yet one row exists: a repeat is
        // answered as a success without being stored again.
        Assert.Equal(1, await S.Running.Store.CountAsync(Storage.StoreTable.InstallReports));
        (await S.Send(ServicePaths.RewardInstallPath, "package_name", "p")).Refused(HttpStatusCode.BadRequest);

        // Mixes the encodings a query can hold: %20 and + for spaces and percent-encoded UTF-8 for
        // a Japanese letter. The request has to be accepted as it stands.
        var hit = await S.SendRaw(HttpMethod.Get, ServicePaths.Analytics + "/collect?v=1&ul=ja-JP&t=appview&sr=540x960&an=Celvane&tid=UA-1-1&cid=device%201&av=1.0&cd=Title+%E3%82%BF", null);
        hit.Object();
        (await S.SendRaw(HttpMethod.Get, ServicePaths.Analytics + "/collect?v=1&t=event&tid=UA-1-1&cid=d&ec=Click&ea=Play", null)).Object();
        (await S.SendRaw(HttpMethod.Get, ServicePaths.Analytics + "/collect?v=2&t=event&tid=UA-1-1&cid=d", null)).Refused(HttpStatusCode.BadRequest);
        (await S.SendRaw(HttpMethod.Get, ServicePaths.Analytics + "/collect?v=1&t=event&tid=UA-1-1", null)).Refused(HttpStatusCode.BadRequest);
        // The two accepted hits are stored. The one with v=2 and the one without cid were refused
        // and add nothing to the count.
        Assert.Equal(2, await S.Running.Store.CountAsync(Storage.StoreTable.AnalyticsHits));
    }
}
