/*
 * One row of a tally for JSON: how many views a kind and title had on a day.
 */
using System.Text.Json.Serialization;

namespace Celvane.Server.Areas;

public sealed class ScreenViewCount
{
    [JsonPropertyName("day")]
    public string Day { get; set; } = "";

    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "";

    [JsonPropertyName("title")]
    public string Title { get; set; } = "";

    [JsonPropertyName("count")]
    public long Count { get; set; }
}
