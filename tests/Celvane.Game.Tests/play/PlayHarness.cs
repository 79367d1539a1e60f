using Celvane.Engine;
using Celvane.Platform;

/// <summary>
/// A headless run with the play scene registered as scene 3, the run-wide objects of a real start (back-key manager, sound,
/// play session, first-run server settings) and the desktop stand-ins, installed as the program installs the game.
/// </summary>
internal sealed class PlayHarness : IDisposable
{
    public PlayHarness(BuildSettings? build = null, ISettingsStorage? storage = null)
    {
        Host = new HeadlessHost(settings: storage);
        Video = new DesktopRewardedVideo { DurationSeconds = 3 };
        TestGame.Install(Host, build ?? TestGame.Build(), TestGame.Platform(Video));
        Host.Http.Responder = TestGame.Accept;
        for (var i = 0; i <= 4; i++)
        {
            if (i == GameScene.Index)
            {
                Host.Scene(i, GameScene.Name, GameScene.Build);
                continue;
            }

            var index = i;
            Host.Scene(i, "S" + i, _ =>
            {
                new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>();
                new GameObject("Marker" + index);
            });
        }

        Host.LoadScene(0);
        BootScene.CreateRunObjects();
        Session = CelvaneSingleton.instance!;
        ServerKeyGet.Create();
        Host.RunUntil(() => !ScreenFade.Shared.IsFading);
    }

    public HeadlessHost Host { get; }

    public CelvaneSingleton Session { get; }

    public DesktopRewardedVideo Video { get; }

    public GameController Gm => Host.Get(GameController.ObjectName).GetComponent<GameController>()!;

    public int Shown => SceneManager.GetActiveScene().buildIndex;

    /// <summary>Starts a stage through the session, as every screen does, and waits for the board.</summary>
    public GameController Start(StageSelectManager.Difficulty difficulty, int stage, int dayNo = 0)
    {
        StageSelectManager.NowDifficulty = difficulty;
        DailyChallengeManager.dayNo = dayNo;
        Session.DifficulteChange((int)difficulty);
        Session.StageStart(stage);
        Assert.True(Host.RunUntil(() => Shown == GameScene.Index && !ScreenFade.Shared.IsFading && Host.Runtime.Find(GameController.ObjectName) is not null));
        Host.RunFrames(2);
        return Gm;
    }

    /// <summary>Starts a board of one's own (compact board string, piece i screen row i) as stage 0 of Easy.</summary>
    public GameController StartBoard(string board)
    {
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        DailyChallengeManager.dayNo = 0;
        Session.startPanel = board;
        Session.StageStart(0);
        Assert.True(Host.RunUntil(() => Shown == GameScene.Index && !ScreenFade.Shared.IsFading && Host.Runtime.Find(GameController.ObjectName) is not null));
        Host.RunFrames(2);
        return Gm;
    }

    /// <summary>Waits until a scene load replaced the board of <paramref name="old"/>.</summary>
    public GameController WaitForNewBoard(GameController old)
    {
        Assert.True(Host.RunUntil(() => old.IsDestroyed && Host.Runtime.Find(GameController.ObjectName) is not null && !ScreenFade.Shared.IsFading));
        Host.RunFrames(2);
        return Gm;
    }

    /// <summary>The board's one completion, from the start grid.</summary>
    public int[][] Solution() => SolutionOf(Gm);

    /// <summary>The one completion of <paramref name="gm"/>'s start grid.</summary>
    public static int[][] SolutionOf(GameController gm)
    {
        var grid = new int[9][];
        for (var x = 0; x < 9; x++)
        {
            grid[x] = [.. Enumerable.Range(0, 9).Select(y => gm.panelNodeArray[x][y].defaultNumber)];
        }

        int[][]? found = null;
        CelvaneProgram.ThinkStart(grid, (panel, _) =>
        {
            found = new int[9][];
            CelvaneProgram.CopyArray(panel, found);
        });
        return found ?? throw new InvalidOperationException("the stage has no completion");
    }

    /// <summary>Enters the solution into every empty cell of <paramref name="gm"/>'s board, row by row, as a player would.</summary>
    public static void EnterSolution(GameController gm)
    {
        var solution = SolutionOf(gm);
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                if (gm.panelNodeArray[x][y].number == 0)
                {
                    gm.SelectNode(gm.panelNodeArray[x][y]);
                    gm.InputNumber(solution[x][y]);
                }
            }
        }
    }

    /// <summary>
    /// Enters, by clicks, a digit that clashes with nothing on the board yet is not the solution's, so the grid has no
    /// completion left.
    /// </summary>
    public void EnterWrongDigit()
    {
        var solution = Solution();
        var (x, y, wrong) = Empties()
            .SelectMany(c => Enumerable.Range(1, 9).Select(d => (c.X, c.Y, D: d)))
            .First(t => t.D != solution[t.X][t.Y] && CelvaneProgram.IsOkeru(Gm.numberArray, t.X, t.Y, t.D));
        ClickCell(x, y);
        Host.Click("NumberButton_" + wrong);
    }

    /// <summary>The empty cells in row order.</summary>
    public List<(int X, int Y)> Empties()
    {
        var list = new List<(int, int)>();
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                if (Gm.panelNodeArray[x][y].number == 0)
                {
                    list.Add((x, y));
                }
            }
        }

        return list;
    }

    public void ClickCell(int x, int y) => Host.Click($"Cell_{x}_{y}");

    /// <summary>Fills every empty cell but <paramref name="keep"/> through the controller (fast road for setting up a clear).</summary>
    public void FillAllBut(int[][] solution, int keep = 1)
    {
        var empties = Empties();
        foreach (var (x, y) in empties.Take(empties.Count - keep))
        {
            Gm.SelectNode(Gm.panelNodeArray[x][y]);
            Gm.InputNumber(solution[x][y]);
        }
    }

    public bool Active(string path) => Host.Get(path).ActiveInHierarchy;

    public string TextOf(string path) => Host.Get(path).GetComponent<Text>()!.text;

    public void Dispose()
    {
        CelvaneGame.ResetRunState();
        Host.Dispose();
    }
}
