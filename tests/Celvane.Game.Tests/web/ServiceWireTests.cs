/*
 * Pins down what the game's service classes put on the wire and how they report the outcome. A
 * test sets the reply on its harness, starts an operation, runs frames or clock time, and then
 * compares the recorded requests and the callbacks that ran. The reply has to be set before the
 * frames run, because they carry the request out and the answer back. Two kinds of controller are
 * covered, and they judge success differently: the unqualified JsonController by eof and error,
 * TW.JsonController by status. The player's id, the stored user and the difficulty are static, so
 * tests set them explicitly where they matter.
 */
using Celvane.Engine;
using Tarn;
using Tarn.WebService;
using TW.Json;

/// <summary>The exact wire form of every client operation, the generate-id refusals and the result wrappers.</summary>
public sealed class ServiceWireTests : IDisposable
{
    /// <summary>
    /// The id that operations send when the caller gives none, so expected fields can be written
    /// with it.
    /// </summary>
    private const string Id = WebHarness.GenerateId;
    private readonly WebHarness web = new();

    public void Dispose() => web.Dispose();

    /// <summary>
    /// Formatted with the invariant culture, so the expected text does not depend on the machine's
    /// settings.
    /// </summary>
    private static string Ver => Utility.VersionCode.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Each row holds a name for the failure message, the call, the path after the base address and
    /// the fields in sending order. Id lists are joined with underscores, [3, 5, 12] giving 3_5_12.
    /// An optional number left null sends no field, as InsertRanking shows, while UserRegister
    /// sends its empty userName. Some calls are given ids that must not appear, such as
    /// LoadRankingDaily with [1]. The marks {ver} and {model} are filled in by the test.
    /// </summary>
    public static TheoryData<string, Action, string, string[]> Operations => new()
    {
        { "LoadMain()", () => Service.LoadMain(), "/CelvaneWeb/rest/main/loadMain", ["id="] },
        { "LoadMain ids", () => Service.LoadMain(null, null, null, [3, 5, 12]), "/CelvaneWeb/rest/main/loadMain", ["id=3_5_12"] },
        { "LoadDialog", () => Service.LoadDialog(_ => { }), "/CelvaneWeb/rest/dialog/loadDialog", ["a=a"] },
        {
            "LoadCelvaneStageGet", () => CelvaneStageGetService.LoadCelvaneStageGet(31, "tbl_server_stage", null, [1, 2]),
            "/CelvaneWeb/rest/celvaneStageGet/stageGetFromId", ["id=31", "tblName=tbl_server_stage"]
        },
        {
            "LoadCelvaneStageGetRange", () => CelvaneStageGetService.LoadCelvaneStageGetRange(90, 10, 5, "tbl_server_stage", null, null, null),
            "/CelvaneWeb/rest/celvaneStageGet/stageGetFromRange", ["up=90", "low=10", "lim=5", "tblName=tbl_server_stage"]
        },
        { "LoadServerTime", () => Service.LoadServerTime(null, null, null), "/CelvaneWeb/rest/main/loadServerTime", ["a=a"] },
        { "LoadUserStatus", () => Service.LoadUserStatus(_ => { }, _ => { }), "/CelvaneWeb/rest/user/loadStatus", ["generateId=" + Id] },
        { "UserRegister", () => Service.UserRegister(_ => { }), "/CelvaneWeb/rest/user/register", ["countryCode=JP", "userName=", "appVer={ver}", "model={model}"] },
        { "UserLogin", () => Service.UserLogin(_ => { }), "/CelvaneWeb/rest/user/login", ["generateId=" + Id, "appVer={ver}"] },
        { "UserLogin appVer", () => Service.UserLogin("g1", 7, _ => { }), "/CelvaneWeb/rest/user/login", ["generateId=g1", "appVer=7"] },
        { "UpdateUserName", () => Service.UpdateUserName("太郎", _ => { }), "/CelvaneWeb/rest/user/updateUserName", ["generateId=" + Id, "userName=太郎"] },
        { "UpdateCountryCode", () => Service.UpdateCountryCode("jp", _ => { }), "/CelvaneWeb/rest/user/updateCountryCode", ["generateId=" + Id, "countryCode=jp"] },
        { "UpdateInt01", () => Service.UpdateInt01(33), "/CelvaneWeb/rest/user/updateInt01", ["generateId=" + Id, "int01=33"] },
        { "UpdateInt10", () => Service.UpdateInt10("g2", -4), "/CelvaneWeb/rest/user/updateInt10", ["generateId=g2", "int10=-4"] },
        {
            "InsertCommonHistory, six fields", () => Service.InsertCommonHistory(type: 4, string01: Id, int01: 1, int02: 12, int03: 0, int30: 10203),
            "/CelvaneWeb/rest/history/insertCommonHistory", ["type=4", "string01=" + Id, "int01=1", "int02=12", "int03=0", "int30=10203"]
        },
        {
            "InsertCommonHistory, every field", () => Service.InsertCommonHistory(1, "a", "b", "c", int05: 5, int29: 29, int30: 30),
            "/CelvaneWeb/rest/history/insertCommonHistory", ["type=1", "string01=a", "string02=b", "string03=c", "int05=5", "int29=29", "int30=30"]
        },
        {
            "AddStageHistoryPlay", () => Service.AddStageHistoryPlay(8, 2, 95, Service.StageResultType.Interruption, int02: 4),
            "/CelvaneWeb/rest/history/addStageHistoryPlay", ["stageId=8", "stageVer=2", "playTime=95", "resultType=3", "int02=4"]
        },
        { "UpdateStageHistoryContinue", () => Service.UpdateStageHistoryContinue(8, 2), "/CelvaneWeb/rest/history/updateStageHistoryContinue", ["stageId=8", "stageVer=2"] },
        { "UpdateUserDailyHistory", () => Service.UpdateUserDailyHistory(), "/CelvaneWeb/rest/history/updateUserDailyHistory", ["generateId=" + Id] },
        {
            "InsertRanking, nothing ranked", () => RankingService.InsertRanking("名前", null, null, null, null, null, null),
            "/CelvaneWeb/rest/ranking/replaceRanking", ["generate_id=" + Id, "country_code=JP", "user_name=名前", "app_ver={ver}", "model={model}", "order=1"]
        },
        {
            "InsertRanking, no name", () => RankingService.InsertRanking(null, 1, 2, 3, 4, 5, 6),
            "/CelvaneWeb/rest/ranking/replaceRanking",
            ["generate_id=" + Id, "country_code=JP", "score=1", "daily=2", "total=3", "int01=4", "int02=5", "int03=6", "app_ver={ver}", "model={model}", "order=1"]
        },
        { "LoadRankingDaily", () => RankingService.LoadRankingDaily(null, null, null, [1]), "/CelvaneWeb/rest/ranking/loadRankingDaily", ["date=2026/01/05 00:00:01"] },
        { "LoadRankingWeek", () => RankingService.LoadRankingWeek(), "/CelvaneWeb/rest/ranking/loadRankingHigh", ["date=2026/01/05 00:00:01"] },
        { "LoadRankingTotal ids", () => RankingService.LoadRankingTotal(null, null, null, [7, 9]), "/CelvaneWeb/rest/ranking/loadRankingTotal", ["id=7_9"] },
        { "LoadRankingTotal", () => RankingService.LoadRankingTotal(_ => { }), "/CelvaneWeb/rest/ranking/loadRankingTotal", ["id="] },
        { "LoadRankingInt01", () => RankingService.LoadRankingInt01(), "/CelvaneWeb/rest/ranking/loadRankingInt01", ["date=2026/01/05 00:00:01"] },
        { "LoadRankingInt02", () => RankingService.LoadRankingInt02(), "/CelvaneWeb/rest/ranking/loadRankingInt02", ["date=2026/01/05 00:00:01"] },
        { "LoadRankingInt03", () => RankingService.LoadRankingInt03(), "/CelvaneWeb/rest/ranking/loadRankingInt03", ["id="] },
        { "UpdateName", () => RankingService.UpdateName("Aki"), "/CelvaneWeb/rest/ranking/updateRankingName", ["generateId=" + Id, "userName=Aki"] },
        { "UpdateScore", () => RankingService.UpdateScore(40), "/CelvaneWeb/rest/ranking/updateScore", ["generateId=" + Id, "score=40"] },
        { "UpdateTotal", () => RankingService.UpdateTotal(41), "/CelvaneWeb/rest/ranking/updateTotal", ["generateId=" + Id, "total=41"] },
        {
            "LoadLoadHistoryCommonUser", () => LoadHistoryCommonService.LoadLoadHistoryCommonUser(null, null, null, [3]),
            "/CelvaneWeb/rest/loadHistoryCommon/loadHistoryCommonUserData", ["generate_id=" + Id, "stageNum=0"]
        },
        {
            "LoadLoadHistoryCommonAll", () => LoadHistoryCommonService.LoadLoadHistoryCommonAll(_ => { }),
            "/CelvaneWeb/rest/loadHistoryCommon/loadHistoryCommonAllData", ["generate_id=" + Id, "stageNum=0"]
        },
        { "LoadLoadCommonUser", () => LoadCommonService.LoadLoadCommonUser(), "/CelvaneWeb/rest/loadCommonData/loadHistoryCommonData", ["generate_id=" + Id, "stageNum=0"] },
        { "LoadLoadCommonAll", () => LoadCommonService.LoadLoadCommonAll(_ => { }), "/CelvaneWeb/rest/loadCommonData/loadHistoryCommonData", ["generate_id=" + Id, "stageNum=0"] },
        {
            "InsertDailyHstList", () => DailyHstManager.InsertDailyHstList(Id, "2017/01/01 0:00:00", 0, 301, 2, 1, 10203, null, null),
            "/TWDailyHst/rest/InsertDailyHstList",
            ["generate_id=" + Id, "stage_id=2017/01/01 0:00:00", "result=0", "play_time=301", "hint=2", "debug=1", "app_ver=10203"]
        },
    };

