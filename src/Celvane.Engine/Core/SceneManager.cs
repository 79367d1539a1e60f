namespace Celvane.Engine;

/// <summary>Scene loading in the engine idiom, over the runtime of this thread.</summary>
public static class SceneManager
{
    private static SceneLoader Loader => EngineRuntime.Require().Scenes;

    /// <summary>Replaces the scene on show by scene <paramref name="sceneBuildIndex"/> at the end of this frame.</summary>
    public static void LoadScene(int sceneBuildIndex) => Loader.LoadScene(sceneBuildIndex);

    /// <summary>Loads a scene over a few frames with activation that can be held back.</summary>
    public static AsyncOperation LoadSceneAsync(int sceneBuildIndex) => Loader.LoadSceneAsync(sceneBuildIndex);

    /// <summary>The scene on show.</summary>
    public static Scene GetActiveScene() => Loader.Active;

    /// <summary>Raised after a scene has finished loading (objects awake, before Start).</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Loader.sceneLoaded += value;
        remove => Loader.sceneLoaded -= value;
    }
}
