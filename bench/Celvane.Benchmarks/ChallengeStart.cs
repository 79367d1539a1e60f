using Celvane.Engine;

namespace Celvane.Benchmarks;

/// <summary>
/// A Challenge start through the play session on a headless engine: the allowance check, up to ten generator attempts and
/// the board string, then the scene request (held, since no frames run, so later requests are dropped as in the game).
/// </summary>
public sealed class ChallengeStart : IDisposable
{
    public const string What = "CelvaneSingleton.StageStart(-1) on a headless engine";

    private readonly HeadlessHost host = new();
    private readonly CelvaneSingleton session;

    public ChallengeStart()
    {
        host.Scene(0, "boot", _ => new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>())
            .Scene(3, "play", _ => new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>());
        host.LoadScene(0);
        session = new GameObject(nameof(CelvaneSingleton)).AddComponent<CelvaneSingleton>();
        host.RunFrames(2);
        session.DifficulteChange(0);
    }

    /// <summary>One start; true when the generator made the puzzle (false: the catalogue fallback).</summary>
    public bool Once()
    {
        session.StageStart(-1);
        return session.startPanel.Length == 89 && !IsFallback();
    }

    private bool IsFallback()
    {
        var recent = GameLog.Recent();
        return recent.Count > 0 && recent[^1].Message == "生成に失敗";
    }

    public void Dispose() => host.Dispose();
}
