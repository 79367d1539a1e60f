using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Celvane.Platform;

/// <summary>
/// Device and app facts of a desktop machine, in the shape the game expects from a phone:
/// a two-letter country, a model name, an integer version code and a stable device id.
/// The device id is derived from the machine id with an app-specific key, so it cannot be
/// joined with other programs' ids and the raw machine id never leaves this class.
/// </summary>
public sealed class DesktopDeviceFacts
{
    /// <summary>Files that hold the machine id on Linux and other freedesktop systems.</summary>
    private static readonly string[] machineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>Values that firmware vendors leave in the DMI fields when they fill in nothing.</summary>
    private static readonly string[] dmiPlaceholders =
    [
        "to be filled by o.e.m.", "system product name", "system manufacturer", "default string", "not applicable",
        "not specified", "none", "o.e.m.", "oem", "unknown", "type1productconfigid",
    ];

    private readonly Func<CultureInfo> culture;
    private readonly Func<string?> machineId;
    private readonly Func<string, string?> readFile;
    private readonly Assembly versionSource;

    /// <summary>Facts of this machine for the app built from <paramref name="versionSource"/>.</summary>
    /// <param name="versionSource">Assembly whose version is the app's version.</param>
    /// <param name="packageName">The app's package identifier.</param>
    /// <param name="saveStorageDirectory">The player's data folder.</param>
    public DesktopDeviceFacts(Assembly versionSource, string packageName, string saveStorageDirectory)
        : this(versionSource, packageName, saveStorageDirectory, () => CultureInfo.CurrentCulture, null, null)
    {
    }

    /// <summary>Facts with the machine's sources replaced (tests).</summary>
    internal DesktopDeviceFacts(
        Assembly versionSource,
        string packageName,
        string saveStorageDirectory,
        Func<CultureInfo> culture,
        Func<string?>? machineId,
        Func<string, string?>? readFile)
    {
        ArgumentNullException.ThrowIfNull(versionSource);
        ArgumentNullException.ThrowIfNull(culture);
        this.versionSource = versionSource;
        PackageName = packageName ?? string.Empty;
        SaveStorageDirectory = saveStorageDirectory ?? string.Empty;
        this.culture = culture;
        this.readFile = readFile ?? ReadSmallFile;
        this.machineId = machineId ?? ReadMachineId;
    }

    /// <summary>The app's package identifier.</summary>
    public string PackageName { get; }

    /// <summary>The player's data folder.</summary>
    public string SaveStorageDirectory { get; }

    /// <summary>Two capital letters of the region of the OS locale ("JP"), or "" when the locale names none.</summary>
    public string CountryCode
    {
        get
        {
            var c = culture();
            if (c.IsNeutralCulture || string.IsNullOrEmpty(c.Name))
            {
                return string.Empty;
            }

            try
            {
                var region = new RegionInfo(c.Name).TwoLetterISORegionName;
                return region.Length == 2 && region.All(char.IsAsciiLetter) ? region.ToUpperInvariant() : string.Empty;
            }
            catch (ArgumentException)
            {
                return string.Empty;
            }
        }
    }

    /// <summary>A desktop has no SIM card, so there is no SIM country.</summary>
    public string CountryCodeSim => string.Empty;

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
    /// 32 hexadecimal digits: HMAC-SHA256 of the package name keyed with the machine id, cut to 128 bits.
    /// "" when the machine has no readable machine id.
    /// </summary>
    public string DeviceId
    {
        get
        {
            var raw = machineId()?.Trim();
            if (string.IsNullOrEmpty(raw))
            {
                return string.Empty;
            }

            var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(raw), Encoding.UTF8.GetBytes("celvane-device-id:" + PackageName));
            return Convert.ToHexStringLower(mac.AsSpan(0, 16));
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
        if (string.IsNullOrWhiteSpace(name) || SaveStorageDirectory.Length == 0 || name is "." or ".."
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/', StringComparison.Ordinal)
            || name.Contains('\\', StringComparison.Ordinal))
        {
            return string.Empty;
        }

        return Path.Combine(SaveStorageDirectory, "databases", name);
    }

    /// <summary>Installed phone apps cannot be asked for on a desktop.</summary>
    public bool IsExistApplication(string? name) => false;

    private string DmiField(string field)
    {
        var value = readFile("/sys/devices/virtual/dmi/id/" + field)?.Trim() ?? string.Empty;
        return value.Length == 0 || value.Length > 64 || dmiPlaceholders.Contains(value.ToLowerInvariant()) ? string.Empty : value;
    }

    private string? ReadMachineId()
    {
        foreach (var file in machineIdFiles)
        {
            var id = readFile(file)?.Trim();
            if (!string.IsNullOrEmpty(id))
            {
                return id;
            }
        }

        if (OperatingSystem.IsWindows())
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"SOFTWARE\Microsoft\Cryptography");
            return key?.GetValue("MachineGuid") as string;
        }

        return null;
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
