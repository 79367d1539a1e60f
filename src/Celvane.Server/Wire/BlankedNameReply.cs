namespace Celvane.Server.Wire;

/// <summary>An operator's blanking of a ranking name: whose row and the name it held.</summary>
public sealed class BlankedNameReply
{
    public string PublicId { get; set; } = "";
    public string BlankedName { get; set; } = "";
}
