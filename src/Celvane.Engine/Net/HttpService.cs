using System.Collections.Concurrent;
using System.Text;

namespace Celvane.Engine;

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
