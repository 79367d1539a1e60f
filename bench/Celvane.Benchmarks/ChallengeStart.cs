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
    private readonly FallbackWatch watch = new();

    public ChallengeStart()
    {
        host.Scene(0, "boot", _ => new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>())
            .Scene(3, "play", _ => new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>());
        host.LoadScene(0);
        session = new GameObject(nameof(CelvaneSingleton)).AddComponent<CelvaneSingleton>();
        host.RunFrames(2);
        session.DifficulteChange(0);
        GameLog.AddSink(watch);
    }

    /// <summary>One start; true when the generator made the puzzle (false: the catalogue fallback).</summary>
    public bool Once()
    {
        watch.FellBack = false;
        session.StageStart(-1);
        return session.startPanel.Length == 89 && !watch.FellBack;
    }

    public void Dispose()
    {
        GameLog.RemoveSink(watch);
        host.Dispose();
    }

    /// <summary>Notices the fallback's log line as it is written, without copying the log.</summary>
    private sealed class FallbackWatch : ILogSink
    {
        public bool FellBack { get; set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Message == "生成に失敗")
            {
                FellBack = true;
            }
        }
    }
}
