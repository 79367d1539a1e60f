/*
 * Follows an install referrer from its delivery by the store library to the form posted to the
 * registration service, with a recording HTTP layer in place of the network. The constructor
 * prepares a booted host, the service address and a reply that means success; a test then
 * registers a native class that plays the store, calls InstallReferrer.Initialize and lets Sent
 * run the frames in which delivery, request and reply happen. Nothing is sent before those frames
 * run, so results are read only after Sent. Failure tests replace the responder before they start
 * the registration.
 */
using Celvane.Engine;
using Celvane.Platform;
using TW;

namespace Celvane.Game.Tests.Analytics;

/// <summary>The install referrer from the store's delivery to the registration request, against the recording HTTP layer.</summary>
public sealed class InstallReferrerTests : IDisposable
{
    private const string Base = "http://referrer.test/TWInstallReferrer/rest";
    private const string Id = "0123456789abcdef0123456789abcdef";
    private readonly HeadlessHost host = new();

    public InstallReferrerTests()
    {
        host.Scene(0, "boot", _ => { });
        host.LoadScene(0);
        host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { InstallReferrerUrl = Base };
        // This reply has the end-of-data mark and no error text, which is what a successful
        // registration needs.
        host.Http.Responder = _ => HttpReply.Ok("""{"eof":true,"error":"","serverDateTime":"2026/12/25 09:00:00"}""");
        // Tests search the recent log for messages, so whatever the host's start has logged is
        // dropped first.
        GameLog.ClearRecent();
    }

    public void Dispose() => host.Dispose();

    /// <summary>The store's side: delivers <paramref name="delivered"/> to the receiver, as the phone library does, a frame later.</summary>
    private List<string> Store(string delivered)
    {
        // Filled when the game calls getReferrer, so a caller reads it only after Initialize. An
        // entry is the receiver's object name, a dot and its method name.
        var asked = new List<string>();
        host.Runtime.Native.Register(new NativeClass(InstallReferrer.ClassName).Static("getReferrer", a =>
        {
            asked.Add(a.Text(0) + "." + a.Text(1));
            Messages.Send(a.Text(0), a.Text(1), delivered);
        }));
        return asked;
    }

    /// <summary>
    /// Returns each request as its address, a space and the form fields joined unescaped. The first
    /// two frames let the delivery arrive and the request start; without them nothing would be
    /// pending yet and the wait would end too early. The last three give the game time to handle
    /// the reply.
    /// </summary>
    private string[] Sent()
    {
        host.RunFrames(2);
        Assert.True(host.RunUntil(() => host.Http.Pending.Count == 0, 600));
        host.RunFrames(3);
        return [.. host.Http.Sent.Select(r => r.Url + " " + string.Join("&", r.Form.Select(f => f.Key + "=" + f.Value)))];
    }

    /// <summary>
    /// A null collection reads as empty, and a null key, which a NameValueCollection may hold,
    /// becomes the empty string because a Dictionary refuses null keys.
    /// </summary>
    private static Dictionary<string, string> Pairs(System.Collections.Specialized.NameValueCollection? q) =>
        q is null ? [] : q.AllKeys.ToDictionary(k => k ?? "", k => q[k] ?? "");

