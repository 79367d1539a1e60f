/*
 * Lists, stores and deletes the rows of the ad table and the house creatives.
 * AdminEndpoints.Handle runs these handlers once the caller's role is checked, and turns a
 * RefusalException thrown here into the reply. A change follows one order: check the input, read
 * the stored version, write, then audit with the text before and after. The old version has to be
 * read before the write, since it also decides between "added" and "changed" and cannot be had
 * afterwards.
 */
using Celvane.Server.OperatorConsole;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The operator API's adverts: the ad table's rows and the house-advert creatives.</summary>
internal static class AdminAdEndpoints
{
    internal static async Task<IResult> ListRows(HttpContext http, Func<string, int> route, ServerContext server) =>
        Reply.Json(new AdTableReply { List = [.. await server.Store.GetAdRowsAsync()] });

    internal static async Task<IResult> PutRow(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var row = await AdminEndpoints.ReadBody(http, WireJson.Default.AdRow);
        // The id in the path replaces whatever the body carried, so a body cannot change a row
        // other than the one addressed.
        row.Id = route("id");
        AdminEndpoints.CheckTexts(row.String01, row.String02, row.String03, row.String04, row.String05);
        // The game keeps its offline copy of the table as comma-separated values without escaping:
        // a comma in a text would shift every later value of that copy.
        if (new[] { row.String01, row.String02, row.String03, row.String04, row.String05 }.Any(t => t?.Contains(',', StringComparison.Ordinal) == true))
        {
            throw RefusalException.Bad("ad texts may not contain a comma");
        }
        // Checked in its trimmed form because that is the form stored below; a missing link counts
        // as empty and passes.
        if (!AdminEndpoints.IsAdvertLink(row.String01?.Trim() ?? ""))
        {
            throw RefusalException.Bad("string01 is the advert's link: empty, a path of this server starting with / or an absolute http or https address");
        }
        // Zero is a valid share; a single negative one refuses the whole row.
        if (new[] { row.State01, row.State02, row.State03, row.State04, row.State05, row.State06, row.State07, row.State08, row.State09, row.State10 }.Any(s => s < 0))
        {
            throw RefusalException.Bad("ad shares may not be negative");
        }
        // Missing texts become empty ones before the row is stored. The same object is then
        // written, audited and returned, so the operator sees the row as it was sent to the store.
        row.String01 = row.String01?.Trim() ?? "";
        row.String02 ??= "";
        row.String03 ??= "";
        row.String04 ??= "";
        row.String05 ??= "";
        // Null here means the id is new. After the upsert this lookup would find the new row and
        // the audit would lose the old one.
        var before = (await server.Store.GetAdRowsAsync()).FirstOrDefault(r => r.Id == row.Id);
        await server.Store.UpsertAdRowAsync(row);
        await AdminEndpoints.Audited(http, server, before is null ? "added ad row" : "changed ad row", "ad " + row.Id, before is null ? "" : AuditRecords.ToJson(before), AuditRecords.ToJson(row));
        server.Log.LogInformation("operator changed ad row {Id}", row.Id);
        return Reply.Json(row);
    }

    internal static async Task<IResult> DeleteRow(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var id = route("id");
        var before = (await server.Store.GetAdRowsAsync()).FirstOrDefault(r => r.Id == id);
        // The delete can still report false after the row was found, for instance when another
        // request removed it in between; that also answers "not found" and leaves no audit entry.
        if (before is null || !await server.Store.DeleteAdRowAsync(id))
        {
            throw RefusalException.NotFound("no such ad row");
        }
        await AdminEndpoints.Audited(http, server, "deleted ad row", "ad " + id, AuditRecords.ToJson(before), "");
        return Reply.Json(new UtilityReply());
    }

    /// <summary>
    /// Asks for inactive creatives as well, so the operator can see and change them.
    /// </summary>
    internal static async Task<IResult> ListCreatives(HttpContext http, Func<string, int> route, ServerContext server) =>
        Reply.Json(new AdCreativeReply { List = [.. await server.Store.GetAdCreativesAsync(activeOnly: false)] });

    internal static async Task<IResult> PutCreative(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var creative = await AdminEndpoints.ReadBody(http, WireJson.Default.AdCreative);
        creative.Id = route("id");
        // Nulls are filled in first because the checks below read Length and pass the texts on as
        // non-null.
        creative.Title ??= "";
        creative.Text ??= "";
        creative.TitleEn ??= "";
        creative.TextEn ??= "";
        creative.Color ??= "";
        creative.Link ??= "";
        AdminEndpoints.CheckTexts(creative.Title, creative.Text, creative.TitleEn, creative.TextEn, creative.Color, creative.Link);
        // One language is enough: an empty Title with a filled TitleEn passes.
        if (creative.Title.Length == 0 && creative.TitleEn.Length == 0)
        {
            throw RefusalException.Bad("a creative needs a title");
        }
        // The colour is required: a missing one has become an empty text, which fails the
        // seven-character test.
        if (!AdminEndpoints.IsColour(creative.Color))
        {
            throw RefusalException.Bad("colour must be #RRGGBB");
        }
        // "/shop" passes, while "//host/shop" is refused because a browser reads two leading
        // slashes as the start of another host.
        if (!AdminEndpoints.IsAdvertLink(creative.Link))
        {
            throw RefusalException.Bad("link must be empty, a path of this server starting with / or an absolute http or https address");
        }
        // The lookup includes inactive creatives; without them, a change to an inactive one would
        // be audited as an addition.
        var before = (await server.Store.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == creative.Id);
        await server.Store.UpsertAdCreativeAsync(creative);
        await AdminEndpoints.Audited(http, server, before is null ? "added creative" : "changed creative", "creative " + creative.Id,
            before is null ? "" : AuditRecords.ToJson(before), AuditRecords.ToJson(creative));
        server.Log.LogInformation("operator changed creative {Id}", creative.Id);
        return Reply.Json(creative);
    }

    internal static async Task<IResult> DeleteCreative(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var id = route("id");
        // Searches inactive creatives too, so one that is switched off can still be deleted.
        var before = (await server.Store.GetAdCreativesAsync(activeOnly: false)).FirstOrDefault(c => c.Id == id);
        if (before is null || !await server.Store.DeleteAdCreativeAsync(id))
        {
            throw RefusalException.NotFound("no such creative");
        }
        await AdminEndpoints.Audited(http, server, "deleted creative", "creative " + id, AuditRecords.ToJson(before), "");
        return Reply.Json(new UtilityReply());
    }
}
