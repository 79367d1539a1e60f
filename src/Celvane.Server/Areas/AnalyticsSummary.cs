/*
 * Holds the JSON answer of the operator's analytics view, which AttributionEndpoints fills.
 */
using System.Text.Json.Serialization;

namespace Celvane.Server.Areas;

public sealed class AnalyticsSummary
{
    [JsonPropertyName("from")]
    public string From { get; set; } = "";

    [JsonPropertyName("days")]
    public int Days { get; set; }

    [JsonPropertyName("screenViews")]
    public List<ScreenViewCount> ScreenViews { get; set; } = [];

    [JsonPropertyName("events")]
    public List<EventCount> Events { get; set; } = [];

    /// <summary>
    /// Counted without a start day, so From and Days do not bound this list or ReferrerTypes.
    /// </summary>
    [JsonPropertyName("referrers")]
    public List<ReferrerSource> Referrers { get; set; } = [];

    [JsonPropertyName("referrerTypes")]
    public List<ReferrerSource> ReferrerTypes { get; set; } = [];
}
