/*
 * Builds a stage on the scene and holds the state the class's other methods play on. Start parses
 * the start panel into numberArray, creates the cells, fills the block and digit tables from them,
 * then the two pads and the labels, and ends with ResumeCheck. The set-up steps read what earlier
 * ones wrote, so their order is fixed. Grids are indexed [x][y], column first. Input, undo and
 * resume then work on the same arrays, selectNode, testMode and GameClear.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>
/// The play scene: the board of 81 cells, digit and note input, conflicts, hints and video rewards, the timer and the clear
/// sequence with its dialogs, and the ways out of the scene. Everything of one stage lives here and ends with the scene.
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>Name of the scene object; the video networks address their events to it.</summary>
    public const string ObjectName = "GameController";

    /// <summary>
    /// Undo, key and resume code compares panelNodeArray.Length with this to tell a built board
    /// from the empty array a new controller starts with.
    /// </summary>
    private const int width = 9;
    private const int height = 9;

    /// <summary>When set, no play result goes to the server.</summary>
    public static bool DataNotSend;

    /// <summary>Development switch: shows the debug controls and turns the note-mode button into an auto-fill.</summary>
    public static bool DebugMode;

    /// <summary>
    /// Start digits by [x][y], 0 for an empty cell; CandidateMask is given this grid when notes are
    /// filled.
    /// </summary>
    public int[][] numberArray = [];
    public PanelNode[][] panelNodeArray = [];
    /// <summary>
    /// Indexed by block, then by place in the block; GroupSetUp copies the digits, so writing
    /// numberArray alone leaves the old digit here.
    /// </summary>
    public int[][] numberGroup = [];
    public PanelNode[][] panelNodeGroup = [];
    /// <summary>
    /// Indexed by digit, not by block: slot 7 lists the cells created with a 7, slot 0 the empty
    /// ones.
    /// </summary>
    public List<PanelNode>[] numberGroupNode = [];
    public List<PanelNode> emptyNodeList = [];
    public int[] kaburiNumberArray = [];
    public NumberButton?[] numberButtonArray = [];
    public TestNumberButton?[] testNumberButtonArray = [];
    public List<PanelNode> lastEffectNode = [];
    /// <summary>
    /// Null while nothing is selected; MoveSelection then picks the centre cell (4, 4) instead of
    /// moving.
    /// </summary>
    public PanelNode? selectNode;
    /// <summary>
    /// Does two jobs: the highest digit, which sizes the per-digit arrays, and the number of cells
    /// that completes a digit.
    /// </summary>
    public int numberMax = 9;

    /// <summary>Cell pitch of the board in the board's own units.</summary>
    public float interbal = 90;

    /// <summary>
    /// Note mode. PadSecondaryClick, Replay and Restore override it briefly and put it back in a
    /// finally block.
    /// </summary>
    public bool testMode;
    /// <summary>
    /// Once true, undo, redo and candidate filling return at once, and KeepBoard drops the kept
    /// stage instead of saving it.
    /// </summary>
    public bool GameClear;

    // Scene objects, wired by the scene builder.
    public Func<GameObject>? panelTemplate;
    public GameObject? content;
    public Func<GameObject>? numberButtonTemplate;
    public Func<GameObject>? testNumberButtonTemplate;
    public GameObject? numberButtonContent;
    public GameObject? testNumberButtonContent;
    public Text? stageText;
    public GameObject? pauseStageText;
    public GameObject? pauseTitleText;
    public GameObject? pauseDailyText;
    public Image? testChengeButton;
    public Sprite[] testButtonSprite = [];
    public Sprite[] numberButtonSprite = [];
    public GameObject? debugParent;
    public GameObject? hintButtonGuard;

    /// <summary>The difficulty word of the stage label.</summary>
    public static string DifficultyWord(StageSelectManager.Difficulty difficulty) => difficulty switch
    {
        StageSelectManager.Difficulty.Normal => "Normal",
        StageSelectManager.Difficulty.Hard => "Hard",
        StageSelectManager.Difficulty.Master => "Master",
        StageSelectManager.Difficulty.Legend => "Legend",
        StageSelectManager.Difficulty.God => "God",
        _ => "Easy",
    };

    /// <summary>
    /// Negative for a Challenge, and 0 when there is no singleton; test the daily number first
    /// where both matter, as StatsKind does.
    /// </summary>
    private static int StageNum => CelvaneSingleton.instance?.nowSelectStageNum ?? 0;

    /// <summary>The player's own puzzle is on the board: no progress, best times or records, its own statistics.</summary>
    private static bool IsOwn => CelvaneSingleton.instance?.ownPuzzleNo > 0;

    protected override void Start()
    {
        ArraySetUp();
        NumberSetUp();
        CreateNode();
        GroupSetUp();
        NumberButtonSetUp();
        TestNumberButtonSetUp();
        TestChengeButtonWrite();
        StageTextWrite();

        // Must come before ResumeCheck, which moves this back by the kept play time when a kept
        // stage is offered or restored.
        gameStartTime = GameClock.Now;
        // A new local day since the title was shown refills the video allowance before the hint buttons read it.
        LoginTimer.DayCheck();
        HintSetUp();
        if (CelvaneSingleton.instance?.escapeManager is { } escape)
        {
            escape.escapeAction = BackKey;
        }

        // While the board is in front its arrows move the selection, not the focus ring.
        if (content is not null)
        {
            content.AddComponent<ArrowKeyOwner>().takes = () => BoardInFront;
        }

        // Challenges play without hints: the active guard also makes HintKey ignore the H key.
        hintButtonGuard?.SetActive(StageNum < 0);
        debugParent?.SetActive(DebugMode);
        MainManager.LoadInterstitial();
        VideoInitialize();
        if (!AppLovin.HasPreloadedInterstitial())
        {
            AppLovin.PreloadInterstitial();
        }

        // Last, because a restore enters digits on the finished board; until this sets
        // resumeChecked, KeepBoard neither saves nor drops anything.
        ResumeCheck();
    }

    private void ArraySetUp()
    {
        panelNodeArray = new PanelNode[width][];
        numberArray = new int[width][];
        for (var x = 0; x < width; x++)
        {
            panelNodeArray[x] = new PanelNode[height];
            numberArray[x] = new int[height];
        }

        panelNodeGroup = new PanelNode[9][];
        numberGroup = new int[9][];
        for (var g = 0; g < 9; g++)
        {
            panelNodeGroup[g] = new PanelNode[9];
            numberGroup[g] = new int[9];
        }

        emptyNodeList = [];
        lastEffectNode = [];
        // One slot more than the digits, so digit d sits at index d without an offset; the button
        // arrays leave slot 0 null.
        kaburiNumberArray = new int[numberMax + 1];
        numberButtonArray = new NumberButton?[numberMax + 1];
        testNumberButtonArray = new TestNumberButton?[numberMax + 1];
        numberGroupNode = new List<PanelNode>[numberMax + 1];
    }

    /// <summary>
    /// Reads comma-separated rows of digits. Surplus rows and characters are ignored, and missing
    /// ones leave the 0 the new arrays hold.
    /// </summary>
    private void NumberSetUp()
    {
        var pieces = (CelvaneSingleton.instance?.startPanel ?? string.Empty).Split(',');
        for (var i = 0; i < pieces.Length && i < 9; i++)
        {
            var piece = pieces[i];
            for (var j = 0; j < piece.Length && j < 9; j++)
            {
                var ch = piece[j];
                if (ch is >= '0' and <= '9')
                {
                    // Row i, character j lands at [j][i]: in "53,6" the 3 goes to [1][0] and the 6
                    // to [0][1].
                    numberArray[j][i] = ch - '0';
                }
                else
                {
                    // Any other character counts as an empty cell and is logged as
                    // character/row/column; the stage still loads.
                    numberArray[j][i] = 0;
                    GameLog.Log(ch.ToString() + "/" + i.ToString(CultureInfo.InvariantCulture) + "/" + j.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
    }

    private void CreateNode()
    {
        // Slot 0 needs a list too, since empty cells are added under their number 0 below.
        for (var d = 0; d <= numberMax; d++)
        {
            numberGroupNode[d] = [];
        }

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var go = Templates.Instantiate(panelTemplate ?? GameScene.PanelTemplate, content);
                go.SetActive(true);
                go.Name = "Cell_" + x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture);
                var cell = go.GetComponent<PanelNode>()!;
                panelNodeArray[x][y] = cell;
                // The row goes in before the column, the reverse of the array indices;
                // MoveSelection likewise takes x from the cell's height and y from its width.
                cell.SetInfo(y, x, numberArray[x][y], this);
                if (numberArray[x][y] == 0)
                {
                    emptyNodeList.Add(cell);
                }

                numberGroupNode[numberArray[x][y]].Add(cell);
                go.LocalScale = System.Numerics.Vector2.One;
                go.LocalPosition = new System.Numerics.Vector2(interbal * x, interbal * y);
            }
        }
    }

    /// <summary>
    /// Blocks are numbered along the rows, but places inside a block run down the columns. Block 5
    /// starts at column 6, row 3; its cell (7, 5) has i = 1, j = 2, so place 5. Needs the cells
    /// from CreateNode.
    /// </summary>
    private void GroupSetUp()
    {
        for (var id = 0; id < 9; id++)
        {
            var c0 = 3 * (id % 3);
            var r0 = 3 * (id / 3);
            for (var i = 0; i < 3; i++)
            {
                for (var j = 0; j < 3; j++)
                {
                    numberGroup[id][(3 * i) + j] = numberArray[c0 + i][r0 + j];
                    panelNodeGroup[id][(3 * i) + j] = panelNodeArray[c0 + i][r0 + j];
                    panelNodeArray[c0 + i][r0 + j].SetGroup(id, (3 * i) + j);
                }
            }
        }
    }

    private void NumberButtonSetUp()
    {
        for (var a = 0; a < 3; a++)
        {
            for (var i = 0; i < 3; i++)
            {
                var d = (3 * a) + i + 1;
                var go = Templates.Instantiate(numberButtonTemplate ?? GameScene.NumberButtonTemplate, numberButtonContent);
                go.SetActive(true);
                go.Name = "NumberButton_" + d.ToString(CultureInfo.InvariantCulture);
                var button = go.GetComponent<NumberButton>()!;
                numberButtonArray[d] = button;
                // The second argument is true when the start grid already holds all nine of the
                // digit, so CreateNode must have filled the lists.
                button.SetUp(d, numberGroupNode[d].Count == numberMax, 0, this);
                go.LocalScale = System.Numerics.Vector2.One;
                // Digits run left to right: a = 1, i = 2 gives digit 6 at (170, 62).
                go.LocalPosition = new System.Numerics.Vector2(85 * i, 62 * a);
            }
        }
    }

    private void TestNumberButtonSetUp()
    {
        for (var a = 0; a < 3; a++)
        {
            for (var i = 0; i < 3; i++)
            {
                var d = (3 * a) + i + 1;
                var go = Templates.Instantiate(testNumberButtonTemplate ?? GameScene.TestNumberButtonTemplate, testNumberButtonContent);
                go.SetActive(true);
                go.Name = "TestNumberButton_" + d.ToString(CultureInfo.InvariantCulture);
                var button = go.GetComponent<TestNumberButton>()!;
                testNumberButtonArray[d] = button;
                button.SetUp(d, 0, this);
                go.LocalScale = System.Numerics.Vector2.One;
                // Same offsets as the digit pad, so a digit has the same place within either pad.
                go.LocalPosition = new System.Numerics.Vector2(85 * i, 62 * a);
            }
        }
    }

    /// <summary>
    /// Shows the state of testMode without changing it, so call it after setting the flag. One pad
    /// is active at a time; with fewer than two sprites the button keeps its picture.
    /// </summary>
    public void TestChengeButtonWrite()
    {
        if (testChengeButton is not null && testButtonSprite.Length >= 2)
        {
            testChengeButton.sprite = testButtonSprite[testMode ? 1 : 0];
        }

        testNumberButtonContent?.SetActive(testMode);
        numberButtonContent?.SetActive(!testMode);
    }

    /// <summary>
    /// Later writes win: the difficulty and number come first, then daily or Challenge replaces
    /// them, and an own puzzle's name replaces any of these.
    /// </summary>
    private void StageTextWrite()
    {
        var stage = StageNum;
        if (stageText is not null)
        {
            stageText.text = DifficultyWord(StageSelectManager.NowDifficulty) + " : " + stage.ToString(CultureInfo.InvariantCulture);
        }

        var daily = DailyChallengeManager.dayNo != 0;
        if (daily && stageText is not null)
        {
            stageText.text = "DailyChallenge";
        }
        else if (!daily && stage < 0 && stageText is not null)
        {
            stageText.text = "Challenge";
        }

        if (IsOwn && stageText is not null)
        {
            // The instance cannot be null here, because IsOwn is false without one.
            stageText.text = MyPuzzleTexts.ItemName(CelvaneSingleton.instance!.ownPuzzleNo);
        }

        // The three conditions exclude each other, so one pause title shows; a daily puzzle takes
        // precedence over the sign of the stage number.
        pauseDailyText?.SetActive(daily);
        pauseTitleText?.SetActive(!daily && stage < 0);
        pauseStageText?.SetActive(!daily && stage >= 0);
    }
}
