namespace Celvane.Engine;

/// <summary>The application in the engine idiom: links, quit, pause state and device facts, from the current runtime.</summary>
public static class Application
{
    private static readonly string[] allowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    /// <summary>"Linux", "Windows", "macOS" (or "Headless" in tests).</summary>
    public static string platform => EngineRuntime.Require().Host.Device.Platform;

    /// <summary>The user's language.</summary>
    public static SystemLanguage systemLanguage => EngineRuntime.Require().Host.Device.Language;

    /// <summary>The user's locale ("ja-JP").</summary>
    public static string locale => EngineRuntime.Require().Host.Device.Locale;

    /// <summary>Whether the game is paused (window minimised or in the background).</summary>
    public static bool isPaused => EngineRuntime.Current?.IsPaused ?? false;

    /// <summary>Whether the window has the focus (not paused).</summary>
    public static bool isFocused => !isPaused;

    /// <summary>
    /// Opens <paramref name="url"/> outside the game. Only absolute http, https and mailto links go out; anything else is
    /// refused with a log line, so a link taken from a server reply cannot start a program. False when not opened.
    /// </summary>
    public static bool OpenURL(string? url) => Checked(url) is { } uri && EngineRuntime.Require().Host.OpenUrl(uri);

    /// <summary>
    /// <see cref="OpenURL"/> with the opener's answer, polled once per frame from a routine: it ends not opened also when
    /// the opener found no program for the link.
    /// </summary>
    public static LinkOpening OpenURLChecked(string? url) =>
        new(Checked(url) is { } uri ? EngineRuntime.Require().Host.OpenUrlCheckedAsync(uri) : Task.FromResult(false));

    private static Uri? Checked(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || !allowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            GameLog.Warning($"OpenURL refused '{url}': only http, https and mailto links are opened.");
            return null;
        }

        return uri;
    }

    /// <summary>Asks the host to end the game after this frame with a normal quit (quit hooks run, saved settings are written).</summary>
    public static void Quit() => EngineRuntime.Require().QuitRequested = true;
}
