/*
 * One row of a tally for JSON: how many times a name and action were counted on a day.
 */
using System.Text.Json.Serialization;

namespace Celvane.Server.Areas;

public sealed class EventCount
{
    [JsonPropertyName("day")]
    public string Day { get; set; } = "";

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("action")]
    public string Action { get; set; } = "";

    [JsonPropertyName("count")]
    public long Count { get; set; }
}
