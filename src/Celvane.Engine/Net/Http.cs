using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Celvane.Engine;

/// <summary>
/// Fields of a URL-encoded form in the order they were added. A name may occur more than once (array values are sent
/// as one field per element).
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    /// <summary>The fields in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Adds a text field; none is sent as an empty value.</summary>
    public WebForm AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new(name, value ?? string.Empty));
        return this;
    }

    /// <summary>Adds an integer field in decimal, "-" first when negative.</summary>
    public WebForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The body as sent: application/x-www-form-urlencoded from UTF-8 text.</summary>
    public string Encode()
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }

            sb.Append(Escape(name)).Append('=').Append(Escape(value));
        }

        return sb.ToString();
    }

    /// <summary>Reads an encoded body back into name/value pairs ('+' is a space).</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Decode(string? body)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrEmpty(body))
        {
            return list;
        }

        foreach (var part in body.Split('&'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? part : part[..eq];
            var value = eq < 0 ? string.Empty : part[(eq + 1)..];
            list.Add(new(Unescape(name), Unescape(value)));
        }

        return list;
    }

    private static string Escape(string s) => Uri.EscapeDataString(s).Replace("%20", "+", StringComparison.Ordinal);

    private static string Unescape(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}

/// <summary>
/// One HTTP request, polled once per frame: <see cref="IsDone"/>, <see cref="Error"/> and <see cref="Text"/> change only
/// on the main thread at the start of a frame, never while game code runs. A GET carries no form; a POST sends its form.
/// </summary>
public sealed class HttpRequest
{
    private readonly CancellationTokenSource cancel = new();

    internal HttpRequest(string method, string url, WebForm? form, bool readsBody = true)
    {
        Method = method;
        Url = url;
        Form = form;
        ReadsBody = readsBody;
    }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The URL asked for.</summary>
    public string Url { get; }

    /// <summary>The form of a POST; none for a GET.</summary>
    public WebForm? Form { get; }

    /// <summary>Whether the reply's body is read into <see cref="Text"/>; a hit that only needs its status leaves it unread.</summary>
    public bool ReadsBody { get; }

    /// <summary>Whether the outcome is known (a reply, an error or an abort).</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Empty when the server answered with a success status; otherwise why not: "HTTP/1.1 404 Not Found" for an error
    /// status (its body is still in <see cref="Text"/>), the connection failure, "Request timeout" or "Request aborted".
    /// </summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The body of the reply as text (UTF-8 unless the reply names a charset); empty before it arrives.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The reply's status code; 0 when no reply arrived.</summary>
    public int StatusCode { get; private set; }

    internal HttpRequestMessage? Message { get; set; }

    internal Task? Completion { get; set; }

    internal CancellationToken CancelToken => cancel.Token;

    internal bool AbortRequested => cancel.IsCancellationRequested;

    /// <summary>Starts a GET of <paramref name="url"/> on the current runtime.</summary>
    public static HttpRequest Get(string url) => EngineRuntime.Require().Http.Get(url);

    /// <summary>Starts a GET of <paramref name="url"/> on the current runtime that takes the reply's status alone.</summary>
    public static HttpRequest GetStatus(string url) => EngineRuntime.Require().Http.GetStatus(url);

    /// <summary>Starts a POST of <paramref name="form"/> to <paramref name="url"/> on the current runtime.</summary>
    public static HttpRequest Post(string url, WebForm form) => EngineRuntime.Require().Http.Post(url, form);

    /// <summary>Gives the request up: from the next frame on it is done with the error "Request aborted".</summary>
    public void Abort()
    {
        if (!IsDone)
        {
            cancel.Cancel();
        }
    }

    internal void Finish(int status, string text, string error)
    {
        StatusCode = status;
        Text = text;
        Error = error;
        IsDone = true;
        cancel.Dispose();
    }
}

/// <summary>
/// Sends the runtime's HTTP requests through one <see cref="HttpClient"/> over an injectable handler. Replies are read on
/// worker threads and handed over at the start of the next frame, so game code sees a request change only between frames.
/// </summary>
public sealed class HttpService : IDisposable
{
    /// <summary>
    /// Largest reply body taken, in bytes: far above the largest real reply (a 1000-row ranking list of about 185 KB), and
    /// low enough that a runaway or hostile reply cannot fill the memory or stall a frame.
    /// </summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    private readonly HttpClient client;
    private readonly ConcurrentQueue<(HttpRequest Request, int Status, string Text, string Error)> finished = new();
    private readonly List<HttpRequest> inFlight = [];

