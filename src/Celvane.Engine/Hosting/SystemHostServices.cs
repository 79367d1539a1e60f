using System.Diagnostics;

namespace Celvane.Engine;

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
