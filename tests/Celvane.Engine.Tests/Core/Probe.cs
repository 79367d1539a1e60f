/*
 * Writes the engine's hook calls as "Tag.Hook" into one static list, which shows their order
 * across objects; the list outlives a test, so users clear it first.
 */
namespace Celvane.Engine.Tests;

internal sealed class Probe : Behaviour
{
    public static List<string> Log { get; } = [];

    /// <summary>
    /// Hooks that ran before the tag was set are logged as "p".
    /// </summary>
    public string Tag { get; set; } = "p";

    private void Note(string what) => Log.Add($"{Tag}.{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnApplicationPause(bool pauseStatus) => Note($"Pause({pauseStatus})");

    protected override void OnApplicationQuit() => Note("Quit");
}
