using System.Globalization;
using Celvane.Engine;

/// <summary>
/// The play session: the current difficulty's catalogue list, the stage being played and its start grid, and the daily hint
/// allowance. One live object, kept across scene changes; every stage start goes through <see cref="StageStart"/>.
/// </summary>
public sealed class CelvaneSingleton : Behaviour
{
    /// <summary>Size of the daily hint allowance.</summary>
    public static readonly int HintCountDefault = 5;

    /// <summary>Saved key of the allowance.</summary>
    public const string HintCountKey = "HintCount";

    /// <summary>Saved key of the last refill time.</summary>
    public const string LastDateUpdateKey = "LastDateUpdate";

    /// <summary>Value of <see cref="LastDateUpdateKey"/> before the first refill.</summary>
    public const string LastDateUpdateDefault = "1990/01/01";

    /// <summary>Scene index of the play scene.</summary>
    public const int PlaySceneIndex = 3;

    /// <summary>Generator settings of a Challenge stage, and how many tries a start makes.</summary>
    public const int ChallengeShuffles = 150;
    public const int ChallengeHoles = 40;
    public const int ChallengeAttempts = 10;

    private static CelvaneSingleton? live;

    /// <summary>Store listing page with the language parameter for Japanese; taken from the build settings when the session
    /// wakes, unless something set it first.</summary>
    public static string appUrl = string.Empty;

    /// <summary>Query parameter of a store listing that chooses its language.</summary>
    public const string StoreLanguageParameter = "hl";

