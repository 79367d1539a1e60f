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

    /// <summary>The window the screen class reports on and switches; none in a headless run.</summary>
    public IDesktopWindow? Window { get; init; }

    /// <summary>The analytics SDK; one reporting to the build's collector when left out.</summary>
    public DesktopAnalytics? Analytics { get; init; }

    /// <inheritdoc />
    public void Install(EngineRuntime runtime, BuildSettings build)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(build);
        var facts = Facts ?? new DesktopDeviceFacts(typeof(GameController).Assembly, SaveData.PackageName, build.DataFolderPath);

        DesktopUserData.Register(runtime.Native, facts);
        DesktopDialogs.Register(runtime.Native);
        DesktopScreen.Register(runtime.Native, Window);
        AdmobVideoMediationManager.SharedNetwork = Video;
        Firebase.Analytics.FirebaseAnalytics.Sdk = Analytics ?? new DesktopAnalytics(build.AnalyticsUrl);
    }
}
