/*
 * Serves rows for ads and stages, reading them from the store and reshaping them for the wire. The
 * two ad handlers take no form fields; the two stage handlers first read their numbers, then pass
 * CheckTable, and only then query. Stage records go through ToRow, which converts the stored
 * millisecond time to the server clock's zone.
 */
using Celvane.Server.Storage;
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The ad table and the server's stage table.</summary>
internal static class TableEndpoints
{
    public const string StageTable = "tbl_server_stage";
    /// <summary>
    /// Caps one range reply, whatever limit the client asks for.
    /// </summary>
    public const int StageRangeMax = 1000;

    public static void Map(IEndpointRouteBuilder root, ServerContext server)
    {
        root.MapGroup("/ad").Op("/loadAdTable", server, LoadAdTable);

        root.MapGroup("/ad").Op("/loadAdCreatives", server, LoadAdCreatives);

        var stages = root.MapGroup("/celvaneStageGet");

        stages.Op("/stageGetFromId", server, StageGetFromId);

        stages.Op("/stageGetFromRange", server, StageGetFromRange);
    }

    private static async Task<IResult> LoadAdTable(Call call)
    {
        var rows = await call.Store.GetAdRowsAsync();
        return Reply.Json(new AdTableReply { List = [.. rows] });
    }

    private static async Task<IResult> LoadAdCreatives(Call call)
    {
        var creatives = await call.Store.GetAdCreativesAsync(activeOnly: true);
        // Built from the current request, so a link stored with a leading slash leads back to the
        // host the client addressed. Other links are sent unchanged.
        var origin = $"{call.Http.Request.Scheme}://{call.Http.Request.Host}";
        return Reply.Json(new AdCreativeReply
        {
            List = [.. creatives.Select(c => new AdCreative
            {
                Id = c.Id,
                Active = c.Active,
                Title = c.Title,
                Text = c.Text,
                TitleEn = c.TitleEn,
                TextEn = c.TextEn,
                Color = c.Color,
                Link = c.Link.StartsWith('/') ? origin + c.Link : c.Link,
            })],
        });
    }

    private static async Task<IResult> StageGetFromId(Call call)
    {
        var id = call.Form.RequiredInt("id");
        CheckTable(call.Form);
        var stage = await call.Store.GetStageAsync(id);
        // An unknown id is a normal answer with Count 0 and an empty list, whereas an unknown
        // table name is refused.
        var list = stage is null ? new List<StageRow>() : [ToRow(call, stage)];
        return Reply.Json(new StageReply { Count = list.Count, List = list });
    }

    private static async Task<IResult> StageGetFromRange(Call call)
    {
        var f = call.Form;
        var up = f.RequiredInt("up");
        var low = f.RequiredInt("low");
        // A limit below 1 is refused, but one above the cap is lowered silently: 5000 asks the
        // store for 1000.
        var lim = f.RequiredInt("lim", 1);
        CheckTable(f);
        // The store takes low before up, the reverse of the reading order above; both are
        // integers, so a swap would compile unnoticed.
        var rows = await call.Store.GetStageRangeAsync(low, up, Math.Min(lim, StageRangeMax));
        return Reply.Json(new StageReply { Count = rows.Count, List = rows.Select(r => ToRow(call, r)).ToList() });
    }

    /// <summary>The table name arrives from outside, so it only selects from a fixed list and never reaches SQL.</summary>
    private static void CheckTable(FormFields f)
    {
        var name = f.RequiredText("tblName", 64);
        // The comparison is exact, including letter case.
        if (name != StageTable)
        {
            throw RefusalException.NotFound("unknown stage table");
        }
    }

    private static StageRow ToRow(Call call, StageRecord s) => new()
    {
        Id = s.Id,
        Space = s.Space,
        Stage = s.Stage,
        Ver = s.Ver,
        InsertDatetime = call.Clock.ToZone(s.InsertMs),
    };
}
