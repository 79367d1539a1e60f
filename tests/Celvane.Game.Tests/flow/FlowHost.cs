using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>
/// The game's real scenes in a headless host, booted to the title, over a catalogue of chosen sizes. Scene 3 stands in for
/// the play scene unless the real one is asked for: an empty scene with its scene changer, so roads into and out of play can be followed.
/// </summary>
internal sealed class FlowHost : IDisposable
{
    public const string AppUrl = "https://store.example/app/celvane";

    public FlowHost(DateTimeOffset? now = null, int stages = 1000, int? daily = null, bool realPlay = false, string locale = "ja_JP.UTF-8",
        Celvane.Platform.DesktopPlatform? platform = null, BuildSettings? build = null)
    {
        CelvaneGame.ResetRunState();
        var real = StageData.Instance;
        var board = real.easy[0];
        // A longer daily list than the asset's repeats its puzzles: the calendar only cares how far the list reaches.
        var dailyList = daily is { } d ? Enumerable.Range(0, d).Select(i => real.daily[i % real.daily.Count]).ToList() : [.. real.daily];
        StageData.Replace(new StageData
        {
            easy = Enumerable.Repeat(board, stages).ToList(),
            normal = Enumerable.Repeat(board, stages).ToList(),
            hard = Enumerable.Repeat(board, stages).ToList(),
            master = Enumerable.Repeat(board, stages).ToList(),
            legend = Enumerable.Repeat(board, stages).ToList(),
            god = Enumerable.Repeat(board, stages).ToList(),
            daily = dailyList,
        });

        Host = new HeadlessHost(now ?? new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.FromHours(9)));
        TestGame.Install(Host, build ?? TestGame.Build(AppUrl), platform ?? TestGame.Platform(facts: TestGame.Facts(locale)));
        Host.Http.Responder = TestGame.Accept;
        if (!realPlay)
        {
            Host.Scene(CelvaneScenes.Play, "Game", _ => SceneBasics.Add());
        }
    }

    public HeadlessHost Host { get; }

    public int Shown => SceneManager.GetActiveScene().buildIndex;

    public CelvaneSingleton Session => CelvaneSingleton.instance!;

    /// <summary>Boots and waits on the title.</summary>
    public FlowHost Boot()
    {
        Host.LoadScene(CelvaneScenes.Boot);
        Settle(CelvaneScenes.Title);
        return this;
    }

    /// <summary>Runs until scene <paramref name="scene"/> is on show and no fade runs; fails when it never comes.</summary>
    public void Settle(int scene)
    {
        Assert.True(Host.RunUntil(() => Shown == scene, 300), $"scene {scene} never came; {Shown} is on show");
        Assert.True(Host.RunUntil(() => !ScreenFade.Shared.IsFading, 300), "the fade never ended");
        Host.RunFrames(2);
    }

    /// <summary>Loads <paramref name="scene"/> through the scene changer, as a road from another screen would.</summary>
    public void Change(int scene)
    {
        SceneChanger.SceneChangeStart(scene);
        Settle(scene);
    }

    public void Click(string name) => Host.Click(name);

    /// <summary>Runs frames, a millisecond of wall time apart, until <paramref name="condition"/> holds: for work done off the frame.</summary>
    public void UntilWorkDone(Func<bool> condition, int seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the work off the frame never finished");
            Thread.Sleep(1);
            Host.RunFrames(1);
        }
    }

    /// <summary>Waits for the check of a pasted or typed puzzle on the My puzzles screen.</summary>
    public void UntilPuzzleChecked() => UntilWorkDone(() => !Component<MyPuzzlesManager>(nameof(MyPuzzlesManager)).Checking);

    public GameObject Get(string name) => Host.Get(name);

    public T Component<T>(string name)
        where T : class => Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public string TextOf(string name) => Component<Text>(name).text;

    public bool Active(string name) => Host.Runtime.Find(name, includeInactive: true) is { ActiveInHierarchy: true };

    public void Dispose()
    {
        Host.Dispose();
        StageData.Replace(null);
        CelvaneGame.ResetRunState();
    }
}
