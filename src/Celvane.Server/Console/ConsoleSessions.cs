using System.Security.Cryptography;
using System.Text;

namespace Celvane.Server.OperatorConsole;

/// <summary>
/// Console sessions: a random token in an HttpOnly, SameSite=Strict cookie, kept on the server only as a hash beside the
/// operator's name, address and the session's anti-forgery token. Sessions live in the database, so every instance of the
/// server knows them and a sign-out ends them everywhere.
/// </summary>
internal sealed class ConsoleSessions(IConsoleStore store, TimeProvider clock, OperatorDoor door)
{
    public const string CookieName = "celvane_console";
    public const string SignInCookieName = "celvane_console_signin";
    public const string CsrfField = "csrf";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static bool SameText(string? a, string? b) =>
        a is { Length: > 0 } && b is { Length: > 0 }
        && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(a)), SHA256.HashData(Encoding.UTF8.GetBytes(b)));

    private long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static CookieOptions Cookie(HttpContext http, TimeSpan? life) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = http.Request.IsHttps,
        Path = "/console",
        MaxAge = life,
        IsEssential = true,
    };

    public async Task<ConsoleSession?> CurrentAsync(HttpContext http)
    {
        var token = http.Request.Cookies[CookieName];
        if (string.IsNullOrEmpty(token) || token.Length > 100 || await store.FindSessionAsync(Hash(token), NowMs) is not { } session)
        {
            return null;
        }
        // The role is the account's as it is now; a changed password or key has ended the session.
        if (await door.HolderAsync(session) is not { } holder)
        {
            await store.DeleteSessionAsync(session.TokenHash);
            return null;
        }
        session.Operator = holder.Name;
        session.Role = (int)holder.Role;
        return session;
    }

    public async Task<ConsoleSession> StartAsync(HttpContext http, OperatorIdentity who, string address)
    {
        var token = NewToken();
        var session = new ConsoleSession
        {
            TokenHash = Hash(token),
            Operator = who.Name,
            Address = address,
            Role = (int)who.Role,
            Stamp = who.Stamp,
            Csrf = NewToken(),
            CreatedMs = NowMs,
            ExpiresMs = NowMs + (long)Lifetime.TotalMilliseconds,
        };
        await store.CreateSessionAsync(session);
        http.Response.Cookies.Append(CookieName, token, Cookie(http, Lifetime));
        http.Response.Cookies.Delete(SignInCookieName, Cookie(http, null));
        return session;
    }

    public async Task EndAsync(HttpContext http, ConsoleSession session)
    {
        await store.DeleteSessionAsync(session.TokenHash);
        http.Response.Cookies.Delete(CookieName, Cookie(http, null));
    }

    /// <summary>The sign-in form's own anti-forgery token: the same random value in a cookie and in the form.</summary>
    public static string SignInToken(HttpContext http)
    {
        var token = http.Request.Cookies[SignInCookieName];
        if (string.IsNullOrEmpty(token) || token.Length > 100)
        {
            token = NewToken();
            http.Response.Cookies.Append(SignInCookieName, token, Cookie(http, TimeSpan.FromHours(1)));
        }
        return token;
    }
}
