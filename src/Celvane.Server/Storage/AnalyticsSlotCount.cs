namespace Celvane.Server.Storage;

/// <summary>Counts of the collector's hits per 15-minute slot; 15 minutes divides every time zone's offset from UTC.</summary>
public sealed class AnalyticsSlotCount
{
    public const long SlotMs = 15 * 60 * 1000;

    public string Kind { get; set; } = "";
    public string? Title { get; set; }
    public string? Category { get; set; }
    public string? Action { get; set; }
    public long Slot { get; set; }
    public long N { get; set; }
}
