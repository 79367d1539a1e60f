namespace Celvane.Server;

public sealed class LimitOptions
{
    /// <summary>Requests per minute from one address (token bucket; 0 = unlimited).</summary>
    public int AddressPerMinute { get; set; } = 6000;

    /// <summary>Requests per minute naming one generate id (0 = unlimited).</summary>
    public int PlayerPerMinute { get; set; } = 600;

    /// <summary>Analytics hits per minute from one address (0 = unlimited).</summary>
    public int AnalyticsPerMinute { get; set; } = 120;

    /// <summary>Reviews per hour from one address on the listing page (0 = unlimited).</summary>
    public int ReviewsPerHour { get; set; } = 10;

    /// <summary>Tries of a transfer code (loading or committing one) from one address per hour.</summary>
    public int TakeoverTriesPerHour { get; set; } = 20;

    /// <summary>Largest progress snapshot a transfer keeps, in bytes.</summary>
    public int TakeoverSnapshotBytes { get; set; } = 512 * 1024;

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 16 * 1024;

    /// <summary>Rows in a ranking list reply.</summary>
    public int RankingListLength { get; set; } = 1000;

    /// <summary>How long a ranking list reply is reused, in milliseconds (0 = always read afresh).</summary>
    public int RankingCacheMs { get; set; } = 1000;

    /// <summary>Requests served at once; one more is answered 503 busy at once (0 = no cap).</summary>
    public int MaxInFlight { get; set; } = 1024;

    public LimitOptions Clone() => (LimitOptions)MemberwiseClone();
}
