using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Celvane.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
/// <param name="Platform">"Linux", "Windows", "macOS", or "Headless" in tests.</param>
/// <param name="Locale">The user interface culture, "ja-JP"; "" for the invariant culture.</param>
/// <param name="Model">The machine's model name, else the operating system and architecture.</param>
/// <param name="OperatingSystem">The operating system's description and version.</param>
public sealed record DeviceFacts(string Platform, string Locale, string Model, string OperatingSystem)
{
    /// <summary>The language part of <see cref="Locale"/>, lower case ("ja"); "" when none.</summary>
    public string LanguageCode => Locale.Split('-')[0].ToLowerInvariant();

    /// <summary>The region part of <see cref="Locale"/>, upper case ("JP"); "" when none.</summary>
    public string RegionCode => Locale.Split('-') is { Length: > 1 } p && p[^1].Length == 2 ? p[^1].ToUpperInvariant() : string.Empty;

    /// <summary>The language as the game distinguishes it.</summary>
    public SystemLanguage Language => LanguageCode switch
    {
        "ja" => SystemLanguage.Japanese,
        "en" => SystemLanguage.English,
        "zh" => SystemLanguage.Chinese,
        "ko" => SystemLanguage.Korean,
        "fr" => SystemLanguage.French,
        "de" => SystemLanguage.German,
        "es" => SystemLanguage.Spanish,
        "it" => SystemLanguage.Italian,
        "pt" => SystemLanguage.Portuguese,
        "ru" => SystemLanguage.Russian,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>Facts of this machine from the runtime and the current culture.</summary>
    public static DeviceFacts FromSystem()
    {
        var platform = System.OperatingSystem.IsLinux() ? "Linux"
            : System.OperatingSystem.IsWindows() ? "Windows"
            : System.OperatingSystem.IsMacOS() ? "macOS"
            : System.OperatingSystem.IsFreeBSD() ? "FreeBSD"
            : "Desktop";
        var os = RuntimeInformation.OSDescription.Trim();
        return new DeviceFacts(platform, CultureInfo.CurrentUICulture.Name, $"{platform} {RuntimeInformation.OSArchitecture}", os);
    }
}

/// <summary>Languages the game can tell apart; the rest are <see cref="Unknown"/>.</summary>
public enum SystemLanguage
{
#pragma warning disable CS1591 // language names
    Unknown,
    Japanese,
    English,
    Chinese,
    Korean,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
#pragma warning restore CS1591
}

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

/// <summary>
/// The real desktop: links go to the system's opener as one argument (never through a shell). Without a window there is
/// no system clipboard to reach, so the clipboard is kept in memory; a window host gives its own.
/// </summary>
public sealed class SystemHostServices : IHostServices
{
    private readonly Lazy<DeviceFacts> device;
    private string clipboard = string.Empty;
    private readonly string? opener;

    /// <summary>
    /// Creates the services; <paramref name="device"/> replaces the facts read from the system, <paramref name="opener"/>
    /// the desktop's opener program (xdg-open, or open on macOS).
    /// </summary>
    public SystemHostServices(DeviceFacts? device = null, string? opener = null)
    {
        this.device = new Lazy<DeviceFacts>(() => device ?? DeviceFacts.FromSystem());
        this.opener = opener;
    }

    /// <inheritdoc />
    public DeviceFacts Device => device.Value;

    /// <summary>How long the opener is waited for before a link counts as opened: one that stays runs the program itself.</summary>
    public static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(3);

    /// <inheritdoc />
    public bool OpenUrl(Uri url) => StartOpener(url, outputToo: true) is { } process && Dispose(process);

