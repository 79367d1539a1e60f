namespace Celvane.Server.Wire;

/// <summary>Reward server reply: only its JSON-object shape is read.</summary>
public sealed class RewardReply
{
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
    public int ErrorId { get; set; }
    public string ErrorText { get; set; } = "";
}
