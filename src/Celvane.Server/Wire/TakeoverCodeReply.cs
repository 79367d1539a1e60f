namespace Celvane.Server.Wire;

/// <summary>A transfer code just made, and until when it holds.</summary>
public sealed class TakeoverCodeReply : UtilityReply
{
    public string Code { get; set; } = "";
    public DateTimeOffset ExpiresAt { get; set; }
}
