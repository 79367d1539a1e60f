/*
 * Checks when the server believes forwarded headers, by signing in to the console as a proxy
 * would. Each test calls Start with its own proxies or networks; SignInForwarded then returns the
 * session cookie, the HSTS header and the audited address for the test to compare. The store is
 * created before each test and dropped after it, while the server belongs to the test, whose await
 * using stops it before the drop.
 */
using System.Net;
using Celvane.Server.OperatorConsole;
using Celvane.Server.Security;

namespace Celvane.Server.Tests;

/// <summary>Forwarded address and scheme believed from the proxies named in the settings, and from nobody else.</summary>
public abstract class ProxyTests(Func<IStoreKind> newKind) : IAsyncLifetime
{
    private const string Key = "proxy-test-operator-key-42";
    private readonly IStoreKind kind = newKind();
    private DatabaseOptions? database;

    public async Task InitializeAsync() => database = await kind.CreateAsync();

    public Task DisposeAsync() => kind.DropAsync();

    private async Task<TestServer> Start(string[] proxies, string[] networks)
    {
        var options = TestServer.DefaultOptions(database!);
        options.OperatorKey = Key;
        options.Server = new ProxyOptions { KnownProxies = proxies, KnownNetworks = networks };
        return await TestServer.StartAsync(options);
    }

    /// <summary>Signs in through a client that adds the proxy's headers; the session cookie and the HSTS header it got.</summary>
    private static async Task<(string Cookie, string? Hsts, string Address)> SignInForwarded(TestServer s)
    {
        // Cookies are carried by hand, so a Secure one can be read and sent whatever the scheme,
        // and redirects are not followed, so the sign-in reply itself can be checked.
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = s.Running.BaseAddress };
        using var page = new HttpRequestMessage(HttpMethod.Get, "/console/signin");
        page.Headers.Add("X-Forwarded-For", "203.0.113.9");
        page.Headers.Add("X-Forwarded-Proto", "https");
        using var got = await http.SendAsync(page);
        // Keeps only name=value, since attributes such as the path do not belong in a Cookie
        // request header.
        var signInCookie = got.Headers.GetValues("Set-Cookie").First().Split(';')[0];
        // The token from the form is posted together with the cookie of the same page.
        var token = ConsoleClient.Token(await got.Content.ReadAsStringAsync());
        using var post = new HttpRequestMessage(HttpMethod.Post, "/console/signin")
        {
            Content = new FormUrlEncodedContent([new("csrf", token), new("operator", "Aiko"), new("key", Key)]),
        };
        post.Headers.Add("Cookie", signInCookie);
        post.Headers.Add("X-Forwarded-For", "203.0.113.9");
        post.Headers.Add("X-Forwarded-Proto", "https");
        using var reply = await http.SendAsync(post);
        Assert.Equal(HttpStatusCode.Redirect, reply.StatusCode);
        // Single also fails the test when the session cookie is missing or set twice.
        var cookie = reply.Headers.GetValues("Set-Cookie").Single(v => v.StartsWith(ConsoleSessions.CookieName + "=", StringComparison.Ordinal));
        var hsts = reply.Headers.TryGetValues("Strict-Transport-Security", out var h) ? h.Single() : null;
        var audit = (await ((IConsoleStore)s.Running.Store).GetAuditAsync(0, 1)).Single();
        return (cookie, hsts, audit.Address);
    }

    [SkippableTheory]
    [InlineData("127.0.0.1", "")]
    [InlineData("", "127.0.0.0/8")]
    public async Task Behind_a_known_proxy_the_client_address_is_audited_and_the_cookie_is_secure(string proxy, string network)
    {
        await using var s = await Start(proxy.Length == 0 ? [] : [proxy], network.Length == 0 ? [] : [network]);
        var (cookie, hsts, address) = await SignInForwarded(s);
        Assert.Contains("; secure", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(Proxies.StrictTransport, hsts);
        Assert.Equal("203.0.113.9", address);
    }

    /// <summary>
    /// Neither case covers loopback, so the client is a stranger here. The second passes both
    /// addresses as one string in a single array element.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("192.0.2.1, 192.0.2.2")]
    public async Task Forwarded_headers_from_anyone_else_change_nothing(string proxies)
    {
        await using var s = await Start(proxies.Length == 0 ? [] : [proxies], []);
        var (cookie, hsts, address) = await SignInForwarded(s);
        Assert.DoesNotContain("secure", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Null(hsts);
        Assert.Equal("127.0.0.1", address);
    }

    [SkippableFact]
    public async Task A_proxy_setting_that_is_not_an_address_stops_the_start_with_its_name()
    {
        // An IPv4 prefix has at most 32 bits, so /33 is no network. Start throws before it returns
        // a server, so there is none to dispose.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => Start([], ["10.0.0.0/33"]));
        Assert.Contains("Server:KnownNetworks", e.Message, StringComparison.Ordinal);
    }
}
