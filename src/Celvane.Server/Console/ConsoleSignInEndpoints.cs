/*
 * Signs operators in to the console and out again, outside the session check that guards the other
 * pages. Showing the form plants a random token in a cookie and in the page, and the post must
 * bring both back before any credential is looked at. The operator door then judges the name with
 * a password or key, and only an accepted identity gets a session, an audit entry and a redirect
 * to the console root. Refusals show the form again with a reason and an error status.
 */
using System.Globalization;

namespace Celvane.Server.OperatorConsole;

/// <summary>The console's sign-in and sign-out: the operator key while no account exists, else an operator's name and password.</summary>
internal static class ConsoleSignInEndpoints
{
    public static async Task ShowAsync(HttpContext http, ConsoleSite site)
    {
        var t = ConsoleTexts.For(http.Request.Headers.AcceptLanguage);
        if (await ConsoleRoutes.ClosedAsync(http, site, t))
        {
            return;
        }
        if (await site.Sessions.CurrentAsync(http) is not null)
        {
            http.Response.Redirect(ConsoleEndpoints.Root, false);
            return;
        }
        await site.Pages.SignIn(http, t, ConsoleSessions.SignInToken(http), null, StatusCodes.Status200OK);
    }

    public static async Task SignInAsync(HttpContext http, ConsoleSite site)
    {
        var t = ConsoleTexts.For(http.Request.Headers.AcceptLanguage);
        if (await ConsoleRoutes.ClosedAsync(http, site, t))
        {
            return;
        }
        var (door, pages) = (site.Door, site.Pages);
        var form = await ConsoleEndpoints.ReadForm(http);
        var address = ConsoleEndpoints.AddressOf(http);
        // SameText is false for a null or empty value, so a post without the cookie is refused
        // even if the form field is empty too.
        if (form is null || !ConsoleSessions.SameText(http.Request.Cookies[ConsoleSessions.SignInCookieName], form[ConsoleSessions.CsrfField]))
        {
            // Read before the page is sent, because a 413 already set on the response is the only
            // sign here that the form was too large, not missing its token.
            var tooLarge = http.Response.StatusCode == StatusCodes.Status413PayloadTooLarge;
            await door.RefusedAsync(OperatorDoor.ConsoleDoor, tooLarge ? "sign-in form too large" : "sign-in form without its token",
                form?["operator"].ToString() ?? "", address, everyOne: false);
            await pages.SignIn(http, t, ConsoleSessions.SignInToken(http), ConsoleEndpoints.Refusal(http, t), tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status403Forbidden);
            return;
        }
        var name = form["operator"].ToString().Trim();
        var accounts = await door.AccountsExistAsync();
        var answer = accounts
            ? await door.ByPasswordAsync(OperatorDoor.ConsoleDoor, name, form["password"].ToString(), address)
            : await door.ByKeyAsync(OperatorDoor.ConsoleDoor, name, form["key"].ToString(), address);
        if (answer.Who is not { } who)
        {
            if (answer.Status == StatusCodes.Status429TooManyRequests)
            {
                // Rounded up so that a client does not come back early: 12.3 seconds left gives
                // 13.
                http.Response.Headers.RetryAfter = ((int)Math.Ceiling(answer.RetryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            }
            var why = answer.Status switch
            {
                StatusCodes.Status429TooManyRequests => string.Format(CultureInfo.InvariantCulture, t["too-many"], Math.Max(1, (int)Math.Ceiling(answer.RetryAfter.TotalSeconds))),
                StatusCodes.Status401Unauthorized => accounts ? t["bad-password"] : t["bad-key"],
                _ => t["closed"],
            };
            await pages.SignIn(http, t, ConsoleSessions.SignInToken(http), why, answer.Status);
            return;
        }
        // With the key, the name is whatever was typed, and it goes into the session and audit
        // list, so an empty, overlong or altered-by-cleaning name stops here, before a session
        // exists.
        if (who.ByKey && (name.Length is < 1 or > OperatorNames.MaxLength || UnverifiedText.Clean(name) != name))
        {
            await pages.SignIn(http, t, ConsoleSessions.SignInToken(http), t["bad-name"], StatusCodes.Status400BadRequest);
            return;
        }
        await site.Sessions.StartAsync(http, who, address);
        await site.Store.AddAuditAsync(ConsoleEndpoints.Audit(site.Server, who.Name, address, "signed in", "console",
            "", (who.ByKey ? "operator key; " : OperatorNames.RoleName(who.Role) + "; ") + http.Request.Headers.UserAgent.ToString()));
        http.Response.Redirect(ConsoleEndpoints.Root, false);
    }

    public static async Task<string> SignOutAsync(ConsoleCall call, ConsoleSite site)
    {
        // The session row goes first; the audit entry can still name the operator from the copy
        // held in the call.
        await site.Sessions.EndAsync(call.Http, call.Session);
        await site.Store.AddAuditAsync(ConsoleEndpoints.Audit(site.Server, call, "signed out", "console", "", ""));
        return ConsoleEndpoints.Root + "/signin";
    }
}
