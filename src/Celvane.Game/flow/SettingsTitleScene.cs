using Celvane.Engine;

/// <summary>Scene 1 until the title screen's own layout is in the build.</summary>
public static class SettingsTitleScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        SceneBasics.Add(0);
    }
}
