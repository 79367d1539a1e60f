using Celvane.Engine;
using Celvane.Platform;

/// <summary>
/// Installs the game into a headless runtime through the program's own entry, with the desktop stand-ins answering
/// from fixed device facts (Japanese locale, a made-up data folder) so that no test reads this machine.
/// </summary>
internal static class TestGame
{
    public const string PackageName = "net.celvane.sudoku";

    /// <summary>Address of the game server the test builds point at (answered by the host's recording handler).</summary>
    public const string Server = "http://celvane.test";

    /// <summary>Build settings with every service address on <see cref="Server"/>.</summary>
    public static BuildSettings Build(string appUrl = "") =>
        // Analytics hits stay off unless a test asks for them: screens of other tests count their requests and errors.
        new() { ServerUrl = Server + "/", DailyHistoryUrl = Server + "/TWDailyHst/rest", AppUrl = appUrl, Analytics = "false" };

    /// <summary>A game server that takes every record: the daily history's accepted record, an empty object for the rest.</summary>
    public static HttpReply Accept(SentRequest request) =>
        HttpReply.Ok(request.Url.StartsWith(Server + "/TWDailyHst/", StringComparison.Ordinal) ? """{"eof":true,"error":"","result":1}""" : "{}");

    /// <summary>Device facts of a machine whose locale is <paramref name="locale"/>, without firmware names or installed programs.</summary>
    public static DesktopDeviceFacts Facts(string locale = "ja_JP.UTF-8", string dataFolder = "/data/celvane") =>
        new(typeof(GameController).Assembly, PackageName, dataFolder, name => name == "LANG" ? locale : null, _ => null, _ => false);

    /// <summary>
    /// The desktop stand-ins with the fixed facts and <paramref name="video"/> as the video player. The ad and video networks
    /// join only when asked for: their adverts come and go by weighted draws, which a test of another screen must not meet.
    /// Notices go to no bus, so a pause in a test never reaches the machine's notification service.
    /// </summary>
    public static DesktopPlatform Platform(DesktopRewardedVideo? video = null, DesktopDeviceFacts? facts = null, bool adNetworks = false) =>
        new()
        {
            Facts = facts ?? Facts(),
            Video = video ?? new DesktopRewardedVideo(),
            AdNetworks = adNetworks,
            Notifications = NoNotifications(),
            InstallReferrer = NoReferrer(),
        };

    /// <summary>Notices that go to no bus, so a pause in a test never reaches the machine's notification service.</summary>
    public static DesktopNotification NoNotifications() => new(busAddress: string.Empty);

    /// <summary>An installation that came with no referrer.</summary>
    public static DesktopInstallReferrer NoReferrer() => new(string.Empty, null);

    /// <summary>Installs the game into <paramref name="runtime"/> as the program does.</summary>
    public static void Install(EngineRuntime runtime, BuildSettings? build = null, DesktopPlatform? platform = null) =>
        CelvaneGame.Install(runtime, build ?? new BuildSettings(), platform ?? Platform());

    /// <summary>Installs the game into the runtime of <paramref name="host"/>.</summary>
    public static HeadlessHost Install(HeadlessHost host, BuildSettings? build = null, DesktopPlatform? platform = null)
    {
        Install(host.Runtime, build, platform);
        return host;
    }
}
