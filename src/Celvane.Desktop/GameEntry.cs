using Celvane.Engine;
using Celvane.Engine.Raylib;
using Celvane.Platform;

namespace Celvane.Desktop;

/// <summary>The one place the program hands the runtime to the game.</summary>
internal static class GameEntry
{
    /// <summary>
    /// Installs the game with the desktop's stand-ins (service addresses already pointing at the running server) and arms
    /// <c>--stage</c>.
    /// </summary>
    public static void Install(EngineRuntime runtime, BuildSettings build, RaylibHost window)
    {
        CelvaneGame.Install(runtime, build, new DesktopPlatform { Window = new RaylibWindow(window) });
        MultipleLanguage.FollowSystemLanguage(runtime.Host.Device.LanguageCode);
        StageOption.Install(runtime, build);
    }
}
