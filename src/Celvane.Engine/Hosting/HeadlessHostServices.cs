namespace Celvane.Engine;

/// <summary>Host services for tests: fixed device facts and a record of the links opened.</summary>
public sealed class HeadlessHostServices : IHostServices
{
    private readonly List<string> opened = [];

    /// <inheritdoc />
    public DeviceFacts Device { get; set; } = new("Headless", "ja-JP", "Headless Test Machine", "Headless 1.0");

    /// <summary>Links handed to the opener, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => opened;

    /// <summary>Whether opening links fails (as on a machine without an opener).</summary>
    public bool FailOpening { get; set; }

    /// <summary>The clipboard's text, for a test to fill or read.</summary>
    public string Clipboard { get; set; } = string.Empty;

    /// <inheritdoc />
    public string GetClipboard() => Clipboard;

    /// <inheritdoc />
    public void SetClipboard(string text) => Clipboard = text ?? string.Empty;

    /// <inheritdoc />
    public bool OpenUrl(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (FailOpening)
        {
            return false;
        }

        opened.Add(url.AbsoluteUri);
        return true;
    }
}
