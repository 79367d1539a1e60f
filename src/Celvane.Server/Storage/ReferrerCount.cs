namespace Celvane.Server.Storage;

/// <summary>How many players came with one referrer text.</summary>
public sealed class ReferrerCount
{
    public string Referrer { get; set; } = "";
    public long N { get; set; }
}
