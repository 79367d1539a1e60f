namespace Celvane.Engine;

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
