using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The operator API's ranking moderation.</summary>
internal static class AdminRankingEndpoints
{
    // A name other players find abusive: the row stays, its name goes blank and stays blank until the player picks another.
    internal static async Task<IResult> BlankName(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var publicId = (string)http.Request.RouteValues["publicId"]!;
        if (publicId.Length > 64 || !publicId.All(char.IsAsciiHexDigitLower))
        {
            throw RefusalException.Bad("publicId must be the lower-case hex id of a ranking row");
        }
        var blanked = await server.Store.BlankRankingNameAsync(publicId) ?? throw RefusalException.NotFound("no ranking row for that player");
        server.RankingCache.Clear();
        await AdminEndpoints.Audited(http, server, "blanked ranking name", "player " + publicId, blanked, "");
        server.Log.LogInformation("operator blanked the ranking name of player {PublicId}", publicId);
        return Reply.Json(new BlankedNameReply { PublicId = publicId, BlankedName = blanked });
    }
}
