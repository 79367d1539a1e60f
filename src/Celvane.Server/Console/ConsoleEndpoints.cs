/*
 * Maps the console's routes when the application is built and holds small helpers the console's
 * pages share. Map makes one set of sessions, pages and site, and the route lambdas capture it, so
 * whatever belongs to a single request travels in the ConsoleCall. The stylesheet and sign-in
 * routes are mapped directly; the others go through ConsoleRoutes with the role they need. A post
 * pairs a change, which returns a string and refuses by throwing ConsoleError, with a page that
 * takes an error text. ReadForm and Refusal also work as a pair, joined by the response's status
 * code.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using Celvane.Server.Areas;
using Microsoft.AspNetCore.Components.Web;

namespace Celvane.Server.OperatorConsole;

/// <summary>
/// The operator console under /console: server-rendered pages over the same store the game reads, behind the operator key.
/// Pages carry no script and load nothing from elsewhere; every change is written to the audit list.
/// </summary>
internal static class ConsoleEndpoints
{
    public const string Root = "/console";
    public const int TextMax = AdminEndpoints.TextMax;
    public const int PageSize = 50;

    // No script at all; styles only from the console's own sheet; forms post only to the console.
    public const string Policy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    /// <summary>
    /// The values IsOk accepts from the "ok" query value that a successful change puts on its
    /// return path, such as /audit?ok=restored. A change that returns a new key needs it listed
    /// here, or IsOk turns it down.
    /// </summary>
    private static readonly string[] OkKeys = ["saved", "deleted", "imported", "blanked", "ended", "restored", "hidden", "shown"];

    public static void Map(IEndpointRouteBuilder app, ServerContext server, OperatorDoor door, IServiceProvider services)
    {
        // The console needs a store that also implements IConsoleStore. With another kind of store
        // Map returns before the first route is registered.
        if (server.Store is not IConsoleStore store)
        {
            return;
        }
        var sessions = new ConsoleSessions(store, server.Options.TimeProvider, door);
#pragma warning disable CA2000 // disposed when the application stops
        var pages = new ConsolePages(server, store, Renderer(services), door, sessions);
#pragma warning restore CA2000
        var site = new ConsoleSite(server, store, door, sessions, pages);
        app.MapGet(Root + "/console.css", http => StyleSheet(http));
        app.MapGet(Root + "/signin", http => ConsoleSignInEndpoints.ShowAsync(http, site));
        app.MapPost(Root + "/signin", http => ConsoleSignInEndpoints.SignInAsync(http, site));

        // Pages default to Viewer and the changes below to Editor, so a route that needs another
        // role has to name it. Leaving it out on a sensitive page opens that page to viewers.
        void Get(string pattern, Func<ConsoleCall, Task> page, OperatorRole need = OperatorRole.Viewer) =>
            ConsoleRoutes.Page(app, site, pattern, page, need);
        void Post(string pattern, Func<ConsoleCall, Task<string>> change, Func<ConsoleCall, string?, Task> page, OperatorRole need = OperatorRole.Editor, bool readForm = true) =>
            ConsoleRoutes.Change(app, site, pattern, change, page, need, readForm);

        // Names Viewer because the default for a post is Editor, which would keep a viewer from
        // signing out.
        Post("/signout", call => ConsoleSignInEndpoints.SignOutAsync(call, site), (call, error) => pages.Home(call, error), OperatorRole.Viewer);
        Get("", call => pages.Home(call, null));
        Get("/settings", call => pages.Settings(call, null));
        Post("/settings/{row:int}", call => pages.SaveSettingsRow(call, RouteInt(call, "row"), Root + "/settings"), pages.Settings);
        Get("/notice", call => pages.Notice(call, null));
        // The notice is settings row 12, saved by the same method as the settings rows; only the
        // path handed in as the last argument differs.
        Post("/notice", call => pages.SaveSettingsRow(call, 12, Root + "/notice"), pages.Notice);
        Get("/ads", call => pages.Ads(call, null));
        // A null id stands for a new row; the route below passes the id of an existing one.
        // Creatives and dialogs follow the same pattern.
        Post("/ads/new", call => pages.SaveAdRow(call, null), pages.Ads);
        Post("/ads/{id:int}", call => pages.SaveAdRow(call, RouteInt(call, "id")), pages.Ads);
        // The GET only asks for confirmation and the POST on the same path deletes. The two
        // patterns must stay equal, because the confirm page posts back to the path it was opened
        // on.
        Get("/ads/{id:int}/delete", call => pages.ConfirmDeleteAdRow(call, RouteInt(call, "id")), OperatorRole.Editor);
        Post("/ads/{id:int}/delete", call => pages.DeleteAdRow(call, RouteInt(call, "id")), pages.Ads);
        Post("/creatives/new", call => pages.SaveCreative(call, null), pages.Ads);
        Post("/creatives/{id:int}", call => pages.SaveCreative(call, RouteInt(call, "id")), pages.Ads);
        Get("/creatives/{id:int}/delete", call => pages.ConfirmDeleteCreative(call, RouteInt(call, "id")), OperatorRole.Editor);
        Post("/creatives/{id:int}/delete", call => pages.DeleteCreative(call, RouteInt(call, "id")), pages.Ads);
        Get("/dialogs", call => pages.Dialogs(call, null));
        Post("/dialogs/new", call => pages.SaveDialog(call, null), pages.Dialogs);
        Post("/dialogs/{id:int}", call => pages.SaveDialog(call, RouteInt(call, "id")), pages.Dialogs);
        Get("/dialogs/{id:int}/delete", call => pages.ConfirmDeleteDialog(call, RouteInt(call, "id")), OperatorRole.Editor);
        Post("/dialogs/{id:int}/delete", call => pages.DeleteDialog(call, RouteInt(call, "id")), pages.Dialogs);
        Get("/stages", call => pages.Stages(call, null));
        Post("/stages/import", pages.ImportStages, pages.Stages);
        Post("/stages/upload", pages.Upload, pages.Stages, readForm: false);
        // This id has no int constraint, so it matches any single segment and must not be read
        // with RouteInt.
        Get("/stages/import/{id}", call => pages.Preview(call, null), OperatorRole.Editor);
        Post("/stages/import/{id}", pages.CommitUpload, pages.Preview);
        Get("/stages/{id:int}/delete", call => pages.ConfirmDeleteStage(call, RouteInt(call, "id")), OperatorRole.Editor);
        Post("/stages/{id:int}/delete", call => pages.DeleteStage(call, RouteInt(call, "id")), pages.Stages);
        Get("/players", call => pages.Players(call, null));
        Get("/players/{publicId}", call => pages.Player(call, null));
        Get("/players/{publicId}/blank-name", pages.ConfirmBlankName, OperatorRole.Editor);
        Post("/players/{publicId}/blank-name", pages.BlankName, pages.Player);
        Get("/reviews", call => pages.Reviews(call, null));
        // Hiding and showing are one method with a flag. Review ids are long, hence the long
        // constraint together with RouteLong.
        Post("/reviews/{id:long}/hide", call => pages.HideReview(call, RouteLong(call, "id"), hide: true), pages.Reviews);
        Post("/reviews/{id:long}/show", call => pages.HideReview(call, RouteLong(call, "id"), hide: false), pages.Reviews);
        Get("/analytics", call => pages.Analytics(call, null));
        Get("/audit", call => pages.Audit(call, null), OperatorRole.Editor);
        Post("/audit/{id:long}/restore", call => pages.Restore(call, RouteLong(call, "id")), pages.Audit);
        Get("/operators", call => pages.Operators(call, null), OperatorRole.Admin);
        Post("/sessions/end", pages.EndSession, pages.Operators, OperatorRole.Admin);
        Post("/operators/new", pages.AddOperator, pages.Operators, OperatorRole.Admin);
        Post("/operators/{name}/role", pages.ChangeRole, pages.Operators, OperatorRole.Admin);
        Get("/operators/{name}/remove", pages.ConfirmRemoveOperator, OperatorRole.Admin);
        Post("/operators/{name}/remove", pages.RemoveOperator, pages.Operators, OperatorRole.Admin);
        Get("/account", call => pages.Account(call, null));
        // Open to Viewer, against the default for posts, since it changes only the caller's own
        // account.
        Post("/account", pages.ChangePassword, pages.Account, OperatorRole.Viewer);
    }

    /// <summary>The pages' renderer, disposed with the services it owns when the application stops.</summary>
    private static HtmlRenderer Renderer(IServiceProvider services)
    {
        // The pages are UTF-8: Japanese goes out as text, not as a character reference per letter.
        var loggers = services.GetRequiredService<ILoggerFactory>();
        // A provider of its own keeps this encoder out of the application's services. The logger
        // factory is passed in as a finished instance, so disposing this provider does not dispose
        // the application's factory.
        var rendering = new ServiceCollection()
            .AddSingleton(loggers)
            .AddSingleton(HtmlEncoder.Create(UnicodeRanges.All))
            .BuildServiceProvider();
        var renderer = new HtmlRenderer(rendering, loggers);
        // The renderer goes first because it works with services from the provider disposed after
        // it.
        services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopped.Register(() =>
        {
            renderer.Dispose();
            rendering.Dispose();
        });
        return renderer;
    }

    private static Task StyleSheet(HttpContext http)
    {
        // 3600 seconds: a browser may go on using its copy for an hour after the sheet has
        // changed.
        http.Response.Headers.CacheControl = "max-age=3600";
        http.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.Text(ConsoleStyle.Sheet, "text/css; charset=utf-8").ExecuteAsync(http);
    }

    /// <summary>The client's address as the server sees it: behind a known proxy, the address it forwarded.</summary>
    public static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";

    public static long RouteLong(ConsoleCall call, string name) =>
        long.Parse((string)call.Http.Request.RouteValues[name]!, CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses without a fallback, so the route pattern must carry the int constraint that lets only
    /// whole numbers through. Without it a segment such as "abc" would throw a FormatException
    /// here. RouteLong relies on the long constraint in the same way.
    /// </summary>
    public static int RouteInt(ConsoleCall call, string name) =>
        int.Parse((string)call.Http.Request.RouteValues[name]!, CultureInfo.InvariantCulture);

    /// <summary>The posted form; none when the body is not a form, or too large (then the status says 413).</summary>
    internal static async Task<IFormCollection?> ReadForm(HttpContext http)
    {
        // Leaves the status code alone, so Refusal answers with the "forged" text rather than
        // "too-large".
        if (!http.Request.HasFormContentType)
        {
            return null;
        }
        try
        {
            // When the client goes away the read is cancelled, and that exception passes all the
            // catches below, so it reaches the caller instead of becoming null.
            return await http.Request.ReadFormAsync(http.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The status is how Refusal learns the reason, as null alone does not tell it. This
            // catch has to stand before the general one, which also matches
            // BadHttpRequestException and would lose the 413.
            http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return null;
        }
        catch (InvalidDataException)
        {
            // The form reader's own limits (value length, field count) are a body too large as well.
            http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return null;
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException)
        {
            // Other malformed requests and broken reads end as null with the status untouched.
            return null;
        }
    }

    /// <summary>Why a post was refused before its change was looked at.</summary>
    internal static string Refusal(HttpContext http, ConsoleTexts t) =>
        http.Response.StatusCode == StatusCodes.Status413PayloadTooLarge ? t["too-large"] : t["forged"];

    /// <summary>
    /// Counts UTF-16 units, and a text of exactly max length stays whole: with max 200, a text of
    /// 250 keeps its first 200.
    /// </summary>
    public static string Clip(string text, int max) => text.Length <= max ? text : text[..max];

    /// <summary>
    /// Only builds the entry, with name and address taken from the call; the caller still has to
    /// store it with AddAuditAsync.
    /// </summary>
    public static AuditEntry Audit(ServerContext server, ConsoleCall call, string action, string target, string before, string after) =>
        Audit(server, call.Session.Operator, call.Address, action, target, before, after);

    /// <summary>
    /// Leaves Unverified at 0, which marks the name as a verified operator and is one of the
    /// conditions for restoring from the entry. Use it for a name that has been checked.
    /// </summary>
    public static AuditEntry Audit(ServerContext server, string who, string address, string action, string target, string before, string after) => new()
    {
        AtMs = server.Clock.NowMs,
        Operator = who,
        Address = address,
        Action = action,
        Target = target,
        BeforeText = before,
        AfterText = after,
    };

    /// <summary>
    /// The comparison is exact, so "Saved" is refused, as is a missing key.
    /// </summary>
    public static bool IsOk(string? key) => key is not null && OkKeys.Contains(key);
}