    /// <summary>
    /// The store page address to open for <paramref name="url"/>: while the game plays in Japanese, an http(s) address without
    /// a language parameter of its own gets <c>hl=ja</c>, so the listing opens in Japanese. Anything else is returned as given.
    /// </summary>
    public static string StorePageUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || MultipleLanguage.Language != MultipleLanguage.Japanese
            || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return url ?? string.Empty;
        }

        var text = url.Trim();
        var hash = text.IndexOf('#', StringComparison.Ordinal);
        var fragment = hash < 0 ? string.Empty : text[hash..];
        var head = hash < 0 ? text : text[..hash];
        var question = head.IndexOf('?', StringComparison.Ordinal);
        if (question >= 0 && head[(question + 1)..].Split('&').Any(p => p.Split('=')[0] == StoreLanguageParameter))
        {
            return url;
        }

        var separator = question < 0 ? "?" : head.EndsWith('?') || head.EndsWith('&') ? string.Empty : "&";
        return head + separator + StoreLanguageParameter + "=ja" + fragment;
    }

    /// <summary>Stage being played: n ≥ 1 a catalogue stage of the current difficulty, negative a Challenge stage,
    /// for a daily puzzle its day number less one.</summary>
    public int nowSelectStageNum;

    /// <summary>The back-key handler every screen fills with its own action.</summary>
    public EscapeManager? escapeManager;

    /// <summary>The player's own puzzle being played: its place in the list from 1; 0 for every other stage.</summary>
    public int ownPuzzleNo;

    /// <summary>Start grid of the stage being played, compact board string.</summary>
    public string startPanel = string.Empty;

    private List<string> stageData = [];

    /// <summary>The live session of the running engine, or none.</summary>
    public static CelvaneSingleton? instance
    {
        get => FlowObjects.IsLive(live) ? live : null;
        private set => live = value;
    }

    /// <summary>Whether a live session exists.</summary>
    public static bool HasInstance => instance is not null;

    /// <summary>The daily hint allowance; setting it stores and saves at once.</summary>
    public static int HintCount
    {
        get => SavedValue.ReadInt(HintCountKey, HintCountDefault);
        set
        {
            SavedSettings.SetInt(HintCountKey, value);
            SavedSettings.Save();
        }
    }

    /// <summary>Number of stages of the current list.</summary>
    public int stageMax => stageData.Count;

    /// <summary>The start grid (compact board string) of stage <paramref name="stageNum"/> of the current list.</summary>
    public string StageBoard(int stageNum) => stageData[stageNum - 1];

    protected override void Awake()
    {
        if (instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(gameObject);
        escapeManager ??= EscapeManager.instance;
        TakeStoreLinks();
    }

    /// <summary>The store page and package identifier of this build, so that every review button and the rating prompt
    /// open the configured listing and not an empty link.</summary>
    private void TakeStoreLinks()
    {
        if (!gameObject.Runtime.Items.TryGetValue(typeof(BuildSettings), out var item) || item is not BuildSettings build)
        {
            return;
        }

        if (string.IsNullOrEmpty(appUrl))
        {
            appUrl = build.AppUrl;
        }

        if (!string.IsNullOrWhiteSpace(build.PackageName))
        {
            SaveData.PackageName = build.PackageName;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(live, this))
        {
            live = null;
        }
    }

    /// <summary>Loads the catalogue list of <see cref="StageSelectManager.NowDifficulty"/>; the argument is not used.</summary>
    public void DifficulteChange(int difficult)
    {
        _ = difficult;
        var list = StageSelectManager.NowDifficulty switch
        {
            StageSelectManager.Difficulty.Easy => StageData.StageEasy,
            StageSelectManager.Difficulty.Normal => StageData.StageNormal,
            StageSelectManager.Difficulty.Hard => StageData.StageHard,
            StageSelectManager.Difficulty.Master => StageData.StageMaster,
            StageSelectManager.Difficulty.Legend => StageData.StageLegend,
            StageSelectManager.Difficulty.God => StageData.StageGod,
            StageSelectManager.Difficulty.Daily => StageData.StageDaily,
            _ => null,
        };
        if (list is not null)
        {
            stageData = list;
        }
    }

    /// <summary>True when a catalogue stage follows the one being played (always for Challenge stages).</summary>
    public bool NextStageOK() => ownPuzzleNo == 0 && nowSelectStageNum < stageData.Count;

    /// <summary>Starts stage <paramref name="stageNum"/> of the current list, or a generated puzzle for a negative number,
    /// and requests the play scene. A stage past the end of the list is refused: the player stays where they were.</summary>
    public void StageStart(int stageNum)
    {
        if (stageNum > stageData.Count)
        {
            // Progress and stars are kept per stage number; a stage that does not exist must not earn them.
            GameLog.Error("stage " + stageNum.ToString(CultureInfo.InvariantCulture) + " is past the list of " +
                stageData.Count.ToString(CultureInfo.InvariantCulture) + "; not started.");
            return;
        }

        nowSelectStageNum = stageNum;
        ownPuzzleNo = 0;
        HintRecoverCheck();
        if (stageNum >= 1)
        {
            startPanel = stageData[stageNum - 1];
        }
        else if (stageNum < 0)
        {
            StartChallenge();
        }

        SceneChanger.SceneChangeStart(PlaySceneIndex);
    }

    /// <summary>Starts the player's own puzzle number <paramref name="no"/> (from 1) of <paramref name="board"/> (81 characters)
    /// and requests the play scene: a stage of its own, outside the difficulties, the daily list and the records.</summary>
    public void StartOwn(int no, string board)
    {
        ArgumentNullException.ThrowIfNull(board);
        DailyChallengeManager.dayNo = 0;
        nowSelectStageNum = 0;
        ownPuzzleNo = Math.Max(1, no);
        startPanel = MyPuzzleList.StartPanel(board);
        HintRecoverCheck();
        SceneChanger.SceneChangeStart(PlaySceneIndex);
    }

    private void StartChallenge()
    {
        for (var attempt = 0; attempt < ChallengeAttempts; attempt++)
        {
            var board = CelvaneProgram.CreateOneAnswerBoard(ChallengeShuffles, ChallengeHoles);
            if (board is not null)
            {
                startPanel = CelvaneProgram.PrintBoard(board, true);
                GameLog.Log(startPanel);
                return;
            }
        }

        if (stageData.Count > 0)
        {
            startPanel = stageData[GameRandom.Range(0, stageData.Count - 1)];
        }
        else
        {
            // No list chosen yet: a generated puzzle made unique by giving back cells of its solution.
            startPanel = CelvaneProgram.PrintBoard(GenerateUnique(), true);
        }

        GameLog.Log("生成に失敗");
    }

    /// <summary>A Challenge-sized puzzle that certainly has one solution: holes are filled back from the scrambled solution
    /// until only one completion is left.</summary>
    private static int[][] GenerateUnique()
    {
        var solution = CelvaneProgram.GetIntArray2Shaffule(ChallengeShuffles);
        var board = new int[CelvaneProgram.width][];
        CelvaneProgram.CopyArray(solution, board);
        CelvaneProgram.SetHole(board, ChallengeHoles);
        while (CelvaneProgram.CountSolutions(board, 2) > 1 && CelvaneProgram.GetEmptyPosition(board, out var x, out var y))
        {
            board[x][y] = solution[x][y];
        }

        return board;
    }

    /// <summary>Refills the daily allowance when 24 hours or more have passed since the last refill (or the stored time
    /// cannot be read).</summary>
    private static void HintRecoverCheck()
    {
        var now = GameClock.NowOffset;
        GameLog.Log(now.DateTime.ToString(CultureInfo.CurrentCulture));
        var stored = SavedValue.ReadString(LastDateUpdateKey, LastDateUpdateDefault);
        if (!IsRefillDue(stored, now))
        {
            return;
        }

        SavedSettings.SetString(LastDateUpdateKey, now.ToString("o", CultureInfo.InvariantCulture));
        HintCount = HintCountDefault;
    }

    /// <summary>
    /// Whether a whole day has passed since <paramref name="stored"/>. The time is written as an invariant round-trip text
    /// with its offset; older installations wrote the device's local date-and-time text, which is still read (device culture,
    /// then invariant). A text that reads as neither counts as due, so a damaged key never blocks the allowance.
    /// </summary>
    internal static bool IsRefillDue(string stored, DateTimeOffset now)
    {
        TimeSpan elapsed;
        if (DateTimeOffset.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact))
        {
            elapsed = now - exact;
        }
        else if (DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var local)
            || DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.None, out local))
        {
            elapsed = now.DateTime - local;
        }
        else
        {
            SavedValue.Report(LastDateUpdateKey, "\"" + stored + "\" is not a date and time", "refilling the allowance now");
            return true;
        }

        return elapsed.Days >= 1;
    }
}
