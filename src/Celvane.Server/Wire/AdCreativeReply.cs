namespace Celvane.Server.Wire;

/// <summary>The house adverts' creatives as the game's ad classes read them.</summary>
public sealed class AdCreativeReply
{
    public List<AdCreative> List { get; set; } = [];
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
}
