using System.Text.Json.Serialization;

namespace Celvane.Server.Areas;

/// <summary>Reply of the library's user service: the record judged by no error and end-of-data, with the user inside.</summary>
public sealed class LibraryUserReply
{
    [JsonPropertyName("eof")]
    public bool Eof { get; set; } = true;

    [JsonPropertyName("error")]
    public string Error { get; set; } = "";

    [JsonPropertyName("serverDateTime")]
    public string ServerDateTime { get; set; } = "";

    [JsonPropertyName("user")]
    public LibraryUserDto User { get; set; } = new();
}
