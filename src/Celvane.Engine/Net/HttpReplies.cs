using System.Text;

namespace Celvane.Engine;

/// <summary>
/// The one way this program reads an HTTP reply: a body up to a cap, or nothing beyond the status. Every sender of the
/// program (the runtime's requests, the device library's analytics) goes through it, so no reply can take more memory
/// than its cap, whatever the server sends.
/// </summary>
public static class HttpReplies
{
    /// <summary>
    /// Sends <paramref name="message"/> and takes the status line and headers alone: the body is never read, and the
    /// connection is let go when the reply is disposed (the handler drains at most a small bounded part of it).
    /// </summary>
    public static async Task<(int Status, string Reason, bool Success)> SendForStatusAsync(HttpClient client, HttpRequestMessage message, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(client);
        using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        return ((int)reply.StatusCode, reply.ReasonPhrase ?? string.Empty, reply.IsSuccessStatusCode);
    }

    /// <summary>
    /// The body as text in its declared charset (UTF-8 when none), or none when it is longer than
    /// <paramref name="maxBytes"/>: reading stops there, so an endless or hostile body costs no more than the cap.
    /// </summary>
    public static async Task<string?> ReadTextAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.Headers.ContentLength > maxBytes)
        {
            return null;
        }

        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var block = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(block, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return null;
            }

            buffer.Write(block, 0, read);
        }

        var encoding = Encoding.UTF8;
        if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset reads as UTF-8, as most servers mean.
            }
        }

        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        var preamble = encoding.Preamble;
        return encoding.GetString(bytes.StartsWith(preamble) ? bytes[preamble.Length..] : bytes);
    }
}
