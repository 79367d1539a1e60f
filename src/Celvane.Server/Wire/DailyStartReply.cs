namespace Celvane.Server.Wire;

/// <summary>The answer to a daily start: the token the clear of that puzzle hands back.</summary>
public sealed class DailyStartReply : UtilityReply
{
    public string Token { get; set; } = "";
}
