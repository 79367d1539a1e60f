namespace Celvane.Server.Wire;

/// <summary>A page of the listing page's reviews for the operator, newest first.</summary>
public sealed class ReviewListReply
{
    /// <summary>All reviews stored.</summary>
    public long Total { get; set; }
    public double MeanRating { get; set; }
    public int Page { get; set; }
    public int Size { get; set; }
    public List<ReviewItem> List { get; set; } = [];
}
