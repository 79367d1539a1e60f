/*
 * One row of a tally for JSON: how many were counted for a referrer and source.
 */
using System.Text.Json.Serialization;

namespace Celvane.Server.Areas;

public sealed class ReferrerSource
{
    [JsonPropertyName("referrer")]
    public string Referrer { get; set; } = "";

    [JsonPropertyName("source")]
    public string Source { get; set; } = "";

    [JsonPropertyName("count")]
    public long Count { get; set; }
}
