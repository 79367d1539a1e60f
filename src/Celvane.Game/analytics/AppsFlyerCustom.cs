using Celvane.Engine;

/// <summary>
/// Starts the attribution SDK at creation: its developer key, the generate id as customer user id when there is one,
/// the app's package identifier as app id, and this object's name for the SDK's callbacks, which are logged.
/// </summary>
public sealed class AppsFlyerCustom : Behaviour
{
    /// <summary>Name of the attribution class in the device bridge.</summary>
    public const string ClassName = "com.appsflyer.AppsFlyerLib";

    /// <summary>The developer key of the build.</summary>
    public string devKey = string.Empty;

    /// <summary>The app's package identifier.</summary>
    public string appId = string.Empty;

    /// <summary>The conversion data of the install, as the SDK last reported it.</summary>
    public string ConversionData { get; private set; } = string.Empty;

    /// <summary>The SDK's callback with the install's conversion data (JSON).</summary>
    public void onConversionDataSuccess(string data)
    {
        ConversionData = data ?? string.Empty;
        GameLog.Log("AppsFlyerCustom.onConversionDataSuccess : " + ConversionData);
    }

    /// <summary>The SDK's callback when the conversion data could not be had.</summary>
    public void onConversionDataFail(string error) => GameLog.Log("AppsFlyerCustom.onConversionDataFail : " + error);

    protected override void Start()
    {
        var bridge = NativeBridge.Current;
        if (!bridge.Has(ClassName))
        {
            return;
        }

        if (appId.Length == 0)
        {
            appId = Tarn.Android.UserData.PackageName;
        }

        bridge.CallStatic(ClassName, "setAppsFlyerKey", devKey);
        if (Utility.GenerateId is { Length: > 0 } id)
        {
            bridge.CallStatic(ClassName, "setCustomerUserId", id);
        }

        bridge.CallStatic(ClassName, "setAppID", appId);
        bridge.CallStatic(ClassName, "initSDK", devKey, name);
    }
}
