/*
 * Lists the settings rows and writes single ones by row number. Put checks the number and the
 * texts, builds a full record from the body, reads the old row, stores the new one and then audits
 * both. Both replies go through MainEndpoints.ToMainRow, so a changed row comes back in the same
 * form as a listed one.
 */
using Celvane.Server.OperatorConsole;
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The operator API's settings rows: the game's main table, read and changed row by row.</summary>
internal static class AdminSettingsEndpoints
{
    internal static async Task<IResult> List(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var rows = await server.Store.GetSettingsRowsAsync();
        return Reply.Json(new MainReply { Count = rows.Count, Data = rows.Select(r => MainEndpoints.ToMainRow(server.Clock, r)).ToList() });
    }

    internal static async Task<IResult> Put(HttpContext http, Func<string, int> route, ServerContext server)
    {
        // Row numbers run from 0 to 99, checked before the body is read.
        var rowNo = route("row");
        if (rowNo is < 0 or > 99)
        {
            throw RefusalException.Bad("row out of range");
        }
        var row = await AdminEndpoints.ReadBody(http, WireJson.Default.MainRow);
        AdminEndpoints.CheckTexts(row.String01, row.String02, row.String03, row.String04, row.String05, row.String06, row.String07, row.String08, row.String09, row.String10);
        // The record is built from the body alone and nothing is merged from the stored row, so a
        // text left out becomes empty and an Id left out takes the row number.
        var record = new SettingsRowRecord
        {
            RowNo = rowNo,
            Id = row.Id ?? rowNo,
            Int01 = row.Int01,
            Int02 = row.Int02,
            Int03 = row.Int03,
            Int04 = row.Int04,
            Int05 = row.Int05,
            Int06 = row.Int06,
            Int07 = row.Int07,
            Int08 = row.Int08,
            Int09 = row.Int09,
            Int10 = row.Int10,
            String01 = row.String01 ?? "",
            String02 = row.String02 ?? "",
            String03 = row.String03 ?? "",
            String04 = row.String04 ?? "",
            String05 = row.String05 ?? "",
            String06 = row.String06 ?? "",
            String07 = row.String07 ?? "",
            String08 = row.String08 ?? "",
            String09 = row.String09 ?? "",
            String10 = row.String10 ?? "",
            Datetime01Ms = AdminEndpoints.OrNow(row.Datetime01, server),
            Datetime02Ms = AdminEndpoints.OrNow(row.Datetime02, server),
            Datetime03Ms = AdminEndpoints.OrNow(row.Datetime03, server),
        };
        // Must be read before the upsert, or only the new values would be left to audit. A row
        // that did not exist is audited with an empty old value.
        var before = (await server.Store.GetSettingsRowsAsync()).FirstOrDefault(r => r.RowNo == rowNo);
        await server.Store.UpsertSettingsRowAsync(record);
        await AdminEndpoints.Audited(http, server, "changed settings row", "row " + rowNo, before is null ? "" : AuditRecords.ToJson(before), AuditRecords.ToJson(record));
        server.Log.LogInformation("operator changed settings row {Row}", rowNo);
        return Reply.Json(MainEndpoints.ToMainRow(server.Clock, record));
    }
}
