using Celvane.Engine;
using Tarn;
using Tarn.Android.Ad;

/// <summary>
/// A headless run with the ad manager, a device country of choice and, at the device-library boundary, ad classes that record
/// every call made on them (the phone's ad SDKs do not run here).
/// </summary>
internal sealed class AdHarness : IDisposable
{
    public const string Base = "http://celvane.test";

    public AdHarness(string country = "JP", bool manager = true, bool adClasses = true, bool capOpen = true)
    {
        Host = new HeadlessHost();
        Host.Runtime.MakeCurrent();
        if (capOpen)
        {
            // The cap on full-window adverts has tests of its own; elsewhere every drawn interstitial may show.
            ServerKeyGet.ServerFullAdFreeClears = 0;
            ServerKeyGet.ServerFullAdInterval = 0;
        }

        Host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { ServerUrl = Base + "/" };
        Country = country;
        Host.Runtime.Native.Register(new NativeClass(Tarn.Android.UserData.ClassName).Static("getCountryCode", _ => Country));
        if (adClasses)
        {
            foreach (var name in AllClasses)
            {
                var className = AdController.AdAndroidObject.Package + name;
                Host.Runtime.Native.Register(new NativeClass(className)
                    .Constructor(_ => new object())
                    .Method<object>("load", (_, a) => Record(name, "load", a))
                    .Method<object>("show", (_, a) => Record(name, "show", a))
                    .Method<object>("close", (_, a) => Record(name, "close", a)));
            }
        }

        JsonManager.CreateOwner();
        if (manager)
        {
            Manager = AdManager.Create(new AdInfomation());
        }

        GameLog.ClearRecent();
    }

    public static readonly string[] AllClasses =
    [
        "MediationBunnerManager", "MediationInterstitialManager", "AdMobInterstitial", "AdMobDialog", "NendBanner", "NendInterstitial",
        "NendIcon", "NendDialog", "AsterIcon", "GameFeatIcon", "GameFeatInterstitial", "DirectTapIcon", "InMobiBanner", "iMobileInterstitial",
        "TarnWickInterstitial", "AdDialogNormal",
    ];

    public HeadlessHost Host { get; }

    public AdManager? Manager { get; }

    public string Country { get; set; }

    /// <summary>Every call on the recording ad classes: class name without package, method, arguments.</summary>
    public List<(string Class, string Method, object?[] Args)> Calls { get; } = [];

    /// <summary>Holds a table of <paramref name="rows"/> for this run, as if the server had given it.</summary>
    public void Table(params AdTable.Status[] rows)
    {
        AdManager.AdTable = new AdTable(rows);
        AdManager.IsConnect = true;
    }

    public static AdTable.Status Row(int id, int active = 1, int s1 = 0, int s2 = 0, int s3 = 0, int s4 = 0, int s5 = 0, int s7 = 0,
        string link = "", string neutral = "", string positive = "", string negative = "") =>
        new(id, active, s1, s2, s3, s4, s5, link, neutral, positive, negative, "") { state07 = s7 };

    /// <summary>A controller on its own object, set up as a screen would before the object becomes active.</summary>
    public AdController Controller(AdSetting setting, AdController.AdType type, Action<AdController>? setUp = null, bool active = true)
    {
        var go = new GameObject(setting + "Slot");
        go.SetActive(false);
        go.SetRect(100, 200, 300, 50);
        var controller = go.AddComponent<AdController>();
        controller.adSetting = setting;
        controller.adType = type;
        controller.target = go;
        controller.camera = CanvasCamera.Main;
        setUp?.Invoke(controller);
        go.SetActive(active);
        return controller;
    }

    /// <summary>The device library reporting <paramref name="operation"/> for the controller's current advert.</summary>
    public void Report(AdController controller, string operation) => Manager!.gameObject.SendMessage(operation, controller.Id);

    public IEnumerable<(string Class, string Method, object?[] Args)> CallsOf(string method) => Calls.Where(c => c.Method == method);

    private object? Record(string name, string method, NativeArgs a)
    {
        var args = new object?[a.Count];
        for (var i = 0; i < a.Count; i++)
        {
            args[i] = a[i];
        }

        Calls.Add((name, method, args));
        return null;
    }

    public void Dispose() => Host.Dispose();
}
