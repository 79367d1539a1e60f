using System.Globalization;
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
