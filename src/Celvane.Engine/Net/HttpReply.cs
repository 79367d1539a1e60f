namespace Celvane.Engine;

/// <summary>An answer of the headless server: a status and a body, or a connection failure.</summary>
public sealed record HttpReply(int Status, string Body, string? ConnectionError = null)
{
    /// <summary>200 with <paramref name="body"/>.</summary>
    public static HttpReply Ok(string body) => new(200, body);

    /// <summary>No reply at all: the connection fails with <paramref name="message"/>.</summary>
    public static HttpReply Unreachable(string message = "Cannot connect to destination host") => new(0, string.Empty, message);
}
