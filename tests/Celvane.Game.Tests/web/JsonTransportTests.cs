/*
 * Checks the JSON request layer from sending a form to decoding the reply. JsonManager.Create
 * builds an operation, Start sends it, and the host's frames carry it to success or failure and
 * then to the finally callbacks. Success means only that the body has the outer shape of an
 * object. Decoding waits until GetJson is called and can still give null. The tests script the
 * replies through the web harness and read the callbacks, the operation's mode and status, the
 * forms sent and the log.
 */
using Celvane.Engine;
using Tarn;
using Tarn.WebService;

public sealed class JsonTransportTests : IDisposable
{
    /// <summary>
    /// A new harness for each test, so the sent requests start empty.
    /// </summary>
    private readonly WebHarness web = new();

    public void Dispose() => web.Dispose();

    /// <summary>
    /// Creates and starts a request whose three callbacks write their names to a list. The list is
    /// returned before the reply is handled, so read it after Finish. With no arguments the request
    /// has no fields.
    /// </summary>
    private (JsonOperation? Op, List<string> Calls) Send(params object?[] fields)
    {
        var calls = new List<string>();
        // Callbacks must run on the thread that started the request, since callers touch game
        // objects in them.
        var thread = Environment.CurrentManagedThreadId;
        void Note(string what, JsonOperation? op)
        {
            // Checked before the name is added, so a callback on another thread leaves no entry,
            // and the comparison of the list fails even if the exception is caught on the way.
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            // For finally it also notes whether the operation was already complete at that moment,
            // hence entries such as "finally:True".
            calls.Add(what + (what == "finally" ? ":" + op!.IsComplete : string.Empty));
        }

        var op = JsonManager.Create(WebHarness.Base + "/x", op => Note("success", op), op => Note("failure", op), op => Note("finally", op), fields);
        op!.Start();
        return (op, calls);
    }

    [Fact]
    public void A_reply_of_one_object_succeeds_then_runs_finally_and_decodes_on_demand_with_a_cache_per_type()
    {
        web.Answer("""{"status":true,"count":2,"serverTime":"2026-01-05T09:00:00"}""");
        var (op, calls) = Send("a", "a");
        Assert.Equal(JsonOperation.Mode.Connect, op!.CurrentMode);
        // Start runs no callback by itself. They come with later frames.
        Assert.Empty(calls);
        Assert.True(web.Finish(op));

        Assert.Equal(["success", "finally:True"], calls);
        Assert.Equal(JsonOperation.Mode.Success, op.CurrentMode);
        // The status stays Pending after a success. It changes for transport errors and timeouts,
        // so use the mode to tell how a request ended.
        Assert.Equal(JsonOperation.Status.Pending, op.CurrentStatus);
        var first = op.GetJson<ServerJsonObject>();
        Assert.Equal(new DateTime(2026, 1, 5, 9, 0, 0), first!.serverTime.DateTime);
        // A second call for the same type returns the same instance.
        Assert.Same(first, op.GetJson<ServerJsonObject>());
        var other = op.GetJson<UtilityJsonObject>();
        Assert.Equal(2, other!.count);
        // Asking for another type replaced the kept record, so this call decodes the body again.
        // Do not rely on getting the same instance after mixing types.
        Assert.NotSame(first, op.GetJson<ServerJsonObject>());
    }

