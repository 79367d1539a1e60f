using Celvane.Engine;

namespace Tarn.Android;

/// <summary>
/// Device and app facts from the device library class "com.tarnwick.utility.UserData", read at each access. A call that
/// cannot be made is logged by the bridge and yields "" (−1 for the version code, false for the checks).
/// </summary>
public static class UserData
{
    /// <summary>Name of the device library class.</summary>
    public const string ClassName = "com.tarnwick.utility.UserData";

    public static string AdvertisingId => Text("getAdvertisingId");

    public static string DeviceId => Text("getDeviceId");

    public static string DeviceModel => Text("getDeviceModel");

    public static string MacAddress => Text("getMacAddress");

    public static string PackageName => Text("getPackageName");

    public static string CountryCode => Text("getCountryCode");

    public static string CountryCodeSim => Text("getCountryCodeSim");

    public static string CountryCodeSimOrLanguage => CountryCodeSim is { Length: > 0 } sim ? sim : CountryCode;

    public static int VersionCode => NativeBridge.Current.CallStatic<int>(ClassName, "getVersionCode");

    public static string VersionName => Text("getVersionName");

    public static bool IsJapanese => CountryCode is { Length: > 0 } code && code.Equals("jp", StringComparison.OrdinalIgnoreCase);

    public static bool IsExistApplicationFromApplicationName(string applicationName) =>
        NativeBridge.Current.CallStatic<bool>(ClassName, "isExistApplicationFromApplicationName", applicationName);

    public static bool IsExistApplicationFromPackageName(string packageName) =>
        NativeBridge.Current.CallStatic<bool>(ClassName, "isExistApplicationFromPackageName", packageName);

    public static string ExternalStorageDirectory => Text("getExternalStorageDirectory");

    public static string SaveStorageDirectory => Text("getSaveStorageDirectory");

    public static string GetDatabasesDirectory(string dbName) => NativeBridge.Current.CallStatic<string>(ClassName, "getDatabasesDirectory", dbName) ?? string.Empty;

    private static string Text(string method) => NativeBridge.Current.CallStatic<string>(ClassName, method) ?? string.Empty;
}
