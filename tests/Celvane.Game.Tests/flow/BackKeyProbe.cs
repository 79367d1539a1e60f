using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

/// <summary>Records what the back key did on a test screen.</summary>
internal sealed class BackKeyProbe : Behaviour
{
    public static List<string> Runs { get; } = [];

    public string Label { get; set; } = string.Empty;

    // Screens bind while they are created; the load notice of their own scene must not wipe that.
    protected override void Awake() => EscapeManager.instance!.escapeAction = () => Runs.Add(Label);
}
