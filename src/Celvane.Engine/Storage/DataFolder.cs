using System.Globalization;

namespace Celvane.Engine;

/// <summary>The player's data folder: saved settings, the log and the local server database live here.</summary>
public static class DataFolder
{
    /// <summary>The folder name under the data home.</summary>
    public const string AppFolderName = "celvane";

    /// <summary>
    /// Resolves the folder: <paramref name="overridePath"/> when given, else $XDG_DATA_HOME/celvane, else ~/.local/share/celvane.
    /// </summary>
    public static string Resolve(string? overridePath = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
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