    /// <summary>
    /// Runs one row of the table. The comparison is of whole sequences, so an extra, missing or
    /// reordered field fails just as a wrong value does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_posts_exactly_its_fields_in_order_to_its_endpoint(string name, Action call, string path, string[] fields)
    {
        web.Answer("{}");
        call();
        // The request is not expected to be out when the call returns, so frames run until it
        // appears, with 5 as the bound.
        Assert.True(web.Host.RunUntil(() => web.Http.Sent.Count > 0, 5), name);
        // Also fails if the operation has sent a second request by now.
        var sent = Assert.Single(web.Http.Sent);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(WebHarness.Base + path, sent.Url);
        // The marks are replaced here and not in the table, because the table is static and can be
        // read before this test's harness exists.
        var expected = fields.Select(f => f.Replace("{ver}", Ver, StringComparison.Ordinal).Replace("{model}", Utility.DeviceModel, StringComparison.Ordinal));
        Assert.Equal(expected, WebHarness.Fields(sent));
    }

    /// <summary>
    /// Each row takes a failure callback f and a finally callback z and passes null for success.
    /// The lambdas run inside the test, after it has emptied the id, so the first row's
    /// Utility.GenerateId is read as empty. The UpdateInt row passes the empty id itself.
    /// </summary>
    public static TheoryData<string, Func<Action<JsonOperation?>, Action<JsonOperation?>, JsonOperation?>> Refusals => new()
    {
        { "LoadUserStatus", (f, z) => Service.LoadUserStatus(Utility.GenerateId, null, f, z) },
        { "UserLogin", (f, z) => Service.UserLogin(null, f, z) },
        { "UpdateUserName", (f, z) => Service.UpdateUserName("n", null, f, z) },
        { "UpdateCountryCode", (f, z) => Service.UpdateCountryCode("jp", null, f, z) },
        { "UpdateUserDailyHistory", (f, z) => Service.UpdateUserDailyHistory(null, f, z) },
        { "UpdateInt01", (f, z) => Service.UpdateInt01(3, null, f, z) },
        { "UpdateInt core", (f, z) => Service.UpdateInt(Url.UpdateInt02, "int02", string.Empty, 3, null, f, z) },
        { "RankingService.UpdateName", (f, z) => RankingService.UpdateName("n", null, f, z) },
        { "RankingService.UpdateScore", (f, z) => RankingService.UpdateScore(3, null, f, z) },
        { "RankingService.UpdateTotal", (f, z) => RankingService.UpdateTotal(3, null, f, z) },
    };

