using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's "com.tarnwick.utility.UserData": the device library's facts class, answered from <see cref="DesktopDeviceFacts"/>
/// with the method names and argument order the game calls on the phone.
/// </summary>
public static class DesktopUserData
{
    /// <summary>Name of the class in the bridge.</summary>
    public const string ClassName = "com.tarnwick.utility.UserData";

    /// <summary>Registers the class with <paramref name="bridge"/>, answering from <paramref name="facts"/>.</summary>
    public static NativeBridge Register(NativeBridge bridge, DesktopDeviceFacts facts)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentNullException.ThrowIfNull(facts);
        return bridge.Register(new NativeClass(ClassName)
            .Static("getAdvertisingId", _ => facts.AdvertisingId)
            .Static("getDeviceId", _ => facts.DeviceId)
            .Static("getDeviceModel", _ => facts.DeviceModel)
            .Static("getMacAddress", _ => facts.MacAddress)
            .Static("getPackageName", _ => facts.PackageName)
            .Static("getCountryCode", _ => facts.CountryCode)
            .Static("getCountryCodeSim", _ => facts.CountryCodeSim)
            .Static("getVersionCode", _ => facts.VersionCode)
            .Static("getVersionName", _ => facts.VersionName)
            .Static("isExistApplicationFromApplicationName", a => facts.IsExistApplication(a.Text(0)))
            .Static("isExistApplicationFromPackageName", a => facts.IsExistApplication(a.Text(0)))
            .Static("getExternalStorageDirectory", _ => facts.ExternalStorageDirectory)
            .Static("getSaveStorageDirectory", _ => facts.SaveStorageDirectory)
            .Static("getDatabasesDirectory", a => facts.GetDatabasesDirectory(a.Text(0))));
    }
}
