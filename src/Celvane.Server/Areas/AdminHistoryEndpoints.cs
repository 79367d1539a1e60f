/*
 * Finds a player by the publicId in the query and answers one page of that player's history rows,
 * with their times turned into the clock's zone. A missing or overlong id and an unknown player
 * are refused by exception before any row is read.
 */
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The operator API's view of one player's history.</summary>
internal static class AdminHistoryEndpoints
{
    internal static async Task<IResult> List(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var publicId = http.Request.Query["publicId"].ToString();
        if (publicId.Length is 0 or > 64)
        {
            throw RefusalException.Bad("publicId missing");
        }

        var user = await server.Store.FindUserByPublicIdAsync(publicId) ?? throw RefusalException.NotFound("no player with that publicId");
        var page = AdminEndpoints.QueryInt(http, "page", 1, 1, 1_000_000);
        var size = AdminEndpoints.QueryInt(http, "size", AdminEndpoints.ReviewPageSize, 1, AdminEndpoints.ReviewPageMax);
        // The store takes an offset and a count, so page 3 with size 20 skips (3 - 1) * 20 = 40
        // rows.
        var rows = await server.Store.GetCommonHistoryAsync(user.UserId, (page - 1) * size, size);
        return Reply.Json(new HistoryListReply
        {
            PublicId = publicId,
            Page = page,
            Size = size,
            List = [.. rows.Select(r => new HistoryItem
            {
                Type = r.Type,
                String02 = r.String02,
                String03 = r.String03,
                Ints = [.. r.Ints],
                CreatedAt = server.Clock.ToZone(r.CreatedMs),
            })],
        });
    }
}