    /// <summary>Creates the service; <paramref name="handler"/> (kept open, owned by the caller) defaults to the system stack.</summary>
    public HttpService(HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        // Ranking lists come gzipped when asked for; the reply cap still counts the unpacked bytes.
        client = handler is null
            ? new HttpClient(new SocketsHttpHandler { AutomaticDecompression = System.Net.DecompressionMethods.GZip })
            : new HttpClient(handler, disposeHandler: false);
        client.Timeout = timeout ?? TimeSpan.FromSeconds(100);
    }

    /// <summary>Requests started and not yet handed over as done.</summary>
    public IReadOnlyList<HttpRequest> InFlight => inFlight;

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public HttpRequest Get(string url) => Start(new HttpRequest("GET", url ?? string.Empty, null));

    /// <summary>Starts a GET of <paramref name="url"/> whose reply is not read beyond its status (a hit); <see cref="HttpRequest.Text"/> stays empty.</summary>
    public HttpRequest GetStatus(string url) => Start(new HttpRequest("GET", url ?? string.Empty, null, readsBody: false));

    /// <summary>Starts a POST of <paramref name="form"/> to <paramref name="url"/>, URL-encoded.</summary>
    public HttpRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Start(new HttpRequest("POST", url ?? string.Empty, form));
    }

    /// <summary>Closes the client; requests still running end unobserved.</summary>
    public void Dispose() => client.Dispose();

    /// <summary>Hands every finished request over; called by the frame loop at the start of a frame.</summary>
    internal void DeliverCompleted()
    {
        while (finished.TryDequeue(out var f))
        {
            inFlight.Remove(f.Request);
            f.Request.Finish(f.Status, f.Text, f.Error);
        }
    }

    /// <summary>Waits up to <paramref name="limit"/> for the worker side of aborted requests and of those the predicate names (headless tests).</summary>
    internal void WaitFor(Func<HttpRequest, bool> which, TimeSpan limit)
    {
        foreach (var r in inFlight.ToArray())
        {
            if (r.Completion is { IsCompleted: false } task && (r.AbortRequested || which(r)))
            {
                task.Wait(limit);
            }
        }
    }

    private HttpRequest Start(HttpRequest request)
    {
        inFlight.Add(request);
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Reported like any other failure, on the next frame, so callers need only one path.
            finished.Enqueue((request, 0, string.Empty, $"Invalid URL: '{request.Url}'"));
            return request;
        }

        var message = new HttpRequestMessage(request.Form is null ? HttpMethod.Get : HttpMethod.Post, uri);
        if (request.Form is { } form)
        {
            message.Content = new StringContent(form.Encode(), Encoding.UTF8, "application/x-www-form-urlencoded");
            message.Content.Headers.ContentType!.CharSet = null;
        }

        request.Message = message;
        request.Completion = SendAsync(request, message);
        return request;
    }

    private async Task SendAsync(HttpRequest request, HttpRequestMessage message)
    {
        int status = 0;
        string text = string.Empty, error;
        try
        {
            using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, request.CancelToken).ConfigureAwait(false);
            status = (int)reply.StatusCode;
            var body = request.ReadsBody ? await HttpReplies.ReadTextAsync(reply.Content, MaxReplyBytes, request.CancelToken).ConfigureAwait(false) : string.Empty;
            if (body is null)
            {
                error = $"Reply larger than {MaxReplyBytes} bytes";
            }
            else
            {
                text = body;
                error = reply.IsSuccessStatusCode
                    ? string.Empty
                    : $"HTTP/{reply.Version.ToString(2)} {status} {reply.ReasonPhrase ?? string.Empty}".TrimEnd();
            }
        }
        catch (OperationCanceledException)
        {
            error = request.AbortRequested ? "Request aborted" : "Request timeout";
        }
        catch (HttpRequestException ex)
        {
            error = ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message;
        }
        catch (Exception ex)
        {
            error = ex.Message;
        }
        finally
        {
            message.Dispose();
        }

        finished.Enqueue((request, status, text, error));
    }
}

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
