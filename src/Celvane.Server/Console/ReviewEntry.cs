namespace Celvane.Server.OperatorConsole;

/// <summary>A review as the console lists it, hidden ones included.</summary>
public sealed class ReviewEntry
{
    public long Id { get; set; }
    public int Rating { get; set; }
    public string Comment { get; set; } = "";
    public string Language { get; set; } = "";
    public long CreatedMs { get; set; }
    public int Hidden { get; set; }
}
