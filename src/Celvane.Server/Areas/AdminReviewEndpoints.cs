/*
 * Answers one page of reviews together with a rating summary, using the same page size default and
 * limit as the player history list.
 */
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

/// <summary>The operator API's reviews: the players' ratings and comments, a page at a time.</summary>
internal static class AdminReviewEndpoints
{
    internal static async Task<IResult> List(HttpContext http, Func<string, int> route, ServerContext server)
    {
        var page = AdminEndpoints.QueryInt(http, "page", 1, 1, 1_000_000);
        var size = AdminEndpoints.QueryInt(http, "size", AdminEndpoints.ReviewPageSize, 1, AdminEndpoints.ReviewPageMax);
        // The summary call takes no page arguments, so Total and MeanRating do not depend on the
        // page asked for. Only the rows below follow page and size: page 2 with size 20 skips 20.
        var summary = await server.Store.GetReviewSummaryAsync();
        var rows = await server.Store.GetReviewsAsync((page - 1) * size, size);
        return Reply.Json(new ReviewListReply
        {
            Total = summary.Count,
            MeanRating = Math.Round(summary.MeanRating, 2),
            Page = page,
            Size = size,
            List = [.. rows.Select(r => new ReviewItem
            {
                Id = r.Id,
                Rating = r.Rating,
                Comment = r.Comment,
                Language = r.Language,
                CreatedAt = server.Clock.ToZone(r.CreatedMs),
            })],
        });
    }
}
