namespace Celvane.Engine;

/// <summary>A link on its way to the desktop's opener, polled like a request.</summary>
public sealed class LinkOpening
{
    private readonly Task<bool> answer;

    internal LinkOpening(Task<bool> answer) => this.answer = answer;

    /// <summary>Whether the opener has answered.</summary>
    public bool IsDone => answer.IsCompleted;

    /// <summary>Whether the link was opened; false until the opener has answered.</summary>
    public bool Opened => answer.IsCompletedSuccessfully && answer.Result;
}
