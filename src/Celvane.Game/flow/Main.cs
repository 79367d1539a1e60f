using Celvane.Engine;

/// <summary>The boot screen: its only job is to go to the title at once, with no fade-out.</summary>
public sealed class Main : Behaviour
{
    protected override void Awake() => SceneManager.LoadScene(CelvaneScenes.Title);
}
