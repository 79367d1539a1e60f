/*
 * Checks the HTTP client at two levels. The first tests use the headless host, whose Http records
 * what was sent and answers through Responder, so replies are exact and no network is needed. The
 * others start a real HttpListener on loopback through Listen and pump a bare EngineRuntime with
 * RunUntil until the request is done. At both levels the result is read after frames have run,
 * since a request is not finished by the call that starts it. The listener is served by a
 * background task, which the test awaits at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Celvane.Engine.Tests;

public sealed class HttpTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Post_sends_the_form_in_order_and_the_reply_appears_only_at_the_next_frame()
    {
        host.Http.Responder = r => HttpReply.Ok($"{{\"echo\":\"{r["name"]}\"}}");
        // The values cover the cases the encoder must handle: a space becomes +, & and = become
        // %26 and %3D, the Japanese name is percent-encoded as UTF-8, and null is sent as an empty
        // value rather than left out.
        var form = new WebForm().AddField("generateId", "a b&c=d").AddField("count", -3).AddField("name", "名前").AddField("empty", null);
        var request = HttpRequest.Post("http://game.test/CelvaneWeb/rest/user/login", form);

        var sent = Assert.Single(host.Http.Sent);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("http://game.test/CelvaneWeb/rest/user/login", sent.Url);
        Assert.Equal("generateId=a+b%26c%3Dd&count=-3&name=%E5%90%8D%E5%89%8D&empty=", sent.Body);
        Assert.Equal(["generateId", "count", "name", "empty"], sent.Form.Select(f => f.Key));
        Assert.Equal("a b&c=d", sent["generateId"]);
        // The responder's answer is already available, yet the request stays open until a frame
        // delivers it, so game code never sees a result in the middle of a frame.
        Assert.False(request.IsDone);

        host.RunFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"echo\":\"名前\"}", request.Text);
    }

    [Theory]
    [InlineData(404, "{\"status\":true}", "HTTP/1.1 404 Not Found")]
    [InlineData(500, "oops", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(0, "", "Cannot connect to destination host")]
    public void Failures_are_reported_as_error_text_with_the_body_kept(int status, string body, string error)
    {
        // Status 0 is this test's own mark for no connection at all; the other rows become real
        // replies with that status and body.
        host.Http.Responder = _ => status == 0 ? HttpReply.Unreachable() : new HttpReply(status, body);
        var request = HttpRequest.Get("http://game.test/x");
        host.RunFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal(error, request.Error);
        Assert.Equal(body, request.Text);
        Assert.Equal("GET", host.Http.Sent[0].Method);
        Assert.Equal(string.Empty, host.Http.Sent[0].Body);
    }

    /// <summary>
    /// Creating the request must not throw for a bad address; the failure arrives with the next
    /// frame like any other result. The ftp row is a well-formed URL, so the scheme is checked too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://game.test/file")]
    public void A_bad_url_fails_on_the_next_frame_without_sending(string url)
    {
        var request = HttpRequest.Get(url);
        Assert.False(request.IsDone);
        host.RunFrames(1);
        Assert.True(request.IsDone);
        Assert.StartsWith("Invalid URL", request.Error, StringComparison.Ordinal);
        Assert.Empty(host.Http.Sent);
    }

    [Fact]
    public void Unanswered_requests_stay_pending_until_answered_or_aborted()
    {
        // A null from the responder leaves the request unanswered. Only the address ending in /now
        // gets a reply, so later and dropped are still pending after 30 frames.
        host.Http.Responder = r => r.Url.EndsWith("/now", StringComparison.Ordinal) ? HttpReply.Ok("{}") : null;
        var later = HttpRequest.Get("http://game.test/later");
        var now = HttpRequest.Get("http://game.test/now");
        var dropped = HttpRequest.Get("http://game.test/dropped");
        host.RunFrames(30);
        Assert.True(now.IsDone);
        Assert.False(later.IsDone);
        Assert.False(dropped.IsDone);
        Assert.Equal(2, host.Http.Pending.Count);
        Assert.Equal(2, host.Runtime.Http.InFlight.Count);

        // Pending keeps the order of sending, so its first entry is later.
        Assert.True(host.Http.Reply(host.Http.Pending[0], HttpReply.Ok("{\"late\":1}")));
        dropped.Abort();
        // Answering by hand does not finish the request either; the reply and the abort both show
        // after the next frame.
        Assert.False(later.IsDone);
        host.RunFrames(1);
        Assert.True(later.IsDone && dropped.IsDone);
        Assert.Equal("{\"late\":1}", later.Text);
        Assert.Equal("Request aborted", dropped.Error);
        Assert.Empty(host.Runtime.Http.InFlight);
    }

    /// <summary>
    /// The body is made of the letter a, one byte in UTF-8, so size counts characters and bytes
    /// alike. A reply of exactly MaxReplyBytes is taken, one byte more is refused, and a refused
    /// reply leaves Text empty.
    /// </summary>
    [Theory]
    [InlineData(200 * 1024, true)] // a little more than a 1000-row ranking list
    [InlineData(HttpService.MaxReplyBytes, true)]
    [InlineData(HttpService.MaxReplyBytes + 1, false)]
    [InlineData(50 * 1024 * 1024, false)]
    public void A_reply_larger_than_the_cap_is_refused_with_a_clear_error(int size, bool taken)
    {
        host.Http.Responder = _ => HttpReply.Ok(new string('a', size));
        var request = HttpRequest.Get("http://game.test/big");
        host.RunFrames(1);

        Assert.True(request.IsDone);
        Assert.Equal(taken ? string.Empty : $"Reply larger than {HttpService.MaxReplyBytes} bytes", request.Error);
        Assert.Equal(taken ? size : 0, request.Text.Length);
    }

    [Fact]
    public async Task A_chunked_reply_without_a_length_is_cut_off_at_the_cap()
    {
        var (listener, port) = Listen();
        using var _ = listener;
        var serving = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            // A chunked reply has no Content-Length, so the client cannot refuse it from the
            // headers and has to count bytes while it reads.
            ctx.Response.SendChunked = true;
            var block = new byte[64 * 1024];
            try
            {
                // The server offers about twice the cap, so a client that stops at the cap leaves
                // well before the end. The write then may fail, which the catch below accepts.
                for (var sent = 0; sent <= HttpService.MaxReplyBytes * 2; sent += block.Length)
                {
                    await ctx.Response.OutputStream.WriteAsync(block);
                }

                ctx.Response.Close();
            }
            catch (HttpListenerException)
            {
                // The client hung up once it had read enough.
            }
        });

        using var runtime = new EngineRuntime();
        var get = runtime.Http.Get($"http://127.0.0.1:{port}/endless");
        Assert.True(RunUntil(runtime, () => get.IsDone));
        // Awaiting the server brings its own exceptions into the test, and the limit keeps a stuck
        // server from hanging the run.
        await serving.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal($"Reply larger than {HttpService.MaxReplyBytes} bytes", get.Error);
        Assert.Equal(string.Empty, get.Text);
    }

    [Fact]
    public async Task Real_server_on_loopback_gets_get_and_post()
    {
        var (listener, port) = Listen();
        using var _ = listener;
        var serving = Task.Run(async () =>
        {
            for (var i = 0; i < 2; i++)
            {
                var ctx = await listener.GetContextAsync();
                using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                var answer = Encoding.UTF8.GetBytes($"{ctx.Request.HttpMethod} {ctx.Request.ContentType} {body}");
                // GET is answered with 404 so that one run covers both an error status whose body
                // is kept and a plain success.
                ctx.Response.StatusCode = ctx.Request.HttpMethod == "GET" ? 404 : 200;
                await ctx.Response.OutputStream.WriteAsync(answer);
                ctx.Response.Close();
            }
        });

        using var runtime = new EngineRuntime();
        var get = runtime.Http.Get($"http://127.0.0.1:{port}/a");
        // The GET is finished before the POST starts, because the server handles its two requests
        // one after the other.
        Assert.True(RunUntil(runtime, () => get.IsDone));
        var post = runtime.Http.Post($"http://127.0.0.1:{port}/b", new WebForm().AddField("k", "v 1"));
        Assert.True(RunUntil(runtime, () => post.IsDone));
        await serving.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(404, get.StatusCode);
        Assert.StartsWith("HTTP/1.1 404", get.Error, StringComparison.Ordinal);
        // Two spaces remain because a GET carries neither a content type nor a body.
        Assert.Equal("GET  ", get.Text);
        Assert.Equal(string.Empty, post.Error);
        Assert.Equal("POST application/x-www-form-urlencoded k=v+1", post.Text);
    }

    [Fact]
    public async Task Real_server_replies_in_gzip_are_asked_for_and_read_unpacked()
    {
        var (listener, port) = Listen();
        using var _ = listener;
        var serving = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            var json = "{\"list\":[" + string.Join(',', Enumerable.Repeat("{\"userName\":\"名前\"}", 500)) + "]}";
            // The server packs its answer only when the client asked for gzip. Otherwise it sends
            // another text, which cannot equal the returned json, so the last assertion fails.
            if (ctx.Request.Headers["Accept-Encoding"]?.Contains("gzip", StringComparison.Ordinal) == true)
            {
                ctx.Response.AddHeader("Content-Encoding", "gzip");
                using var packed = new MemoryStream();
                // The gzip stream must be closed before ToArray, since it writes its last block
                // and trailer on disposal. ToArray still works on the memory stream that closes
                // with it.
                using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest))
                {
                    gzip.Write(Encoding.UTF8.GetBytes(json));
                }
                await ctx.Response.OutputStream.WriteAsync(packed.ToArray());
            }
            else
            {
                await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("not asked for gzip"));
            }
            ctx.Response.Close();
            return json;
        });

        using var runtime = new EngineRuntime();
        var post = runtime.Http.Post($"http://127.0.0.1:{port}/ranking", new WebForm().AddField("id", ""));
        Assert.True(RunUntil(runtime, () => post.IsDone));
        var sent = await serving.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(string.Empty, post.Error);
        Assert.Equal(sent, post.Text);
    }

    /// <summary>A real HTTP listener on a free loopback port.</summary>
    private static (HttpListener Listener, int Port) Listen()
    {
        // Port 0 lets the system pick a free port, but an HttpListener prefix needs a definite
        // number. A probe socket finds one and is closed before the listener binds to it. The
        // caller owns the returned listener and must dispose it.
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        return (listener, port);
    }

    /// <summary>
    /// Runs frames until done returns true, at most 1000 of them with a 10 ms sleep before each, so
    /// it gives up after roughly ten seconds. The sleep gives the real network time to answer. The
    /// final call to done makes a timeout come back as false.
    /// </summary>
    private static bool RunUntil(EngineRuntime runtime, Func<bool> done)
    {
        for (var i = 0; i < 1000 && !done(); i++)
        {
            Thread.Sleep(10);
            runtime.Frame(InputSnapshot.Empty, TimeSpan.FromMilliseconds(10));
        }

        return done();
    }
}
