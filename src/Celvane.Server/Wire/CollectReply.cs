namespace Celvane.Server.Wire;

/// <summary>Reply of the analytics collector; the game only logs that a hit went through.</summary>
public sealed class CollectReply
{
    public bool Result { get; set; } = true;
}
