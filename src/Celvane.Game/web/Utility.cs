using Celvane.Engine;

/// <summary>Installation identity and device facts for the whole game.</summary>
public static class Utility
{
    /// <summary>Saved key of the generate id.</summary>
    public const string GenerateIdKeySave = "GenerateIdKeySave";

    /// <summary>The installation identifier from the server; empty when not registered.</summary>
    public static string GenerateId
    {
        get => SavedSettings.GetString(GenerateIdKeySave, string.Empty);
        set => SavedSettings.SetString(GenerateIdKeySave, value ?? string.Empty);
    }

    /// <summary>The app's integer version code (−1 when the device library cannot tell).</summary>
    public static int VersionCode => Tarn.Android.UserData.VersionCode;

    /// <summary>The app's version name.</summary>
    public static string VersionName => Tarn.Android.UserData.VersionName;

    /// <summary>The device model.</summary>
    public static string DeviceModel => Tarn.Android.UserData.DeviceModel;

    /// <summary>The device country code.</summary>
    public static string CountryCode => Tarn.Android.UserData.CountryCode;

    /// <summary>The country code of the SIM.</summary>
    public static string CountryCodeSim => Tarn.Android.UserData.CountryCodeSim;

    /// <summary>SIM country, else the country of the device language.</summary>
    public static string CountryCodeSimOrLanguage => Tarn.Android.UserData.CountryCodeSimOrLanguage;

    /// <summary>Whether the device is in Japan ("jp" in any case).</summary>
    public static bool Japanese => CountryCode.ToLowerInvariant() == "jp";

    /// <summary>Saved key of a device id set by the game itself.</summary>
    public const string DeviceIdKey = "Utility.DeviceIdKey";

    /// <summary>
    /// The device library's device id, else its hardware address, else the id saved under <see cref="DeviceIdKey"/>
    /// (empty when there is none). Setting stores under that key and writes the settings through.
    /// </summary>
    public static string DeviceId
    {
        get
        {
            if (Tarn.Android.UserData.DeviceId is { Length: > 0 } device)
            {
                return device;
            }

            return Tarn.Android.UserData.MacAddress is { Length: > 0 } mac ? mac : SavedSettings.GetString(DeviceIdKey, string.Empty);
        }

        set
        {
            SavedSettings.SetString(DeviceIdKey, value ?? string.Empty);
            SavedSettings.Save();
        }
    }

    /// <summary>The app's storage directory.</summary>
    public static string SaveStorageDirectory => Tarn.Android.UserData.SaveStorageDirectory;

    /// <summary>The directory of the database <paramref name="dbName"/>.</summary>
    public static string GetDatabasesDirectory(string dbName) => Tarn.Android.UserData.GetDatabasesDirectory(dbName);
}
