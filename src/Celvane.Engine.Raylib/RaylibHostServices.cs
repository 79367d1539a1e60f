using RL = Raylib_cs.Raylib;

namespace Celvane.Engine.Raylib;

/// <summary>The desktop's host services with the window's clipboard: device facts and links as the system gives them.</summary>
public sealed class RaylibHostServices : IHostServices
{
    private readonly SystemHostServices system = new();

    /// <inheritdoc />
    public DeviceFacts Device => system.Device;

    /// <inheritdoc />
    public bool OpenUrl(Uri url) => system.OpenUrl(url);

    /// <inheritdoc />
    public Task<bool> OpenUrlCheckedAsync(Uri url) => system.OpenUrlCheckedAsync(url);

    /// <inheritdoc />
    public string GetClipboard() => RL.IsWindowReady() ? RL.GetClipboardText_() ?? string.Empty : string.Empty;

    /// <inheritdoc />
    public void SetClipboard(string text)
    {
        if (RL.IsWindowReady())
        {
            RL.SetClipboardText(text ?? string.Empty);
        }
    }
}