    /// <summary>
    /// A refusal is reported before the call returns: no operation comes back, and both callbacks
    /// get null in place of one. Callers therefore have to accept a null operation in failure and
    /// finally.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_a_generate_id_an_operation_runs_failure_then_finally_at_once_and_sends_nothing(
        string name, Func<Action<JsonOperation?>, Action<JsonOperation?>, JsonOperation?> call)
    {
        Utility.GenerateId = string.Empty;
        var calls = new List<string>();
        // Records the order of the callbacks and whether their argument was null, so a single list
        // checks both.
        var op = call(o => calls.Add("failure:" + (o is null)), o => calls.Add("finally:" + (o is null)));
        Assert.Null(op);
        Assert.Equal(["failure:True", "finally:True"], calls);
        // These frames would bring out a request that was merely queued, or a callback that ran a
        // second time.
        web.Host.RunFrames(3);
        Assert.Empty(web.Http.Sent);
        Assert.Equal(["failure:True", "finally:True"], calls);
        _ = name;
    }

    /// <summary>
    /// Two cases that differ from the refusals above. InsertRanking and InsertCommonHistory do not
    /// check the id and send the field with nothing after the equals sign. A bad index returns null
    /// without running any callback, not even failure or finally.
    /// </summary>
    [Fact]
    public void Operations_without_the_check_still_send_with_an_empty_identifier_and_bad_indexes_send_nothing()
    {
        Utility.GenerateId = string.Empty;
        var called = false;
        // A good id is passed, so the index alone causes the refusal. Service.UpdateInt refuses 0
        // and 11, just outside the int01 and int10 used in the table; the ranking version already
        // refuses 2.
        Assert.Null(Service.UpdateInt(0, Id, 1, _ => called = true, _ => called = true, _ => called = true));
        Assert.Null(Service.UpdateInt(11, Id, 1, _ => called = true, _ => called = true, _ => called = true));
        Assert.Null(RankingService.UpdateInt(2, Id, 1, _ => called = true, _ => called = true, _ => called = true));
        web.Answer("{}");
        Assert.NotNull(RankingService.InsertRanking("n", null, null, null, null, null, null));
        Assert.NotNull(Service.InsertCommonHistory(type: 1, string01: Utility.GenerateId));
        web.Host.RunFrames(2);
        // Checked after the frames, so a callback that came late would be caught too.
        Assert.False(called);
        // Three fields are enough here; the version, model and order that follow are covered by
        // the operations table.
        Assert.Equal(["generate_id=", "country_code=JP", "user_name=n"], WebHarness.Fields(web.Http.Sent[0])[..3]);
        Assert.Equal(["type=1", "string01="], WebHarness.Fields(web.Http.Sent[1]));
    }

    /// <summary>
    /// The total comes from the saved progress at the time of the call, not from the argument: with
    /// StageClear at 3 on Normal it is 15, and score and daily go out as 0. Without a ranking name
    /// the refresh sends nothing.
    /// </summary>
    [Fact]
    public void The_ranking_row_refresh_sends_the_star_total_read_now_and_nothing_without_a_ranking_name()
    {
        web.Answer("{}");
        // The difficulty is static and would leak into later tests, so it is kept here and put
        // back in the finally block even when an assertion fails.
        var difficulty = StageSelectManager.NowDifficulty;
        try
        {
            StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Normal;
            StageSelectManager.StageClear = 3;
            RankingManager.RankingUserName = string.Empty;
            RankingManager.UpdateRankingScore(3);
            web.Host.RunFrames(2);
            // Must be checked before the name is set, because the second half counts on its own
            // request being the first one sent.
            Assert.Empty(web.Http.Sent);

            RankingManager.RankingUserName = "Aki";
            RankingManager.UpdateRankingScore(3);
            Assert.True(web.Host.RunUntil(() => web.Http.Sent.Count == 1, 5));
            Assert.Equal(
                ["generate_id=" + Id, "country_code=JP", "user_name=Aki", "score=0", "daily=0", "total=15", "int01=0", "int02=0", "int03=0", "app_ver=" + Ver,
                    "model=" + Utility.DeviceModel, "order=1"],
                WebHarness.Fields(web.Http.Sent[0]));
        }
        finally
        {
            StageSelectManager.NowDifficulty = difficulty;
        }
    }

    /// <summary>
    /// The date sent is found by going back to Monday, with the time fixed at 00:00:01. The 10th, a
    /// Saturday, gives the 5th, but the 11th, a Sunday, gives the 11th itself. The reply is the
    /// same for all four days and checks the decoding of a list.
    /// </summary>
    [Theory]
    [InlineData(7, "2026/01/05 00:00:01")] // Wednesday: the Monday two days before
    [InlineData(5, "2026/01/05 00:00:01")] // Monday: itself
    [InlineData(10, "2026/01/05 00:00:01")] // Saturday: five days back
    [InlineData(11, "2026/01/11 00:00:01")] // Sunday: no Monday within five days, so itself
    public void The_weekly_lists_send_the_week_start_and_a_list_reply_decodes_with_absent_values(int day, string date)
    {
        // The clock is set in UTC and the game reads it nine hours ahead: 14:30 becomes 23:30 on
        // the same day. A later UTC hour could move the game's date on and change the expected
        // Monday.
        web.Host.Clock.SetUtcNow(new DateTimeOffset(2026, 1, day, 14, 30, 0, TimeSpan.Zero));
        web.Answer("""{"list":[{"generateId":"p1","userName":"","total":12,"int01":null,"updateDatetime":"2024-03-05T07:09:00"}],"count":1}""");
        Ranking? got = null;
        Assert.Equal(new DateTime(2026, 1, day, 23, 30, 0), GameClock.Now);
        var op = RankingService.LoadRankingWeek(r => got = r);
        Assert.True(web.Finish(op));
        Assert.Equal(["date=" + date], WebHarness.Fields(web.Http.Sent[0]));
        var row = Assert.Single(got!.list!);
        // Int01 was sent as null and score was left out; both must read as null and not as 0.
        Assert.Equal(("p1", 12, (int?)null, (int?)null), (row!.generateId, row.total, row.int01, row.score));
        Assert.Equal(new DateTime(2024, 3, 5, 7, 9, 0), row.updateDatetime);
    }

    /// <summary>
    /// Service.User follows the last result of these operations. A success stores the very object
    /// handed to the callback, and a later failure sets it to null, even when the failing operation
    /// is a different one.
    /// </summary>
    [Fact]
    public void User_results_store_the_last_record_and_a_failure_clears_it()
    {
        web.Answer("""{"status":true,"userId":4,"userName":"x","int01":7}""");
        User? seen = null;
        var op = Service.UserLogin(u => seen = u);
        Assert.True(web.Finish(op));
        Assert.NotNull(seen);
        // The reply carries no generateId, and the record is not filled in from the id that was
        // sent.
        Assert.Null(seen!.generateId);
        Assert.Equal((4, 7), (seen.userId, seen.int01));
        Assert.Same(seen, Service.User);

        web.Http.Responder = _ => new HttpReply(500, "{}");
        var called = false;
        // The callback runs on failure too and gets null, so code using it has to test for that.
        op = Service.UpdateCountryCode("jp", u => { called = true; seen = u; });
        Assert.True(web.Finish(op));
        Assert.True(called);
        Assert.Null(seen);
        Assert.Null(Service.User);
    }

    /// <summary>
    /// Unlike login or the country update, a failed status load leaves Service.User alone, although
    /// its failure callback gets null. A failed time request still calls back, with the default
    /// DateTime.
    /// </summary>
    [Fact]
    public void LoadUserStatus_keeps_the_stored_user_on_failure_and_the_server_time_reads_zero_when_it_fails()
    {
        Service.User = new User { userId = 1 };
        web.Http.Responder = _ => HttpReply.Unreachable();
        // Starts as an object, and the time below starts as null, so the values checked at the end
        // can only come from callbacks that ran.
        User? failed = new();
        var op = Service.LoadUserStatus(_ => Assert.Fail("no success"), u => failed = u);
        DateTime? time = null;
        var clock = Service.LoadServerTime(null, null, t => time = t);
        Assert.True(web.Finish(op) && web.Finish(clock));
        Assert.Null(failed);
        Assert.Equal(1, Service.User.userId);
        Assert.Equal(default(DateTime), time);
    }

    /// <summary>
    /// Success needs both eof true and an empty error text. An HTTP error gives JsonLack, a reply
    /// that cannot be mapped gives Failure, and a null reply stands for a server that never answers
    /// and ends in TimeOut.
    /// </summary>
    public static TheoryData<string, HttpReply?, JsonConnectionStatus, bool> DailyReplies => new()
    {
        { "accepted", HttpReply.Ok("""{"eof":true,"error":"","serverDateTime":"2026/01/05 09:00:00","result":1}"""), JsonConnectionStatus.Success, true },
        { "not at the end", HttpReply.Ok("""{"eof":false,"error":"","result":1}"""), JsonConnectionStatus.Failure, false },
        { "an error text", HttpReply.Ok("""{"eof":true,"error":"bad stage","result":0}"""), JsonConnectionStatus.Failure, false },
        { "HTTP error", new HttpReply(400, "field stage_id missing"), JsonConnectionStatus.JsonLack, false },
        { "not mappable", HttpReply.Ok("""{"eof":"yes"}"""), JsonConnectionStatus.Failure, false },
        { "never answered", null, JsonConnectionStatus.TimeOut, false },
    };

    [Theory]
    [MemberData(nameof(DailyReplies))]
    public void The_daily_history_succeeds_only_on_a_record_without_error_at_its_end(string why, HttpReply? reply, JsonConnectionStatus status, bool ok)
    {
        web.Http.Responder = _ => reply;
        if (!ok)
        {
            // A failing case logs its final status, so the expected text is built from the status
            // in the row.
            web.Host.ExpectError("JsonController : " + status);
        }

        if (why == "not mappable")
        {
            // This case logs a second error, for the failed deserialising, besides the status
            // line.
            web.Host.ExpectError("Jsonのデシリアライズに失敗");
        }

        var calls = new List<string>();
        var c = DailyHstManager.InsertDailyHstList(Id, "d", 0, 1, 0, 0, 1, r => calls.Add("success " + r.result), () => calls.Add("failure"));
        // After 29 seconds an answered request is complete and an unanswered one must still be
        // waiting. Another 1.1 seconds brings the total to 30.1, by which time the limit has ended
        // it.
        web.Host.RunFor(TimeSpan.FromSeconds(29));
        Assert.Equal(reply is not null, c.IsComplete);
        web.Host.RunFor(TimeSpan.FromSeconds(1.1));
        Assert.True(c.IsComplete, why);
        Assert.Equal(status, c.CurrentStatus);
        // Exactly one callback runs, once: success with the record's result, or failure.
        Assert.Equal([ok ? "success 1" : "failure"], calls);
    }

    // The two change nights of Europe/Berlin, a request started ten seconds before the local clock jumps.
    [Theory]
    [InlineData("2027-03-28T00:59:50Z")]
    [InlineData("2027-10-31T00:59:50Z")]
    public void The_time_limit_counts_real_seconds_across_a_daylight_saving_change(string startUtc)
    {
        // Both starts are ten seconds before 01:00 UTC, when Berlin changes its clocks. The local
        // time goes from 02:00 to 03:00 in March and from 03:00 to 02:00 in October. A limit
        // measured on local time would end almost at once in the first case and an hour late in
        // the second.
        using var night = new WebHarness(start: DateTimeOffset.Parse(startUtc, System.Globalization.CultureInfo.InvariantCulture),
            zone: TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin"));
        night.Host.ExpectError("JsonController : TimeOut");
        var failed = 0;
        var c = DailyHstManager.InsertDailyHstList(Id, "d", 0, 1, 0, 0, 1, null, () => failed++);

        // 29.5 seconds must not be enough and 30.5 must be, which holds the limit to real time on
        // both nights.
        night.Host.RunFor(TimeSpan.FromSeconds(29.5));
        Assert.False(c.IsComplete);
        night.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.True(c.IsComplete);
        Assert.Equal((JsonConnectionStatus.TimeOut, 1), (c.CurrentStatus, failed));
    }

    /// <summary>
    /// Arguments after the callbacks are pairs of name and value. An array is spread in order, and
    /// an array inside it is spread as well. A null element still sends "k=", while a null given
    /// directly as the value, as for "skip", sends no field.
    /// </summary>
    [Fact]
    public void A_daily_controller_sends_an_array_value_as_one_field_per_element()
    {
        web.Answer("""{"eof":true,"error":""}""");
        var c = new JsonController<TW.DailyHstJson>(WebHarness.Base + "/list", null, null, "k", new object?[] { "a", new[] { "b", "c" }, null }, "skip", null);
        Assert.True(web.Host.RunUntil(() => c.IsComplete, 10));
        Assert.Equal(["k=a", "k=b", "k=c", "k="], WebHarness.Fields(web.Http.Sent[0]));
        // The log has a line for the inner element on its own, so it is written per field sent and
        // not per argument.
        Assert.Contains("Post k : b", c.Log, StringComparison.Ordinal);
    }

    /// <summary>
    /// An exception in a callback is logged and must not keep the controller from completing, or
    /// code waiting for IsComplete would wait for good. The three rows reach the callbacks by an
    /// accepted reply, a refused one and no reply.
    /// </summary>
    [Theory]
    [InlineData("""{"status":true,"eof":true}""", "success")]
    [InlineData("""{"status":false,"eof":true}""", "failure")]
    [InlineData(null, "failure")]
    public void A_controller_whose_callback_throws_still_completes(string? body, string which)
    {
        web.Http.Responder = _ => body is null ? null : HttpReply.Ok(body);
        web.Host.ExpectError(which + " callback failed: " + which + " broke");
        if (which == "failure")
        {
            // The failing rows also log the status, which is not the same for a refusal and a
            // missing answer, so just the common start of the text is expected.
            web.Host.ExpectError("JsonController : ");
        }

        var c = new TW.JsonController<TW.CommonJo>(
            WebHarness.Base + "/Register", _ => throw new InvalidOperationException("success broke"), () => throw new InvalidOperationException("failure broke"), "k", "v");
        // Long enough for the row without an answer, which reaches its callback only through the
        // time limit.
        web.Host.RunFor(TimeSpan.FromSeconds(31));
        Assert.True(c.IsComplete);
    }

    /// <summary>
    /// This controller goes by status alone. The first row succeeds although eof is false, which
    /// the daily history would refuse, and the last fails although eof is true and the error empty,
    /// because status is missing.
    /// </summary>
    [Theory]
    [InlineData("""{"status":true,"eof":false}""", TW.JsonConnectionStatus.Success)]
    [InlineData("""{"status":false,"eof":true,"errorId":3,"errorText":"no"}""", TW.JsonConnectionStatus.Failure)]
    [InlineData("""{"eof":true,"error":""}""", TW.JsonConnectionStatus.Failure)]
    public void The_status_judged_controller_accepts_only_a_true_status(string body, TW.JsonConnectionStatus status)
    {
        web.Answer(body);
        if (status != TW.JsonConnectionStatus.Success)
        {
            web.Host.ExpectError("JsonController : " + status);
        }

        var calls = new List<string>();
        var c = new TW.JsonController<TW.CommonJo>(WebHarness.Base + "/Register", r => calls.Add("success " + r.status), () => calls.Add("failure"), "k", "v");
        Assert.True(web.Host.RunUntil(() => c.IsComplete, 10));
        Assert.Equal(status, c.CurrentStatus);
        // A list, so that a callback run twice, or both callbacks run, would fail the comparison.
        Assert.Equal([status == TW.JsonConnectionStatus.Success ? "success True" : "failure"], calls);
        Assert.Equal(["k=v"], WebHarness.Fields(web.Http.Sent[0]));
    }
}
