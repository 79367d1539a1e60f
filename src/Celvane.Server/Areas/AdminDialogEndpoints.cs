/*
 * Lists, stores and deletes the start notices, which the store holds as JSON texts keyed by id.
 * Put completes missing dates, checks them and the texts, then writes the serialised dialog. Put
 * and Delete both call DialogJson before touching the store, to learn whether the dialog exists
 * and to give the audit its earlier text.
 */
using System.Text.Json;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The operator API's dialogs: the notices the game shows at start, stored as the game reads them.</summary>
internal static class AdminDialogEndpoints
{
    internal static async Task<IResult> List(HttpContext http, Func<string, int> route, ServerContext server)
    {
        // A stored JSON null deserialises to null and is dropped by OfType, so Count is taken from
        // the filtered list and matches it.
        var list = (await server.Store.GetDialogsAsync()).Select(b => JsonSerializer.Deserialize(b, WireJson.Default.DialogDto)).OfType<DialogDto>().ToList();
        return Reply.Json(new DialogReply { Count = list.Count, List = list });
    }

    internal static async Task<IResult> Put(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var dialog = await AdminEndpoints.ReadBody(http, WireJson.Default.DialogDto);
        // The id in the path wins over the body's, and setting it here is what lets the code below
        // read Id.Value.
        dialog.Id = route("id");
        // A dialog sent without dates starts now and runs a week, rather than ending the moment it is made.
        if (dialog.StartDatetime == default)
        {
            dialog.StartDatetime = server.Clock.Now;
        }
        if (dialog.EndDatetime == default)
        {
            // The start must be settled first, since the end is counted from it.
            dialog.EndDatetime = dialog.StartDatetime + OperatorConsole.DialogFields.DefaultLength;
        }
        // Equal dates are refused too. An end sent without a start is compared with the present
        // moment, so an end already past is refused.
        if (dialog.EndDatetime <= dialog.StartDatetime)
        {
            throw RefusalException.Bad("endDatetime must come after startDatetime");
        }
        AdminEndpoints.CheckTexts(dialog.Title, dialog.TitleEn, dialog.Message, dialog.MessageEn, dialog.LeftText, dialog.LeftTextEn, dialog.LeftString,
            dialog.CenterText, dialog.CenterTextEn, dialog.CenterString, dialog.RightText, dialog.RightTextEn, dialog.RightString);
        // Read before the upsert; null means the id is new. DialogJson serialises with the same
        // type information as the line below, so both audit texts have the same form.
        var before = await DialogJson(server, dialog.Id.Value);
        var json = JsonSerializer.Serialize(dialog, WireJson.Default.DialogDto);
        await server.Store.UpsertDialogAsync(dialog.Id.Value, json);
        await AdminEndpoints.Audited(http, server, before is null ? "added dialog" : "changed dialog", "dialog " + dialog.Id.Value, before ?? "", json);
        return Reply.Json(dialog);
    }

    internal static async Task<IResult> Delete(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var id = route("id");
        var before = await DialogJson(server, id);
        // A dialog that disappears between the lookup and the delete is answered as not found and
        // is not audited.
        if (before is null || !await server.Store.DeleteDialogAsync(id))
        {
            throw RefusalException.NotFound("no such dialog");
        }
        await AdminEndpoints.Audited(http, server, "deleted dialog", "dialog " + id, before, "");
        return Reply.Json(new UtilityReply());
    }

    /// <summary>The stored dialog in the form the audit keeps, or none.</summary>
    internal static async Task<string?> DialogJson(ServerContext server, int id) =>
        (await server.Store.GetDialogsAsync()).Select(b => JsonSerializer.Deserialize(b, WireJson.Default.DialogDto)).OfType<DialogDto>()
            .Where(d => d.Id == id).Select(d => JsonSerializer.Serialize(d, WireJson.Default.DialogDto)).FirstOrDefault();
}
