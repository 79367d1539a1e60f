namespace Celvane.Server.OperatorConsole;

/// <summary>A play as the console lists it.</summary>
public sealed class PlayEntry
{
    public int Source { get; set; }
    public int StageId { get; set; }
    public int? PlayTime { get; set; }
    public int Result { get; set; }
    public int Score { get; set; }
    public long CreatedMs { get; set; }
}
