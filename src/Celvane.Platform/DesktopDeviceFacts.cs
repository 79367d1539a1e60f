using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// Device and app facts of a desktop machine, in the shape the game expects from a phone: a two-letter country from the
/// user's locale, a model name, an integer version code and a device id. The device id is a random identifier made once
/// per installation and kept in the data folder, so it says nothing about the machine and dies with the installation.
/// </summary>
public sealed class DesktopDeviceFacts
{
    /// <summary>File in the data folder that holds the installation's device id.</summary>
    public const string DeviceIdFileName = "device-id";

    /// <summary>Locale variables in the order POSIX consults them for messages.</summary>
    private static readonly string[] localeVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Values that firmware vendors leave in the DMI fields when they fill in nothing.</summary>
    private static readonly string[] dmiPlaceholders =
    [
        "to be filled by o.e.m.", "system product name", "system manufacturer", "default string", "not applicable",
        "not specified", "none", "o.e.m.", "oem", "unknown", "type1productconfigid",
    ];

    private readonly Func<string, string?> environment;
    private readonly Func<string, string?> readFile;
    private readonly Func<string, bool> fileExists;
    private readonly Assembly versionSource;
    private readonly Lock deviceIdLock = new();
    private string? deviceId;

    /// <summary>Facts of this machine for the app built from <paramref name="versionSource"/>.</summary>
    /// <param name="versionSource">Assembly whose version is the app's version.</param>
    /// <param name="packageName">The app's package identifier.</param>
    /// <param name="saveStorageDirectory">The player's data folder.</param>
    public DesktopDeviceFacts(Assembly versionSource, string packageName, string saveStorageDirectory)
        : this(versionSource, packageName, saveStorageDirectory, Environment.GetEnvironmentVariable, null, null)
    {
    }

    /// <summary>Facts with the machine's sources replaced (tests).</summary>
    internal DesktopDeviceFacts(
        Assembly versionSource,
        string packageName,
        string saveStorageDirectory,
        Func<string, string?> environment,
        Func<string, string?>? readFile,
        Func<string, bool>? fileExists)
    {
        ArgumentNullException.ThrowIfNull(versionSource);
        ArgumentNullException.ThrowIfNull(environment);
        this.versionSource = versionSource;
        PackageName = packageName ?? string.Empty;
        SaveStorageDirectory = saveStorageDirectory ?? string.Empty;
        this.environment = environment;
        this.readFile = readFile ?? ReadSmallFile;
        this.fileExists = fileExists ?? File.Exists;
    }

    /// <summary>The app's package identifier.</summary>
    public string PackageName { get; }

    /// <summary>The player's data folder.</summary>
    public string SaveStorageDirectory { get; }

    /// <summary>
    /// Two capital letters of the territory of the user's locale ("ja_JP.UTF-8" gives "JP"): the first of LC_ALL,
    /// LC_MESSAGES and LANG that is set decides; "" when it names no territory ("C", "POSIX", "ja").
    /// </summary>
    public string CountryCode
    {
        get
        {
            foreach (var name in localeVariables)
            {
                var value = environment(name);
                if (!string.IsNullOrEmpty(value))
                {
                    return Territory(value);
                }
            }

            return string.Empty;
        }
    }

    /// <summary>A desktop has no SIM card; its "SIM country" is the country of the locale, as a phone's usually is.</summary>
    public string CountryCodeSim => CountryCode;

    /// <summary>The territory of a POSIX locale name "language[_territory][.codeset][@modifier]", or "".</summary>
    internal static string Territory(string locale)
    {
        var end = locale.IndexOfAny(['.', '@']);
        var name = end >= 0 ? locale[..end] : locale;
        var underscore = name.IndexOf('_', StringComparison.Ordinal);
        if (underscore < 0)
        {
            return string.Empty;
        }

        var territory = name[(underscore + 1)..];
        return territory.Length == 2 && territory.All(char.IsAsciiLetter) ? territory.ToUpperInvariant() : string.Empty;
    }

