using Celvane.Engine;

namespace Celvane.Desktop;

/// <summary>The one place the program hands the runtime to the game.</summary>
internal static class GameEntry
{
    /// <summary>
    /// Gives the game its build settings (service addresses already pointing at the running server) and its scenes.
    /// The settings sit in the runtime's items under their type, where the game's service clients read them.
    /// </summary>
    public static void Install(EngineRuntime runtime, BuildSettings build)
    {
        runtime.Items[typeof(BuildSettings)] = build;
        CelvaneScenes.Register(runtime);
        StageOption.Install(runtime, build);
        CelvaneAnalytics.Install(runtime, build);
    }
}
