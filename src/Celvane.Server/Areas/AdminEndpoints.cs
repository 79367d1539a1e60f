/*
 * Maps the operator API's routes and holds what their handlers share. Each request enters through
 * Handle, which has Caller identify the operator by key or by account, compares the role with what
 * the HTTP method needs, leaves the identity in HttpContext.Items and then runs the handler.
 * Handlers read input with ReadBody, QueryInt and CheckTexts, which refuse by throwing
 * RefusalException; Handle turns that into the reply. After a change a handler calls Audited,
 * which takes the operator from the same Items entry, so it works only within a request that came
 * through Handle.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Celvane.Server.OperatorConsole;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>
/// The operator's API: settings rows, the ad table, dialogs and stages, as JSON. Every call needs the
/// configured operator key in the X-Operator-Key header; without a configured key the API is closed.
/// </summary>
internal static class AdminEndpoints
{
    public const string KeyHeader = "X-Operator-Key";
    /// <summary>
    /// Counted in UTF-16 units; a text of exactly this length still passes.
    /// </summary>
    public const int TextMax = 2000;
    public const int ReviewPageSize = 50;
    public const int ReviewPageMax = 500;

    public static void Map(IEndpointRouteBuilder app, ServerContext server, OperatorDoor key)
    {
        var g = app.MapGroup(ServicePaths.Admin);

        // The int constraint keeps other values from matching the route, and the number parsing in
        // Handle relies on it. The publicId route has no such constraint, so asking the route
        // function for it would throw on anything but a number.
        Handle(g, "GET", "/settings", server, key, AdminSettingsEndpoints.List);
        Handle(g, "PUT", "/settings/{row:int}", server, key, AdminSettingsEndpoints.Put);
        Handle(g, "GET", "/ads", server, key, AdminAdEndpoints.ListRows);
        Handle(g, "PUT", "/ads/{id:int}", server, key, AdminAdEndpoints.PutRow);
        Handle(g, "DELETE", "/ads/{id:int}", server, key, AdminAdEndpoints.DeleteRow);
        Handle(g, "GET", "/creatives", server, key, AdminAdEndpoints.ListCreatives);
        Handle(g, "PUT", "/creatives/{id:int}", server, key, AdminAdEndpoints.PutCreative);
        Handle(g, "DELETE", "/creatives/{id:int}", server, key, AdminAdEndpoints.DeleteCreative);
        Handle(g, "GET", "/dialogs", server, key, AdminDialogEndpoints.List);
        Handle(g, "PUT", "/dialogs/{id:int}", server, key, AdminDialogEndpoints.Put);
        Handle(g, "DELETE", "/dialogs/{id:int}", server, key, AdminDialogEndpoints.Delete);
        Handle(g, "GET", "/reviews", server, key, AdminReviewEndpoints.List);
        Handle(g, "DELETE", "/rankings/{publicId}/name", server, key, AdminRankingEndpoints.BlankName);
        Handle(g, "GET", "/history", server, key, AdminHistoryEndpoints.List);
        Handle(g, "PUT", "/stages/{id:int}", server, key, AdminStageEndpoints.Put);
    }

    /// <summary>
    /// Reads an optional whole number from the query. The absent value is returned as given,
    /// without a range check.
    /// </summary>
    internal static int QueryInt(HttpContext http, string name, int absent, int min, int max)
    {
        var values = http.Request.Query[name];
        if (values.Count == 0)
        {
            return absent;
        }
        // A repeated parameter is refused rather than one value being picked. NumberStyles.None
        // admits digits only, so "+5", "-1", " 5" and an empty value are refused whatever the
        // range.
        if (values.Count > 1 || !int.TryParse(values[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            throw RefusalException.Bad($"{name} must be a whole number from {min} to {max}");
        }
        return n;
    }

    /// <summary>
    /// "#1A2b3C" passes; the short form "#FFF" and an empty text do not.
    /// </summary>
    internal static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);

    // A click opens the link outside the game, so only web pages go out: a page of this server or an http(s) address.
    internal static bool IsAdvertLink(string link) =>
        link.Length == 0
        || (link.StartsWith('/') && !link.StartsWith("//", StringComparison.Ordinal) && !link.Contains('\\', StringComparison.Ordinal))
        || (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    /// <summary>
    /// A date equal to default is taken as not sent and becomes the server clock's present time in
    /// Unix milliseconds.
    /// </summary>
    internal static long OrNow(DateTimeOffset value, ServerContext server) => value == default ? server.Clock.NowMs : value.ToUnixTimeMilliseconds();

    /// <summary>
    /// Null texts pass both checks, so callers may run this before or after filling in missing
    /// values.
    /// </summary>
    internal static void CheckTexts(params string?[] texts)
    {
        foreach (var t in texts)
        {
            if (t is { Length: > TextMax })
            {
                throw RefusalException.Bad($"text longer than {TextMax}");
            }
            // PostgreSQL text cannot hold NUL; refusing it on both stores keeps their behaviour the same.
            if (t?.Contains('\0', StringComparison.Ordinal) == true)
            {
                throw RefusalException.Bad("text holds a NUL character");
            }
        }
    }

    /// <summary>
    /// Turns the body into a T or a refusal, so handlers never get null. Reading stops when the
    /// client disconnects.
    /// </summary>
    internal static async Task<T> ReadBody<T>(HttpContext http, JsonTypeInfo<T> type)
    {
        try
        {
            // Null comes back only when the body is the JSON word null; a body of no bytes fails
            // to parse and gets the message for malformed JSON instead.
            return await JsonSerializer.DeserializeAsync(http.Request.Body, type, http.RequestAborted) ?? throw RefusalException.Bad("empty body");
        }
        catch (JsonException)
        {
            throw RefusalException.Bad("body is not the expected JSON object");
        }
        catch (BadHttpRequestException e)
        {
            // The web server's own status is kept, such as 413 for a body over its size limit.
            throw new RefusalException(e.StatusCode, "bad request body");
        }
    }

    /// <summary>
    /// An operator API route: the operator key in <see cref="KeyHeader"/>, or an operator account by HTTP Basic
    /// authentication, through the same door and guard as the console's sign-in. Reading needs a viewer, changing an editor.
    /// </summary>
    internal static void Handle(RouteGroupBuilder g, string method, string pattern, ServerContext server, OperatorDoor door,
        Func<HttpContext, Func<string, int>, ServerContext, Task<IResult>> handler) =>
        g.MapMethods(pattern, [method], async http =>
        {
            IResult result;
            try
            {
                var who = await Caller(http, door);
                // The method alone decides the need: GET reads, everything else changes. The
                // comparison below depends on the roles being declared in ascending order of
                // rights.
                var need = method == "GET" ? OperatorRole.Viewer : OperatorRole.Editor;
                if (who.Role < need)
                {
                    await door.RefusedAsync(OperatorDoor.ApiDoor, "role " + OperatorNames.RoleName(who.Role) + " may not " + method, who.Name, Address(http), everyOne: false);
                    throw new RefusalException(StatusCodes.Status403Forbidden, $"the {OperatorNames.RoleName(who.Role)} role may not change anything");
                }
                // Must be set before the handler runs, because Audited looks here for the name to
                // record.
                http.Items[CallerItem] = who;
                result = await handler(http, name => int.Parse((string)http.Request.RouteValues[name]!, System.Globalization.CultureInfo.InvariantCulture), server);
            }
            catch (RefusalException refusal)
            {
                // Only refusals become replies here; any other exception passes on to the server's
                // pipeline.
                result = Reply.Refused(refusal);
            }
            await result.ExecuteAsync(http);
        });

    /// <summary>
    /// The Items entry through which Handle passes the caller to Audited.
    /// </summary>
    private const string CallerItem = "celvane.operator";

    private static string Address(HttpContext http) => OperatorConsole.ConsoleEndpoints.AddressOf(http);

    /// <summary>
    /// Returns the operator or throws; there is no anonymous result. Keys and passwords are judged
    /// by the door, and this method picks the route and words the refusal.
    /// </summary>
    private static async Task<OperatorIdentity> Caller(HttpContext http, OperatorDoor door)
    {
        var address = Address(http);
        DoorAnswer answer;
        var offeredKey = http.Request.Headers[KeyHeader].ToString();
        var authorization = http.Request.Headers.Authorization.ToString();
        // A key header takes precedence: once it is present, Basic credentials are not tried, even
        // if the key turns out wrong.
        if (offeredKey.Length > 0)
        {
            answer = await door.ByKeyAsync(OperatorDoor.ApiDoor, "operator key", offeredKey, address);
        }
        else if (authorization.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase) && BasicCredentials(authorization[6..]) is var (name, password))
        {
            // Reached only when the text after "Basic " decodes to a name and password; an
            // undecodable header falls through to the branches for missing credentials.
            answer = await door.ByPasswordAsync(OperatorDoor.ApiDoor, name, password, address);
        }
        else if (!door.KeyConfigured && !await door.AccountsExistAsync())
        {
            // With neither a key nor an account in existence no credentials could succeed, so the
            // answer is 403 instead of an invitation to sign in.
            throw new RefusalException(StatusCodes.Status403Forbidden, "operator API closed: no operator key configured");
        }
        else
        {
            await door.RefusedAsync(OperatorDoor.ApiDoor, "no credentials", "", address, everyOne: false);
            // A 401 names the accepted scheme in this header, which is what makes a browser ask
            // for a name and password.
            http.Response.Headers.WWWAuthenticate = "Basic realm=\"celvane operator\", charset=\"UTF-8\"";
            throw new RefusalException(StatusCodes.Status401Unauthorized, "operator key or operator account required");
        }
        if (answer.Who is { } who)
        {
            return who;
        }
        if (answer.Status == StatusCodes.Status429TooManyRequests)
        {
            // Rounded up so that a client obeying it does not return too early: 2.1 seconds left
            // is sent as 3.
            http.Response.Headers.RetryAfter = ((int)Math.Ceiling(answer.RetryAfter.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            throw new RefusalException(answer.Status, "too many failed attempts; try again later");
        }
        // The remaining refusals keep the door's status; the wording follows the kind of
        // credential that was offered.
        throw new RefusalException(answer.Status, answer.Status == StatusCodes.Status403Forbidden ? "operator API closed: no operator key configured"
            : offeredKey.Length > 0 ? "operator key required" : "wrong operator name or password");
    }

    /// <summary>
    /// Null stands for text that is not Base64, has no colon or has an empty name.
    /// </summary>
    private static (string Name, string Password)? BasicCredentials(string encoded)
    {
        try
        {
            var text = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(encoded.Trim()));
            var colon = text.IndexOf(':', StringComparison.Ordinal);
            // Splits at the first colon only, so a password may contain more: "anna:a:b" gives
            // "anna" and "a:b". An empty password is passed on.
            return colon <= 0 ? null : (text[..colon], text[(colon + 1)..]);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes a change made through the API to the audit list, as the console does for its own.</summary>
    internal static async Task Audited(HttpContext http, ServerContext server, string action, string target, string before, string after)
    {
        // Without a store that is an IConsoleStore, or without a caller noted by Handle, nothing
        // is written and no error is raised; the change already made stands.
        if (server.Store is IConsoleStore store && http.Items[CallerItem] is OperatorIdentity who)
        {
            await store.AddAuditAsync(ConsoleEndpoints.Audit(server, who.Name, Address(http), action, target, before, after));
        }
    }
}