    /// <summary>Vendor and product name from the firmware, else the operating system and architecture.</summary>
    public string DeviceModel
    {
        get
        {
            var vendor = DmiField("sys_vendor");
            var product = DmiField("product_name");
            if (product.Length > 0)
            {
                return vendor.Length > 0 && !product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase)
                    ? vendor + " " + product
                    : product;
            }

            return OsName() + " " + RuntimeInformation.OSArchitecture;
        }
    }

    /// <summary>
    /// Integer version code: the assembly's "VersionCode" metadata when it has one, else
    /// major × 10000 + minor × 100 + build of its version, so later releases always compare higher.
    /// </summary>
    public int VersionCode
    {
        get
        {
            foreach (var meta in versionSource.GetCustomAttributes<AssemblyMetadataAttribute>())
            {
                if (meta.Key == "VersionCode" && int.TryParse(meta.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var code))
                {
                    return code;
                }
            }

            var v = versionSource.GetName().Version ?? new Version(1, 0, 0);
            return (v.Major * 10000) + (Math.Clamp(v.Minor, 0, 99) * 100) + Math.Clamp(Math.Max(v.Build, 0), 0, 99);
        }
    }

    /// <summary>The informational version without build metadata, else the assembly version.</summary>
    public string VersionName
    {
        get
        {
            var info = versionSource.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info))
            {
                var plus = info.IndexOf('+', StringComparison.Ordinal);
                return plus >= 0 ? info[..plus] : info;
            }

            return versionSource.GetName().Version?.ToString(3) ?? string.Empty;
        }
    }

    /// <summary>
    /// 32 hexadecimal digits of a random 128-bit value, made at the first request and kept in the data folder's
    /// "device-id" file; a damaged file is replaced by a new id. "" when the data folder cannot hold the file.
    /// </summary>
    public string DeviceId
    {
        get
        {
            lock (deviceIdLock)
            {
                return deviceId ??= LoadOrMakeDeviceId();
            }
        }
    }

    /// <summary>Never read: a hardware address identifies the player across apps.</summary>
    public string MacAddress => string.Empty;

    /// <summary>A desktop has no advertising id.</summary>
    public string AdvertisingId => string.Empty;

    /// <summary>The user's documents folder, or "".</summary>
    public string ExternalStorageDirectory => Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);

    /// <summary>
    /// Path of the database <paramref name="name"/> under the data folder's "databases" folder; "" for a name
    /// that is not a plain file name, so a caller cannot point it elsewhere.
    /// </summary>
    public string GetDatabasesDirectory(string? name)
    {
        if (SaveStorageDirectory.Length == 0 || !IsPlainFileName(name))
        {
            return string.Empty;
        }

        return Path.Combine(SaveStorageDirectory, "databases", name!);
    }

    /// <summary>
    /// Whether a program of this name is installed: an executable on the PATH, or a desktop entry "name.desktop" in the
    /// applications folders of the freedesktop data directories. A name that is not a plain file name is never installed.
    /// </summary>
    public bool IsExistApplication(string? name)
    {
        if (!IsPlainFileName(name))
        {
            return false;
        }

        foreach (var dir in (environment("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Path.IsPathRooted(dir) && fileExists(Path.Combine(dir, name!)))
            {
                return true;
            }
        }

        var dataHome = environment("XDG_DATA_HOME") is { Length: > 0 } home ? home
            : environment("HOME") is { Length: > 0 } user ? Path.Combine(user, ".local", "share") : null;
        var dataDirs = (environment("XDG_DATA_DIRS") is { Length: > 0 } dirs ? dirs : "/usr/local/share:/usr/share")
            .Split(':', StringSplitOptions.RemoveEmptyEntries);
        var entry = name!.EndsWith(".desktop", StringComparison.Ordinal) ? name : name + ".desktop";
        return (dataHome is null ? dataDirs : dataDirs.Prepend(dataHome))
            .Where(Path.IsPathRooted)
            .Any(dir => fileExists(Path.Combine(dir, "applications", entry)));
    }

    private string DmiField(string field)
    {
        var value = readFile("/sys/devices/virtual/dmi/id/" + field)?.Trim() ?? string.Empty;
        return value.Length == 0 || value.Length > 64 || dmiPlaceholders.Contains(value.ToLowerInvariant()) ? string.Empty : value;
    }

    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal);

    private string LoadOrMakeDeviceId()
    {
        if (SaveStorageDirectory.Length == 0)
        {
            return string.Empty;
        }

        var path = Path.Combine(SaveStorageDirectory, DeviceIdFileName);
        var stored = readFile(path)?.Trim();
        if (stored is { Length: 32 } && stored.All(char.IsAsciiHexDigitLower))
        {
            return stored;
        }

        if (!string.IsNullOrEmpty(stored))
        {
            GameLog.Warning($"The device id in {path} is damaged; a new one replaces it.");
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            DataFiles.ReplaceAtomically(path, id + "\n");
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a stored id every start would be a new device; better none than one that changes.
            GameLog.Warning($"The device id cannot be kept in {SaveStorageDirectory}: {ex.Message}");
            return string.Empty;
        }
    }

    private static string OsName() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Desktop";

    private static string? ReadSmallFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            // sysfs reports every file as 4096 bytes long, so read up to a bound instead of trusting the length.
            using var stream = File.OpenRead(path);
            var buffer = new byte[4096];
            var length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            return Encoding.UTF8.GetString(buffer, 0, length);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
