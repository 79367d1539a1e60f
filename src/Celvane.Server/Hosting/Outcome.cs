namespace Celvane.Server.Hosting;

/// <summary>What became of a request, as the metrics count it.</summary>
internal enum Outcome
{
    /// <summary>Any status below 400.</summary>
    Answered,

    /// <summary>4xx: bad input, an unknown player, a spent rate limit, a slow or large body.</summary>
    Refused,

    /// <summary>503: the in-flight cap was full or the store was busy.</summary>
    Busy,

    /// <summary>Any other 5xx.</summary>
    Failed,
}