    /// <summary>
    /// A delivery is the referrer, the click time and the begin time, parted by commas. The escaped
    /// row shows that the text is sent on exactly as delivered, while the stored query is unescaped
    /// first: utm_source%3Dgoogle ends up as utm_source with the value google.
    /// </summary>
    public static TheoryData<string, string, Dictionary<string, string>?> Deliveries => new()
    {
        // delivered text, referrer sent, query stored (none: not stored)
        { "utm_source=google&utm_medium=cpc,1700000000,1700000100", "utm_source=google&utm_medium=cpc", new() { ["utm_source"] = "google", ["utm_medium"] = "cpc" } },
        { "utm_source%3Dgoogle%26utm_medium%3Dcpc,1700000000,1700000100", "utm_source%3Dgoogle%26utm_medium%3Dcpc", new() { ["utm_source"] = "google", ["utm_medium"] = "cpc" } },
        { "organic,1700000000,1700000100", "organic", [] },
        { ",1700000000,1700000100", "", null },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void A_delivered_referrer_is_stored_and_registered_with_the_generate_id(string delivered, string referrer, Dictionary<string, string>? query)
    {
        var asked = Store(delivered);
        InstallReferrer.Initialize(Id);
        // Checked before any further frame runs: the flag does not wait for the service's answer.
        Assert.True(InstallReferrer.IsRegistered);

        var sent = Sent();
        Assert.StartsWith("InstallReferrerReceiver_", Assert.Single(asked), StringComparison.Ordinal);
        Assert.EndsWith(".OnReceive", asked[0], StringComparison.Ordinal);
        Assert.Equal([$"{Base}/Register generate_id={Id}&referrer={referrer}&click=1700000000&begin=1700000100"], sent);
        Assert.Equal(referrer, InstallReferrer.Referrer);
        Assert.Equal(1700000000, InstallReferrer.Click);
        Assert.Equal(1700000100, InstallReferrer.Begin);
        // Pairs cannot tell a null query from an empty one, so the row that expects none looks at
        // the property itself.
        if (query is null)
        {
            Assert.Null(InstallReferrer.Query);
        }
        else
        {
            Assert.Equal(query, Pairs(InstallReferrer.Query));
        }

        Assert.Contains(GameLog.Recent(), e => e.Message == "リファラ登録成功");
        // The part before the dot is the receiver's object name; that object must be gone once the
        // delivery has been handled.
        Assert.Null(host.Runtime.Find(asked[0].Split('.')[0]));
    }

    [Fact]
    public void A_second_launch_sends_nothing_even_after_a_failed_first_attempt()
    {
        Store("utm_source=mail,1,2");
        host.ExpectError("通信失敗").ExpectError("JsonController : JsonLack");
        // The service fails with status 500, so the one request of the first attempt ends in an
        // error.
        host.Http.Responder = _ => new HttpReply(500, "busy");
        InstallReferrer.Initialize(Id);
        Assert.Single(Sent());
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Error && e.Message == "通信失敗");

        host.Http.ClearSent();
        // The first attempt has already marked the install as registered, and its failure does not
        // undo that, so this call sends nothing.
        InstallReferrer.Initialize(Id);
        Assert.Empty(Sent());
    }

    /// <summary>
    /// The rows lack both times, have a click time that is no number, and have a begin time that is
    /// no number. The request is dropped in each case, yet the install still counts as registered.
    /// </summary>
    [Theory]
    [InlineData("only-a-referrer")]
    [InlineData("r,not-a-number,2")]
    [InlineData("r,1,later")]
    public void A_malformed_delivery_registers_nothing(string delivered)
    {
        Store(delivered);
        InstallReferrer.Initialize(Id);
        Assert.Empty(Sent());
        Assert.True(InstallReferrer.IsRegistered);
    }

    // A reply is judged as the service's JsonBase record: an error text or a missing end-of-data is a failure.
    [Theory]
    [InlineData("""{"eof":true,"error":"unknown player","serverDateTime":""}""")]
    [InlineData("""{"eof":false,"error":"","serverDateTime":""}""")]
    [InlineData("not json")]
    public void A_refused_registration_is_logged_as_an_error(string reply)
    {
        host.Http.Responder = _ => HttpReply.Ok(reply);
        host.ExpectError("通信失敗").AllowError("JsonController : ").AllowError("Jsonのデシリアライズに失敗");
        // Register is called directly, without Initialize or a store, so only the judging of the
        // reply is tested.
        var controller = InstallReferrer.Register(Id, "r", 1, 2);
        Assert.NotNull(controller);
        // Called for the frames it runs; the list of requests is not needed.
        Sent();
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Error && e.Message == "通信失敗");
        Assert.DoesNotContain(GameLog.Recent(), e => e.Message == "リファラ登録成功");
        // With an empty id no request is made and there is no controller to return.
        Assert.Null(InstallReferrer.Register("", "r", 1, 2));
    }

    [Fact]
    public void The_desktop_library_delivers_the_referrer_given_at_the_first_launch()
    {
        var dir = Directory.CreateTempSubdirectory("celvane-referrer-").FullName;
        try
        {
            // The real desktop class takes the place of the recording store. It uses the host's
            // clock, so the times it delivers can be predicted.
            new DesktopInstallReferrer(dir, "utm_source=site&utm_campaign=winter", programFolder: dir, clock: host.Clock).Register(host.Runtime.Native);
            InstallReferrer.Initialize(Id);
            // Read before Sent runs its frames, while the clock still shows the moment of
            // delivery; the click and begin times are both this second.
            var begin = host.Clock.GetUtcNow().ToUnixTimeSeconds();
            Assert.Equal([$"{Base}/Register generate_id={Id}&referrer=utm_source=site&utm_campaign=winter&click={begin}&begin={begin}"], Sent());
            Assert.Equal("site", Pairs(InstallReferrer.Query)["utm_source"]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
