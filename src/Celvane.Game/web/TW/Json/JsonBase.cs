namespace TW.Json;

/// <summary>Reply base of the configured services: no error text and end-of-data mark a good reply.</summary>
public class JsonBase
{
    public bool eof;
    public string? error;
    public string? serverDateTime;
}