    /// <summary>
    /// Each row holds a reason, the reply, the expected status and a log text, or null when no log
    /// is checked. A failed transfer gives WWWError whatever its body, while a delivered body of
    /// the wrong shape leaves the status at Pending and is logged. Even a line break after the
    /// closing brace is enough to fail.
    /// </summary>
    public static TheoryData<string, HttpReply, JsonOperation.Status, string?> Failures => new()
    {
        { "HTTP error, even with an object body", new HttpReply(500, "{}"), JsonOperation.Status.WWWError, null },
        { "no connection", HttpReply.Unreachable(), JsonOperation.Status.WWWError, null },
        { "empty body", HttpReply.Ok(string.Empty), JsonOperation.Status.Pending, "Jsonのデシリアライズに失敗しました・" },
        { "an array", HttpReply.Ok("[{}]"), JsonOperation.Status.Pending, "Jsonのデシリアライズに失敗しました・" },
        { "a line break after the object", HttpReply.Ok("{}\n"), JsonOperation.Status.Pending, "Jsonのデシリアライズに失敗しました・" },
        { "text after the object", HttpReply.Ok("{} ok"), JsonOperation.Status.Pending, "Jsonのデシリアライズに失敗しました・" },
        { "text before the object", HttpReply.Ok("ok {}"), JsonOperation.Status.Pending, "Jsonのデシリアライズに失敗しました・" },
        { "an error page", new HttpReply(503, "<html>maintenance</html>"), JsonOperation.Status.WWWError, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Everything_but_a_delivered_object_fails_then_runs_finally_and_decodes_to_none(string why, HttpReply reply, JsonOperation.Status status, string? log)
    {
        web.Http.Responder = _ => reply;
        var (op, calls) = Send("a", "a");
        Assert.True(web.Finish(op), why);

        // A failure runs the failure callback in place of success, and finally still comes last.
        Assert.Equal(["failure", "finally:True"], calls);
        Assert.Equal(JsonOperation.Mode.Failure, op!.CurrentMode);
        Assert.Equal(status, op.CurrentStatus);
        Assert.Null(op.GetJson<UtilityJsonObject>());
        if (log is not null)
        {
            Assert.True(web.Logged(log));
        }
    }

    [Fact]
    public void Two_objects_pass_the_shape_test_but_decode_to_none()
    {
        // Only the first and last characters are judged; the mapper then refuses the text.
        web.Answer("""{"count":1}{"count":2}""");
        // The text starts with an opening brace and ends with a closing one, so it counts as a
        // success until GetJson tries to read it.
        var (op, calls) = Send("a", "a");
        Assert.True(web.Finish(op));
        Assert.Equal(["success", "finally:True"], calls);
        Assert.Null(op!.GetJson<UtilityJsonObject>());
        Assert.True(web.Logged("Jsonのオブジェクト化に失敗"));
        Assert.True(web.Logged("Jsonキャスト失敗 : UtilityJsonObject"));
    }

    [Fact]
    public void A_body_of_the_wrong_kind_for_the_record_decodes_to_none_after_a_success()
    {
        // Valid JSON, but the text cannot become the number that count needs. A caller must check
        // for null even in its success callback.
        web.Answer("""{"count":"many"}""");
        var (op, _) = Send("a", "a");
        Assert.True(web.Finish(op));
        Assert.Equal(JsonOperation.Mode.Success, op!.CurrentMode);
        Assert.Null(op.GetJson<UtilityJsonObject>());
    }

    [Fact]
    public void Fields_go_out_in_order_as_a_form_post_with_absent_values_left_out_and_integers_in_decimal()
    {
        web.Answer("{}");
        // The field first has a null value and disappears with its name, while an empty string is
        // kept and sent as "empty=".
        var (op, _) = Send("first", null, "second", "x y&z", "n", -12, "empty", string.Empty, "ja", "数独");
        Assert.True(web.Finish(op));
        var sent = Assert.Single(web.Http.Sent);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(["second=x y&z", "n=-12", "empty=", "ja=数独"], WebHarness.Fields(sent));
        // The raw body shows the form encoding: the space in "x y&z" becomes a plus and the
        // ampersand %26, so it cannot split the field, and Japanese text goes out as escaped
        // UTF-8.
        Assert.Equal("second=x+y%26z&n=-12&empty=&ja=%E6%95%B0%E7%8B%AC", sent.Body);
    }

    [Fact]
    public void Without_fields_or_with_an_odd_list_the_request_is_a_GET_of_the_bare_url_and_its_callbacks_still_run()
    {
        web.Answer("{}");
        web.Host.ExpectError("Hash requires an even number of arguments!");
        var (plain, plainCalls) = Send();
        // Three arguments do not form pairs. The whole list is dropped, including the complete
        // pair of a and 1.
        var (odd, oddCalls) = Send("a", "1", "b");
        Assert.True(web.Finish(plain) && web.Finish(odd));

        // Both requests end up the same, with no query and no body.
        Assert.All(web.Http.Sent, r => Assert.Equal(("GET", WebHarness.Base + "/x", string.Empty), (r.Method, r.Url, r.Body)));
        Assert.Equal(2, web.Http.Sent.Count);
        Assert.Equal(["success", "finally:True"], plainCalls);
        Assert.Equal(["success", "finally:True"], oddCalls);
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Error && e.Message == "Hash requires an even number of arguments!");
    }

    [Fact]
    public void Added_callbacks_and_fields_join_their_lists_and_a_throwing_callback_does_not_stop_the_others()
    {
        web.Answer("{}");
        web.Host.ExpectError("caller fault");
        var calls = new List<string>();
        // The first success callback throws and the failure callback is null. Both must be
        // tolerated.
        var op = JsonManager.Create(WebHarness.Base + "/x", _ => throw new InvalidOperationException("caller fault"), null, _ => calls.Add("finally"), "a", "1")!;
        // The null entry is skipped, and AddFinally without arguments below leaves the list as it
        // was.
        op.AddSuccess(null, _ => calls.Add("success 2"));
        op.AddFinally();
        // The name b is new and joins at the end. The name a exists already, so its value changes
        // from 1 to 3 and it keeps its place.
        op.AddForm("b", 2, "a", "3");
        op.Start();
        Assert.True(web.Finish(op));

        // The fault is logged as the expected error, and the callbacks after it still run in
        // order.
        Assert.Equal(["success 2", "finally"], calls);
        Assert.Equal(["a=3", "b=2"], WebHarness.Fields(web.Http.Sent[0]));
    }

    [Fact]
    public void A_request_that_is_never_answered_runs_no_callback_and_one_with_a_limit_times_out()
    {
        web.Http.Responder = _ => null;
        var (open, openCalls) = Send("a", "a");
        var calls = new List<string>();
        // The number after the url is the limit in seconds. The request made by Send has none.
        var limited = JsonManager.Create(WebHarness.Base + "/y", 1f, _ => calls.Add("success"), _ => calls.Add("failure"), _ => calls.Add("finally"), "a", "a")!;
        limited.Start();

        web.Host.RunFor(TimeSpan.FromSeconds(0.9));
        Assert.Empty(calls);
        // Brings the time to 1.1 seconds, just past the limit. At 0.9 nothing had run.
        web.Host.RunFor(TimeSpan.FromSeconds(0.2));
        Assert.Equal(["failure", "finally"], calls);
        Assert.Equal(JsonOperation.Status.TimeOut, limited.CurrentStatus);
        Assert.True(web.Logged("タイムアウトしました。"));

        // Another minute changes nothing for the request without a limit. Its finally callback
        // does not run either, so cleanup placed there needs an answer or a limit.
        web.Host.RunFor(TimeSpan.FromSeconds(60));
        Assert.Empty(openCalls);
        Assert.False(open!.IsComplete);
    }

    [Fact]
    public void A_long_garbage_reply_reaches_the_log_only_as_a_short_escaped_excerpt()
    {
        // Four characters repeated 50,000 times, two of them raw control characters, make a body
        // of over 200,000 characters that still begins and ends like an object.
        var garbage = "{\"status\":true,\"eof\":true,\"junk\":\"" + string.Concat(Enumerable.Repeat("ab\0\u0001", 50_000)) + "\"}";
        web.Answer(garbage);
        web.Host.ExpectError("JsonController : Failure").ExpectError("Jsonのデシリアライズに失敗");
        var (op, _) = Send("a", "1");
        // The daily history has its own path to the log, so the same reply is sent through it too.
        var daily = TW.Json.DailyHstManager.InsertDailyHstList(Utility.GenerateId, "d", 0, 1, 0, 0, 1, null, null);
        Assert.True(web.Finish(op) && web.Host.RunUntil(() => daily.IsComplete, 10));

        var lines = GameLog.Recent().Select(e => e.Message).Where(m => m.Contains("junk", StringComparison.Ordinal)).ToList();
        // Without this check the one after it would pass on an empty list.
        Assert.NotEmpty(lines);
        Assert.All(lines, line =>
        {
            // Leaves room for the text around the excerpt and for escapes, which are longer than
            // the characters they replace, yet stays far below the length of the body.
            Assert.True(line.Length < 2 * (LogMask.ExcerptLength + 400), $"a log line of {line.Length} characters");
            Assert.DoesNotContain('\0', line);
            Assert.DoesNotContain('\u0001', line);
        });
        // At least one line must show the control character in escaped form and give the full
        // length of the reply, so a reader can see that the text was cut.
        Assert.Contains(lines, line => line.Contains("\\u0000", StringComparison.Ordinal) && line.Contains($"({garbage.Length} characters)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_owner_removes_its_own_object_and_the_first_stays()
    {
        var first = JsonManager.CreateOwner();
        var second = new GameObject("Second owner").AddComponent<JsonManager>();
        // The extra owner is gone after one frame.
        web.Host.RunFrames(1);

        Assert.True(second.gameObject.IsDestroyed);
        Assert.Null(web.Host.Runtime.Find("Second owner", includeInactive: true));
        // Requests go through Instance, so it must go on pointing at the first owner.
        Assert.Same(first, JsonManager.Instance);
        Assert.False(first.gameObject.IsDestroyed);
    }

    [Fact]
    public void Without_an_owner_or_a_url_nothing_is_created_or_sent()
    {
        // An empty url gives null and a log line, even though an owner exists.
        Assert.Null(JsonManager.Create(string.Empty, "a", "a"));
        Assert.True(web.Logged("urlが設定されていません。"));

        // A harness without an owner, as if a request were made before the game had set one up.
        using var bare = new WebHarness(owner: false);
        bare.Host.ExpectError("JsonManager is not exist.");
        var called = false;
        // The result is null and the callback does not run. A caller that waits for finally would
        // wait forever, so it must check for null.
        Assert.Null(JsonManager.Create(WebHarness.Base + "/x", _ => called = true, "a", "a"));
        Assert.Null(Service.InsertCommonHistory(type: 1));
        bare.Host.RunFrames(3);
        Assert.False(called);
        Assert.Empty(bare.Http.Sent);
        Assert.True(bare.Logged("JsonManager is not exist."));
        Assert.True(bare.Logged("JsonManagerが見つかりませんでした。"));
    }

    [Fact]
    public void The_owner_outlives_a_scene_change_so_a_record_sent_just_before_it_still_ends()
    {
        web.Host.Scene(1, "Next", _ => new GameObject("Marker"));
        // Keeps the request unanswered until the scene has changed.
        web.Http.Responder = _ => null;
        var (op, calls) = Send("a", "a");
        web.Host.LoadScene(1);
        // The reply comes in the new scene, and the callbacks registered in the old one still run.
        web.Http.Reply(web.Http.Sent[0], HttpReply.Ok("{}"));
        Assert.True(web.Finish(op));
        Assert.Equal(["success", "finally:True"], calls);
    }

    [Fact]
    public void The_log_never_holds_a_whole_generate_id_of_a_request_or_a_reply()
    {
        // An id unlike the harness's own, so the log can be searched for the sent id and the
        // received one separately.
        const string fresh = "99998888777766665555444433332222";
        // The reply also carries the harness's id under userName, so hiding only the generateId
        // field would not be enough.
        web.Answer("{\"generateId\":\"" + fresh + "\",\"userName\":\"" + WebHarness.GenerateId + "\"}");
        web.Host.ExpectError("JsonController : Failure"); // the daily history does not take the login's reply
        var login = Service.UserLogin(_ => { });
        // Here the id travels as string01, a field whose name does not reveal what it holds.
        var history = Service.InsertCommonHistory(type: 1, string01: Utility.GenerateId);
        var daily = TW.Json.DailyHstManager.InsertDailyHstList(Utility.GenerateId, "d", 0, 1, 0, 0, 1, null, null);
        Assert.True(web.Finish(login) && web.Finish(history) && web.Host.RunUntil(() => daily.IsComplete, 10));

        // The masking touches only the log. The user record gets the whole id.
        Assert.Equal(fresh, Service.User!.generateId);
        var lines = GameLog.Recent().Select(e => e.Message).ToList();
        // The first four characters stay readable, so lines can still be matched to a player.
        // These two checks also show that the lines were logged at all, without which the last
        // check would prove nothing.
        Assert.Contains(lines, l => l.Contains("generateId : 0123****", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"generateId\":\"9999****\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(WebHarness.GenerateId, StringComparison.Ordinal) || l.Contains(fresh, StringComparison.Ordinal));
    }
}
