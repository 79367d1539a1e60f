using Celvane.Engine;

/// <summary>
/// The game's scenes by index and the one place that hands their builders to the engine. The desktop program and the
/// tests call <see cref="Register(EngineRuntime)"/>; each scene is one line, so adding a screen touches one line here.
/// </summary>
public static class CelvaneScenes
{
    public const int Boot = 0;
    public const int Title = 1;
    public const int StageSelect = 2;
    public const int Play = 3;
    public const int DailyCalendar = 4;
    public const int MyPuzzles = 5;
    public const int Practice = 6;

    /// <summary>Registers the builder of every scene the game has with <paramref name="scenes"/>.</summary>
    public static void Register(SceneLoader scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        CelvaneAnimations.Register();
        scenes.Register(Boot, "Boot", BootScene.Build);
        scenes.Register(Title, "Title", TitleManager.Build);
        scenes.Register(StageSelect, "Stage", StageSelectManager.Build);
        scenes.Register(Play, GameScene.Name, GameScene.Build);
        scenes.Register(DailyCalendar, "Daily", DailyChallengeManager.Build);
        scenes.Register(MyPuzzles, "MyPuzzles", MyPuzzlesManager.Build);
        scenes.Register(Practice, "Practice", PracticeManager.Build);
    }

    /// <summary>Registers every scene with <paramref name="runtime"/> and makes it current, ready to load <see cref="Boot"/>.</summary>
    public static void Register(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.MakeCurrent();
        Register(runtime.Scenes);
    }
}
