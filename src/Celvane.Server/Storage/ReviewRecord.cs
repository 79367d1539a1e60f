namespace Celvane.Server.Storage;

/// <summary>One review from the game's listing page: a rating, an optional comment and the page's language; nothing about who sent it.</summary>
public sealed class ReviewRecord
{
    public long Id { get; set; }
    public int Rating { get; set; }
    public string Comment { get; set; } = "";

    /// <summary>"ja" or "en".</summary>
    public string Language { get; set; } = "";
    public long CreatedMs { get; set; }
}
