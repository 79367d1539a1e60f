namespace Celvane.Server.Wire;

/// <summary>
/// One house advert: its title and text in Japanese and English, its colour ("#RRGGBB") and where a click leads. A link
/// that starts with "/" is a page of this server and goes out as an absolute address of the server that answered.
/// </summary>
public sealed class AdCreative
{
    public int Id { get; set; }
    public int Active { get; set; } = 1;
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string TitleEn { get; set; } = "";
    public string TextEn { get; set; } = "";
    public string Color { get; set; } = "";
    public string Link { get; set; } = "";
}
