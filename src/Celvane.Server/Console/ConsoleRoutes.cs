using System.Globalization;

namespace Celvane.Server.OperatorConsole;

/// <summary>
/// How a console route runs: every page but the sign-in needs a session and the role it names;
/// a post also needs the session's anti-forgery token.
/// </summary>
internal static class ConsoleRoutes
{
    public static void Page(IEndpointRouteBuilder app, ConsoleSite site, string pattern, Func<ConsoleCall, Task> page, OperatorRole need = OperatorRole.Viewer) =>
        app.MapGet(ConsoleEndpoints.Root + pattern, http => ShowAsync(http, site, page, need));

    // An upload reads its own body (readForm false): it checks the token itself, before the file it streams.
    public static void Change(IEndpointRouteBuilder app, ConsoleSite site, string pattern, Func<ConsoleCall, Task<string>> change, Func<ConsoleCall, string?, Task> page,
        OperatorRole need = OperatorRole.Editor, bool readForm = true) =>
        app.MapPost(ConsoleEndpoints.Root + pattern, http => ChangeAsync(http, site, change, page, need, readForm));

    private static async Task ShowAsync(HttpContext http, ConsoleSite site, Func<ConsoleCall, Task> page, OperatorRole need)
    {
        if (await SignedAsync(http, site, need) is { } call)
        {
            await page(call);
        }
    }

    private static async Task ChangeAsync(HttpContext http, ConsoleSite site, Func<ConsoleCall, Task<string>> change, Func<ConsoleCall, string?, Task> page,
        OperatorRole need, bool readForm)
    {
        if (await SignedAsync(http, site, need) is not { } call)
        {
            return;
        }
        var form = readForm ? await ConsoleEndpoints.ReadForm(http) : null;
        if (readForm && (form is null || !ConsoleSessions.SameText(call.Session.Csrf, form[ConsoleSessions.CsrfField])))
        {
            var why = ConsoleEndpoints.Refusal(http, call.T);
            if (http.Response.StatusCode != StatusCodes.Status413PayloadTooLarge)
            {
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
            }
            await site.Door.RefusedAsync(OperatorDoor.ConsoleDoor, "post without its session token", call.Session.Operator, call.Address, everyOne: false);
            await page(call, why);
            return;
        }
        call = call with { Form = form };
        try
        {
            var next = await change(call);
            http.Response.Redirect(next, false);
        }
        catch (ConsoleError e)
        {
            if (http.Response.StatusCode < 400)
            {
                http.Response.StatusCode = StatusCodes.Status400BadRequest;
            }
            await page(call, e.Message);
        }
        catch (BadHttpRequestException e) when (!readForm && e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            await page(call, string.Format(CultureInfo.InvariantCulture, call.T["upload-too-large"], StageImport.UploadMaxBytes / (1024 * 1024)));
        }
        catch (Exception e) when (!readForm && e is IOException or InvalidDataException or BadHttpRequestException)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            await page(call, call.T["upload-bad"]);
        }
    }

    /// <summary>The request as a signed-in call, or none when the console is closed, nobody is signed in or the role falls short (each answered here).</summary>
    private static async Task<ConsoleCall?> SignedAsync(HttpContext http, ConsoleSite site, OperatorRole need)
    {
        var t = ConsoleTexts.For(http.Request.Headers.AcceptLanguage);
        if (await ClosedAsync(http, site, t))
        {
            return null;
        }
        if (await site.Sessions.CurrentAsync(http) is not { } session)
        {
            http.Response.Redirect(ConsoleEndpoints.Root + "/signin", false);
            return null;
        }
        var call = new ConsoleCall(http, session, t, null);
        if (session.RoleValue < need)
        {
            await site.Store.AddAuditAsync(ConsoleEndpoints.Audit(site.Server, call, "refused: needs " + OperatorNames.RoleName(need), http.Request.Method + " " + http.Request.Path, "",
                OperatorNames.RoleName(session.RoleValue)));
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            await site.Pages.NoRight(call, need);
            return null;
        }
        return call;
    }

    /// <summary>Whether the console is closed (no operator key and no account), in which case the closed page has been sent.</summary>
    public static async Task<bool> ClosedAsync(HttpContext http, ConsoleSite site, ConsoleTexts t)
    {
        if (site.Door.KeyConfigured || await site.Door.AccountsExistAsync())
        {
            return false;
        }
        await site.Pages.Closed(http, t);
        return true;
    }
}
