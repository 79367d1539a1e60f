namespace Celvane.Server.Wire;

public sealed class HistoryItem
{
    public int Type { get; set; }
    public string? String02 { get; set; }
    public string? String03 { get; set; }

    /// <summary>int01 … int30 in order; null where the record left a value out.</summary>
    public List<int?> Ints { get; set; } = [];
    public DateTimeOffset CreatedAt { get; set; }
}
