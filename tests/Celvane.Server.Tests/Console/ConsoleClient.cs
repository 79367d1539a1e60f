/*
 * Plays the browser for the console tests, over one HttpClient with its own cookie jar, so one
 * instance stands for one session. Submit and the two sign-in methods first GET a page, take the
 * anti-forgery token out of its HTML with Token, and then POST it along with the fields. Post
 * sends just what it is given, which lets a test leave the token out or forge it. Each request
 * replaces LastResponse, where headers can be read.
 */
using System.Net;
using System.Text.RegularExpressions;
using Celvane.Server.OperatorConsole;

namespace Celvane.Server.Tests;

/// <summary>A browser's side of the console: cookies kept, redirects seen, forms posted with the token the page carried.</summary>
public sealed partial class ConsoleClient : IDisposable
{
    private readonly HttpClient http;

    public ConsoleClient(Uri baseAddress, string language = "en")
    {
        Cookies = new CookieContainer();
        // Redirects are not followed, so tests can assert the redirect status and its Location
        // header.
        http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { BaseAddress = baseAddress };
        http.DefaultRequestHeaders.AcceptLanguage.ParseAdd(language);
    }

    public CookieContainer Cookies { get; }

    /// <summary>
    /// Null before the first request. After Submit or a sign-in it holds the answer to the POST,
    /// not to the page fetched before it.
    /// </summary>
    public HttpResponseMessage? LastResponse { get; private set; }

    public async Task<(HttpStatusCode Status, string Body)> Get(string path)
    {
        LastResponse = await http.GetAsync(path);
        return (LastResponse.StatusCode, await LastResponse.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> Post(string path, params string[] pairs)
    {
        var fields = new List<KeyValuePair<string, string>>();
        // Reads names and values in turn, so pairs needs an even length; an odd one throws
        // IndexOutOfRangeException.
        for (var i = 0; i < pairs.Length; i += 2)
        {
            fields.Add(new(pairs[i], pairs[i + 1]));
        }
        using var form = new FormUrlEncodedContent(fields);
        LastResponse = await http.PostAsync(path, form);
        return (LastResponse.StatusCode, await LastResponse.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> PostContent(string path, HttpContent content)
    {
        LastResponse = await http.PostAsync(path, content);
        return (LastResponse.StatusCode, await LastResponse.Content.ReadAsStringAsync());
    }

    /// <summary>Posts a form of the page at <paramref name="page"/> with the anti-forgery token that page carries.</summary>
    public async Task<(HttpStatusCode Status, string Body)> Submit(string page, string action, params string[] pairs)
    {
        var (_, body) = await Get(page);
        // The token goes in ahead of the caller's pairs.
        return await Post(action, [ConsoleSessions.CsrfField, Token(body), .. pairs]);
    }

    /// <summary>
    /// Gives an empty string when the page has no token, so the POST still goes out and the
    /// server's answer is what the test sees.
    /// </summary>
    public static string Token(string body) => CsrfPattern().Match(body) is { Success: true } m ? m.Groups[1].Value : "";

    public async Task<HttpStatusCode> SignIn(string name, string key)
    {
        var (_, page) = await Get("/console/signin");
        var (status, _) = await Post("/console/signin", "csrf", Token(page), "operator", name, "key", key);
        return status;
    }

    /// <summary>Signs in with a named account's password, as the form asks once accounts exist.</summary>
    public async Task<HttpStatusCode> SignInAccount(string name, string password)
    {
        var (_, page) = await Get("/console/signin");
        var (status, _) = await Post("/console/signin", "csrf", Token(page), "operator", name, "password", password);
        return status;
    }

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Expects name directly before value, as the console writes the field; swapping these
    /// attributes in the markup would break Submit and both sign-ins.
    /// </summary>
    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfPattern();
}