    /// <inheritdoc />
    public async Task<bool> OpenUrlCheckedAsync(Uri url)
    {
        // Its output goes where the game's goes; its error text is read to the end, for the log line of a refusal.
        var process = StartOpener(url, outputToo: false);
        if (process is null)
        {
            return false;
        }

        var errors = process.StartInfo.RedirectStandardError ? process.StandardError.ReadToEndAsync() : Task.FromResult(string.Empty);
        var exited = process.WaitForExitAsync();
        if (await Task.WhenAny(exited, Task.Delay(OpenerPatience)).ConfigureAwait(false) != exited)
        {
            // Still running: the opener is the program that shows the link. It is let be, and its pipe read, until it ends.
            _ = exited.ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return true;
        }

        using (process)
        {
            if (process.ExitCode == 0)
            {
                return true;
            }

            GameLog.Warning($"Could not open a {url.Scheme} link: {process.StartInfo.FileName} answered {process.ExitCode} {(await errors.ConfigureAwait(false)).Trim()}".TrimEnd());
            return false;
        }
    }

    /// <summary>The desktop's opener as a process with <paramref name="url"/> as its one argument; none when it cannot start.</summary>
    private Process? StartOpener(Uri url, bool outputToo)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = Opener(url, DesktopSystem.Current, opener, outputToo);
        try
        {
            return Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // The link itself stays out of the log: a mail link carries the player's address.
            GameLog.Warning($"Could not open a {url.Scheme} link: {ex.Message}");
            return null;
        }
    }

    /// <inheritdoc />
    public string GetClipboard() => clipboard;

    /// <inheritdoc />
    public void SetClipboard(string text) => clipboard = text ?? string.Empty;

    /// <summary>
    /// How <paramref name="url"/> reaches the desktop's opener: the shell on Windows, <c>open</c> on macOS, <c>xdg-open</c>
    /// (or <paramref name="opener"/>) on a freedesktop desktop. The link is one argument, never a command line.
    /// </summary>
    public static ProcessStartInfo Opener(Uri url, DesktopKind system, string? opener = null, bool outputToo = true)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (system == DesktopKind.Windows)
        {
            return new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(opener ?? (system == DesktopKind.MacOS ? "open" : "xdg-open"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = outputToo,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url.AbsoluteUri);
        return start;
    }

    private static bool Dispose(Process process)
    {
        process.Dispose();
        return true;
    }
}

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

/// <summary>The clipboard in the engine idiom.</summary>
public static class GUIUtility
{
    /// <summary>The clipboard's text through the host; "" when it holds none.</summary>
    public static string systemCopyBuffer
    {
        get => EngineRuntime.Require().Host.GetClipboard();
        set => EngineRuntime.Require().Host.SetClipboard(value ?? string.Empty);
    }
}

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

/// <summary>Device facts in the engine idiom.</summary>
public static class SystemInfo
{
    /// <summary>The machine's model name.</summary>
    public static string deviceModel => EngineRuntime.Require().Host.Device.Model;

    /// <summary>The operating system and its version.</summary>
    public static string operatingSystem => EngineRuntime.Require().Host.Device.OperatingSystem;
}

/// <summary>Screen facts: the window in pixels and the canvas the game lays out on.</summary>
public static class Screen
{
    /// <summary>Window width in pixels.</summary>
    public static int width => (int)Size.X;

    /// <summary>Window height in pixels.</summary>
    public static int height => (int)Size.Y;

    /// <summary>The canvas in canvas units: a short side of 720, the long side from the window's shape.</summary>
    public static Vector2 canvasSize => EngineRuntime.Require().CanvasSize;

    /// <summary>Whether the canvas is landscape (the window wider than tall).</summary>
    public static bool isLandscape => CanvasShape.IsLandscape(canvasSize);

    /// <summary>
    /// The window pixel of canvas point <paramref name="canvas"/>: the canvas is scaled to fit the window and centred in it,
    /// as the window host draws it.
    /// </summary>
    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var (scale, offset) = Letterbox();
        return offset + (canvas * scale);
    }

    /// <summary>The canvas point under window pixel <paramref name="screen"/>.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var (scale, offset) = Letterbox();
        return (screen - offset) / scale;
    }

    private static (float Scale, Vector2 Offset) Letterbox() => CanvasShape.Fit(Size, canvasSize);

    private static Vector2 Size => EngineRuntime.Require().ScreenSize;
}
