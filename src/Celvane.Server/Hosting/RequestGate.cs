using System.Diagnostics;
using Celvane.Server.Security;
using Celvane.Server.Storage;
using Celvane.Server.Wire;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.Metadata;

namespace Celvane.Server.Hosting;

/// <summary>
/// The door every request passes: the health answers before anything else, then the address limit, the body read
/// in full, the in-flight cap, the store's failures turned into plain answers, and the counts of what became of it.
/// </summary>
internal sealed class RequestGate(LimitOptions limits, RateLimits rates, FailureLog failures, RequestMetrics metrics, Readiness readiness, ILogger log)
{
    public const string HealthPath = "/healthz";
    public const string ReadyPath = "/readyz";

    /// <summary>
    /// <c>/healthz</c> says the process runs, from the process alone: no cap, limit or store stands before it, so a
    /// busy or flooded instance is never restarted for being busy. <c>/readyz</c> says whether the store answers.
    /// </summary>
    public async Task HealthAsync(HttpContext http, RequestDelegate next)
    {
        var path = http.Request.Path;
        var health = path.Equals(HealthPath, StringComparison.Ordinal);
        if (!health && !path.Equals(ReadyPath, StringComparison.Ordinal))
        {
            await next(http);
            return;
        }
        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
        {
            await Text(http, 405, "method not allowed");
            return;
        }
        if (health)
        {
            await Text(http, 200, "ok");
            return;
        }
        if (await readiness.IsReadyAsync())
        {
            await Text(http, 200, "ready");
            return;
        }
        http.Response.Headers.RetryAfter = "1";
        await Text(http, 503, "store not answering");
    }

    public async Task InvokeAsync(HttpContext http, RequestDelegate next)
    {
        var endpoint = (http.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? RequestMetrics.Unmatched;
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        if (!rates.AllowAddress(address))
        {
            await Reply.Refused(RefusalException.TooMany()).ExecuteAsync(http);
            Done(http, endpoint);
            return;
        }
        // A multipart upload (the console's stage file) is streamed by its endpoint under its own cap, after its
        // sign-in; every game endpoint refuses one unread. It never takes a place under the cap, so trickled uploads
        // cannot hold the door either.
        var streamed = IsMultipart(http.Request);
        // Any other body is read before the request counts as in flight: a client that trickles its body holds a
        // connection and a small buffer, never a place under the cap, and Kestrel's minimum data rate drops it.
        if (!streamed && !await ReadBodyAsync(http))
        {
            Done(http, endpoint);
            return;
        }
        // A full server answers at once rather than queueing work it cannot finish in time.
        if (!streamed && !metrics.TryEnter(limits.MaxInFlight))
        {
            await Full(http);
            Done(http, endpoint);
            return;
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        catch (Exception e) when (!http.Response.HasStarted && e is not OperationCanceledException)
        {
            // A store that is locked, out of connections or briefly unreachable is a busy server, worth a later retry.
            var busy = StoreFaults.IsBusy(e);
            failures.Failed(e, http.Request.Path, busy);
            http.Response.Clear();
            if (busy)
            {
                await Busy(http);
            }
            else
            {
                await Text(http, 500, "server error");
            }
        }
        finally
        {
            if (!streamed)
            {
                metrics.Leave();
            }
        }
        if (http.Response.StatusCode >= 400 && !http.Response.HasStarted && http.Response.ContentLength is null)
        {
            // Unknown paths and wrong methods still get a short plain-text body.
            await Text(http, http.Response.StatusCode, Reason(http.Response.StatusCode));
        }
        Done(http, endpoint);
        if (log.IsEnabled(LogLevel.Debug))
        {
            log.LogDebug("{Method} {Path} {Status} {Ms:0.0} ms", http.Request.Method, http.Request.Path, http.Response.StatusCode,
                Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    private static bool IsMultipart(HttpRequest request) =>
        request.ContentType is { } type && type.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads the whole body into memory; false when the request was answered (too large, too slow) or dropped.</summary>
    private static async Task<bool> ReadBodyAsync(HttpContext http)
    {
        var request = http.Request;
        if (request.ContentLength is 0 || (request.ContentLength is null && !request.Headers.TransferEncoding.Any(v => v?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true)))
        {
            return true;
        }
        // An endpoint that takes more than the usual body says so; the limit must be raised before the first read.
        if (http.GetEndpoint()?.Metadata.GetMetadata<IRequestSizeLimitMetadata>() is { MaxRequestBodySize: long limit }
            && http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = limit;
        }
        // Sized by what arrives, not by what the client announces.
        var buffer = new MemoryStream((int)Math.Min(request.ContentLength ?? 1024, 4096));
        try
        {
            await request.Body.CopyToAsync(buffer, http.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Larger than the limit: each endpoint answers that its own way (the console with a page), when it reads.
            request.Body = new RefusedBody(e);
            return true;
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own verdicts: slower than the minimum data rate, or malformed.
            await Text(http, e.StatusCode, Reason(e.StatusCode));
            return false;
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The client went away mid-body: nobody is left to answer.
            http.Response.StatusCode = 400;
            return false;
        }
        buffer.Position = 0;
        request.Body = buffer;
        return true;
    }

    /// <summary>Counts the request and logs a refusal, one line per kind and window.</summary>
    private void Done(HttpContext http, string endpoint)
    {
        var status = http.Response.StatusCode;
        var outcome = RequestMetrics.OutcomeOf(status);
        metrics.Count(endpoint, outcome);
        if (outcome is Outcome.Refused || (outcome is Outcome.Busy && http.Items.ContainsKey(FullKey)))
        {
            // The status's own words, never the reason text: a reason may quote what the client sent.
            failures.Refused(status, Reason(status), http.Request.Path);
        }
    }

    private static readonly object FullKey = new();

    /// <summary>503 with a hint to come back in a second, when the store has likely caught up.</summary>
    private static Task Busy(HttpContext http)
    {
        http.Response.Headers.RetryAfter = "1";
        return Text(http, 503, "server busy");
    }

    /// <summary>The cap's own 503, told apart from a busy store (which the failure lines already report).</summary>
    private static Task Full(HttpContext http)
    {
        http.Items[FullKey] = true;
        return Busy(http);
    }

    private static Task Text(HttpContext http, int status, string text) =>
        Results.Text(text, "text/plain; charset=utf-8", statusCode: status).ExecuteAsync(http);

    internal static string Reason(int status) => status switch
    {
        400 => "bad request",
        401 => "unauthorized",
        403 => "forbidden",
        404 => "not found",
        405 => "method not allowed",
        408 => "request too slow",
        413 => "request too large",
        415 => "unsupported media type",
        429 => "too many requests",
        503 => "server full",
        _ => "request refused",
    };
}
