namespace Celvane.Engine;

/// <summary>What the host does for the game outside its window.</summary>
public interface IHostServices
{
    /// <summary>Facts about the machine.</summary>
    DeviceFacts Device { get; }

    /// <summary>Hands a checked http, https or mailto link to the desktop's opener; false when it could not.</summary>
    bool OpenUrl(Uri url);

    /// <summary>The text on the clipboard; "" when it holds none or cannot be read.</summary>
    string GetClipboard();

    /// <summary>Puts <paramref name="text"/> on the clipboard.</summary>
    void SetClipboard(string text);

    /// <summary>
    /// The same, with the opener's own answer: false also when the opener ran and found nothing to open the link with
    /// (no mail program for a mailto link).
    /// </summary>
    Task<bool> OpenUrlCheckedAsync(Uri url) => Task.FromResult(OpenUrl(url));
}
