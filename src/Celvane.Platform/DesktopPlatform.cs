using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's stand-ins for the phone's services, registered in one list. A new bridge class or network joins the
/// list in <see cref="Install"/>; the program and the test harnesses all install the game with this platform.
/// </summary>
public sealed class DesktopPlatform : IGamePlatform
{
    /// <summary>Facts of this machine for the device library; made from the build's data folder when left out.</summary>
    public DesktopDeviceFacts? Facts { get; init; }

    /// <summary>The rewarded-video player; a new one when left out.</summary>
    public DesktopRewardedVideo Video { get; init; } = new();

    /// <summary>The notification service; one on the session bus of the environment when left out.</summary>
    public DesktopNotification? Notifications { get; init; }

    /// <summary>
    /// After the game's quit: the notices it scheduled on the way out go to the user's service manager, and the session
    /// bus connection closes.
    /// </summary>
    public static void AfterQuit(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Items.GetValueOrDefault(typeof(DesktopNotification)) is DesktopNotification notifications)
        {
            notifications.HandOver();
            notifications.Dispose();
        }
    }

    /// <summary>The install referrer and attribution; the installation's in the build's data folder when left out.</summary>
    public DesktopInstallReferrer? InstallReferrer { get; init; }

    /// <summary>Where printed puzzles go; a PDF in the documents folder unless another is given.</summary>
    public IPuzzlePrinter? Printer { get; init; }

    /// <summary>Where the "System" theme learns the desktop's light or dark preference; the settings portal unless another is given.</summary>
    public IColorSchemeSource? ColorScheme { get; init; }

    /// <summary>The window the screen class reports on and switches; none in a headless run.</summary>
    public IDesktopWindow? Window { get; init; }

    /// <summary>The analytics SDK; one reporting to the build's collector when left out.</summary>
    public DesktopAnalytics? Analytics { get; init; }

    /// <summary>Whether the ad and video networks are installed; without them the game runs as a build with no networks.</summary>
    public bool AdNetworks { get; init; } = true;

    /// <summary>Where the house adverts take their creatives from; the game server's list when left out.</summary>
    public HouseAdSource Adverts { get; init; } = new();

    /// <summary>The AppLovin videos; a new network when left out.</summary>
    public DesktopAppLovin AppLovinVideos { get; init; } = new();

    /// <summary>The AdColony videos; a new network when left out.</summary>
    public DesktopAdColony AdColonyVideos { get; init; } = new();

    /// <inheritdoc />
    public void Install(EngineRuntime runtime, BuildSettings build)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(build);
        var facts = Facts ?? new DesktopDeviceFacts(typeof(GameController).Assembly, SaveData.PackageName, build.DataFolderPath);

        DesktopUserData.Register(runtime.Native, facts);
        DesktopDialogs.Register(runtime.Native);
        DesktopScreen.Register(runtime.Native, Window);
        runtime.Items[typeof(IPuzzlePrinter)] = Printer ?? new DesktopPrinter();
        runtime.Items[typeof(IColorSchemeSource)] = ColorScheme ?? new DesktopColorScheme();
        AdmobVideoMediationManager.SharedNetwork = Video;
        var notifications = Notifications ?? new DesktopNotification();
        notifications.Register(runtime.Native, runtime.Settings);
        runtime.Items[typeof(DesktopNotification)] = notifications;
        (InstallReferrer ?? new DesktopInstallReferrer(build.DataFolderPath, build.Referrer)).Register(runtime.Native);
        DesktopAnalyticsManager? sender = null;
        if (CelvaneAnalytics.Enabled(build))
        {
            // The collector is read at each hit: a host may point the build at a server after the install.
            sender = new DesktopAnalyticsManager(() => CelvaneAnalytics.Collector(build), () => facts.DeviceId);
            sender.Register(runtime.Native);
            runtime.Items[typeof(DesktopAnalyticsManager)] = sender;
        }

        Firebase.Analytics.FirebaseAnalytics.Sdk = Analytics
            ?? new DesktopAnalytics(sender is null ? build.AnalyticsUrl : CelvaneAnalytics.Collector(build)) { Sender = sender, Id = build.AnalyticsManagerId };

        if (!AdNetworks)
        {
            return;
        }

        DesktopAdverts.Register(runtime.Native, Adverts);
        AppLovin.Network = AppLovinVideos;
        AdColony.Network = AdColonyVideos;
        AdColonyManager.AppId = build.AdColonyAppId;
        AdColonyManager.ZoneId = build.AdColonyZoneId;
    }
}
