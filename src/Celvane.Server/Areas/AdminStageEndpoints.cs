/*
 * Stores one stage under the id in the route, after checking its cell text, and audits the old and
 * new text.
 */
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The operator API's stages: a stage added or changed by its id.</summary>
internal static class AdminStageEndpoints
{
    internal static async Task<IResult> Put(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var stage = await AdminEndpoints.ReadBody(http, WireJson.Default.StageRow);
        // A missing stage text splits into one empty cell and fails the count of 81, so Stage is
        // not null below.
        var cells = (stage.Stage ?? "").Split(',');
        if (cells.Length != 81 || cells.Any(c => c.Length != 1 || c[0] is < '0' or > '9'))
        {
            throw RefusalException.Bad("stage must be 81 digits separated by commas");
        }
        var record = new StageRecord { Id = route("id"), Space = stage.Space, Stage = stage.Stage!, Ver = stage.Ver, InsertMs = server.Clock.NowMs };
        // Read before the upsert, as a null here is what tells an added stage from a changed one.
        var before = await server.Store.GetStageAsync(record.Id);
        await server.Store.UpsertStageAsync(record);
        await AdminEndpoints.Audited(http, server, before is null ? "added stage" : "changed stage", "stage " + record.Id, before?.Stage ?? "", record.Stage);
        return Reply.Json(new UtilityReply { Count = 1 });
    }
}
