using System.Net;
using System.Text;

namespace Celvane.Engine;

/// <summary>
/// An HTTP handler for headless tests: records every request and lets a responder answer it with a status and body,
/// fail its connection, or leave it pending (the responder returns none) to be answered later with <see cref="Reply"/>.
/// Answered requests are seen as done by the game at the start of the next frame.
/// </summary>
public sealed class HeadlessHttp : HttpMessageHandler
{
    private readonly List<SentRequest> sent = [];
    private readonly Lock gate = new();

    /// <summary>Answers each request as it is sent; none leaves it pending. Without a responder every request stays pending.</summary>
    public Func<SentRequest, HttpReply?>? Responder { get; set; }

    /// <summary>Every request sent, in order.</summary>
    public IReadOnlyList<SentRequest> Sent
    {
        get
        {
            lock (gate)
            {
                return [.. sent];
            }
        }
    }

    /// <summary>Requests that have no answer yet.</summary>
    public IReadOnlyList<SentRequest> Pending => [.. Sent.Where(r => !r.IsAnswered)];

    /// <summary>Answers a pending request; false when it already had an answer.</summary>
    public bool Reply(SentRequest request, HttpReply reply)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(reply);
        return request.Answer.TrySetResult(reply);
    }

    /// <summary>Forgets the requests sent so far.</summary>
    public void ClearSent()
    {
        lock (gate)
        {
            sent.Clear();
        }
    }

    internal bool IsAnswered(HttpRequestMessage? message) =>
        message is not null && message.Options.TryGetValue(Key, out var s) && s.IsAnswered;

    /// <inheritdoc />
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        var body = request.Content is null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
        var record = new SentRequest(request.Method.Method, request.RequestUri?.ToString() ?? string.Empty, body, WebForm.Decode(body));
        request.Options.Set(Key, record);
        lock (gate)
        {
            sent.Add(record);
        }

        if (Responder?.Invoke(record) is { } now)
        {
            record.Answer.TrySetResult(now);
        }

        var reply = await record.Answer.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
        if (reply.ConnectionError is { } failure)
        {
            throw new HttpRequestException(failure);
        }

        return new HttpResponseMessage((HttpStatusCode)reply.Status)
        {
            Content = new StringContent(reply.Body, Encoding.UTF8, "application/json"),
            RequestMessage = request,
        };
    }

    private static readonly HttpRequestOptionsKey<SentRequest> Key = new("celvane.sent");
}
