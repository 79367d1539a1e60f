using System.Globalization;

namespace Celvane.Engine;

/// <summary>The player's data folder: saved settings, the log and the local server database live here.</summary>
public static class DataFolder
{
    /// <summary>The folder name under the data home.</summary>
    public const string AppFolderName = "celvane";

    /// <summary>The folder name under the local application data of Windows and macOS.</summary>
    public const string AppFolderTitle = "Celvane";

    /// <summary>
    /// Resolves the folder: <paramref name="overridePath"/> when given; else on a freedesktop desktop $XDG_DATA_HOME/celvane,
    /// else ~/.local/share/celvane; on Windows %LOCALAPPDATA%\Celvane; on macOS ~/Library/Application Support/Celvane.
    /// </summary>
    public static string Resolve(string? overridePath = null, Func<string, string?>? environment = null, DesktopKind? system = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        switch (system ?? DesktopSystem.Current)
        {
            case DesktopKind.Windows:
                var local = environment("LOCALAPPDATA");
                return Path.Combine(
                    !string.IsNullOrWhiteSpace(local) && Path.IsPathRooted(local) ? local : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
                    AppFolderTitle);
            case DesktopKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", AppFolderTitle);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The saved-settings file inside <paramref name="folder"/>.</summary>
    public static string SettingsFile(string folder) => Path.Combine(folder, "settings.json");

    /// <summary>The log file inside <paramref name="folder"/>.</summary>
    public static string LogFile(string folder) => Path.Combine(folder, "celvane.log");

    /// <summary>
    /// Where a damaged data file at <paramref name="path"/> is kept aside: beside it, named with the time in UTC, and a
    /// number when an earlier copy of the same second is there.
    /// </summary>
    public static string DamagedCopyPath(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var i = 1; File.Exists(target); i++)
        {
            target = $"{path}.damaged-{stamp}-{i}";
        }

        return target;
    }
}
