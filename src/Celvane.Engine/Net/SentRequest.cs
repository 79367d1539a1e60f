namespace Celvane.Engine;

/// <summary>A request as the headless server saw it.</summary>
public sealed class SentRequest
{
    internal SentRequest(string method, string url, string body, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        Method = method;
        Url = url;
        Body = body;
        Form = form;
    }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The full URL.</summary>
    public string Url { get; }

    /// <summary>The body exactly as sent ("" for a GET).</summary>
    public string Body { get; }

    /// <summary>The form fields decoded from the body, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form { get; }

    /// <summary>Whether an answer was given.</summary>
    public bool IsAnswered => Answer.Task.IsCompleted;

    /// <summary>The value of the first field named <paramref name="name"/>, or none.</summary>
    public string? this[string name] => Form.FirstOrDefault(f => f.Key == name) is { Key: not null } f ? f.Value : null;

    internal TaskCompletionSource<HttpReply> Answer { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>"POST url a=1&amp;b=2" or "GET url".</summary>
    public override string ToString() => Body.Length > 0 ? $"{Method} {Url} {Body}" : $"{Method} {Url}";
}
