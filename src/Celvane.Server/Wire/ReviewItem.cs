/*
 * Carries one stored review for the operator's list; unfilled texts go out empty, not null.
 */
namespace Celvane.Server.Wire;

public sealed class ReviewItem
{
    public long Id { get; set; }
    public int Rating { get; set; }
    public string Comment { get; set; } = "";
    public string Language { get; set; } = "";
    public DateTimeOffset CreatedAt { get; set; }
}
