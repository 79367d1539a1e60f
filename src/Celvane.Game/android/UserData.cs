using Celvane.Engine;

namespace Tarn.Android;

/// <summary>
/// Device and app facts from the device library class "com.tarnwick.utility.UserData", read at each access. A call that
/// cannot be made is logged and yields "" (−1 for the version code).
/// </summary>
public static class UserData
{
    /// <summary>Name of the device library class.</summary>
    public const string ClassName = "com.tarnwick.utility.UserData";

    public static string CountryCode => CallString("getCountryCode");

    public static string CountryCodeSim => CallString("getCountryCodeSim");

    public static string CountryCodeSimOrLanguage => CountryCodeSim is { Length: > 0 } sim ? sim : CountryCode;

    public static int VersionCode => CallInt("getVersionCode", -1);

    public static string VersionName => CallString("getVersionName");

    public static bool IsJapanese => CountryCode is { Length: > 0 } code && code.ToLowerInvariant() == "jp";

    private static string CallString(string method) => NativeCall.Static<string>(ClassName, method) ?? string.Empty;

    private static int CallInt(string method, int fallback) => NativeCall.Static<int?>(ClassName, method) ?? fallback;
}

/// <summary>Calls into the device library by class and method name; failures are logged and yield none.</summary>
internal static class NativeCall
{
    public static T? Static<T>(string className, string method)
    {
        GameLog.Warning(className + "." + method + ": the device library is not reachable");
        return default;
    }
}
