using Celvane.Engine;

/// <summary>
/// Scene 0: creates the objects that live for the whole run (back key, sound, requests, app-wide manager, play session) and the boot screen, which
/// goes on to the title at once.
/// </summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        // A ranking name the server would refuse, kept by an older version, goes before anything sends it.
        RankingManager.DropRefusedName();
        // The saved theme before anything is built in its colours.
        DisplaySettings.Apply();
        CreateRunObjects();
        SceneBasics.Add();
        new GameObject(nameof(Main)).AddComponent<Main>();
    }

    /// <summary>Creates the objects that live for the whole run, or keeps those already running.</summary>
    public static void CreateRunObjects()
    {
        // The back-key manager first: the play session picks it up when it wakes.
        EscapeManager.Create();
        SoundManager.Create();
        NoticeWatch.Create();
        Tarn.JsonManager.CreateOwner();
        MainManager.Create();
        CelvaneAttribution.Create(EngineRuntime.Current?.Items.GetValueOrDefault(typeof(BuildSettings)) as BuildSettings);
        LoginTimer.Create();
        LifeManager.Create();

        // The ad table loads once per run from the ad manager; the app-wide slots and the video networks' objects wait on it.
        Tarn.Android.Ad.AdManager.Create();
        MainManager.SetUpRunAdverts();
        VideoNetworkObjects.Create();
        if (CelvaneSingleton.instance is null)
        {
            new GameObject(nameof(CelvaneSingleton)).AddComponent<CelvaneSingleton>();
        }
    }
}
