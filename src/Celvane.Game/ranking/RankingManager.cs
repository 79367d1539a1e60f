using System.Globalization;
using System.Numerics;
using Celvane.Engine;
using Tarn;
using Tarn.WebService;

/// <summary>
/// The ranking screen: makes sure the player has a ranking name, sends the current star total, then shows one list at a
/// time with the player's own rank above it. The saved ranking name and the ranking-row refresh are also used by the play
/// scene.
/// </summary>
public partial class RankingManager : Behaviour
{
    public const string RankingUserNameSave = "RankingUserNameSave";

    /// <summary>Vertical distance between two rows; negative because the design's rows go down a y-up screen.</summary>
    public const float BoardRange = -93.0f;

    /// <summary>Rows a list shows; the own rank still counts every row of the reply.</summary>
    public const int ShownRows = 100;

    public const string NoName = "NO NAME";

    /// <summary>The veil over a day tab that is not on show: dark grey at half opacity.</summary>
    public static readonly Color32 DimVeil = new(51, 51, 51, 128);

    public enum RankingType
    {
        CPUWinScore = 0,
        Fish = 1,
    }

    public enum DayType
    {
        Daily = 0,
        Week = 1,
        Total = 2,
    }

    /// <summary>Rows enabled since the last list request.</summary>
    public static int GenerateCount;

    public RankingItem? rankingItem;
    public List<RankingItem> rankingItemList = [];
    public List<Image?> tabBigImageList = [];
    public Sprite? tabBigOnSprite;
    public Sprite? tabBigOffSprite;
    public List<Image?> tabSmallImageList = [];
    public GameObject? nowLoadingText;
    public Text? userYourNameText;
    public Text? userYourNumberText;
    public Text? userYourCountryText;
    public Text? userScoreText;
    public TextInput? inputField;
    public TextInput? registerInputField;
    public GameObject? registerNameDialog;
    public bool generateFlg;
    public RankingType rankingType = RankingType.CPUWinScore;
    // The screen opens on the total list, so its tab is the one lit before the first list arrives.
    public DayType dayType = DayType.Total;

    /// <summary>Builds one row; <see cref="rankingItem"/> is a hidden copy that gives the rows their parent, place and scale.</summary>
    public Func<GameObject>? rankingItemFactory;

    /// <summary>The scroll content the rows live in; its height follows the rows shown.</summary>
    public GameObject? content;

    public GameObject? nameChangeWindow;

    /// <summary>Why the name typed in the first entry or the name change was not taken.</summary>
    public Text? registerErrorText;

    public Text? nameErrorText;

    // A name on its way to the server: a second press would send it twice.
    private bool nameSending;

    /// <summary>Says what went wrong when a list or a name change fails, or that a list has no players yet.</summary>
    public Text? messageText;

    public LoadHistoryCommonManager? loadHistoryCommonManager;

    /// <summary>The star beside the own score; shown with the star total, so a spare list's empty score has no stray star.</summary>
    public GameObject? scoreIcon;

    /// <summary>The figures panel; shown once the screen starts, so a first visit without a name sends nothing.</summary>
    public GameObject? worldStats;

    // Every list request and every closing takes a new number; a reply that carries an older one is late and dropped.
    private int listRequest;
    private Action? escapeBefore;

    /// <summary>The player's public id as the last own-row reply gave it, for a run whose login has not brought one.</summary>
    public static string? OwnPublicId { get; set; }

    /// <summary>The player's ranking name, empty until one is entered.</summary>
    public static string RankingUserName
    {
        get => SavedSettings.GetString(RankingUserNameSave);
        set => SavedSettings.SetString(RankingUserNameSave, value ?? string.Empty);
    }

    /// <summary>Refreshes the player's ranking row after a clear; a player without a ranking name has no row to refresh.</summary>
    public static void UpdateRankingScore(int point)
    {
        if (!string.IsNullOrEmpty(RankingUserName))
        {
            InsertRanking(point);
        }
    }

    /// <summary>
    /// Sends the replace request with the ranking name and the star total read now; the argument is not sent, so the row
    /// always carries the total as it stands when the request leaves.
    /// </summary>
    public static JsonOperation? InsertRanking(int total)
    {
        _ = total;
        return SendRow(null);
    }

    /// <summary>
    /// The id ranking rows name the player by: the server lists public ids, never generate ids, so the own row is the one
    /// that carries the public id of the player's user record.
    /// </summary>
    public static string OwnRowId =>
        Service.User?.publicId is { Length: > 0 } fromLogin ? fromLogin : OwnPublicId ?? string.Empty;

    /// <summary>Rank text: "st", "nd" and "rd" for the first three places only, "th" for every later one (21th).</summary>
    public static string RankText(int rank) => rank.ToString(CultureInfo.InvariantCulture) + rank switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    // The replace request with the five other values 0; its reply is the own row, which names the player's public id.
    private static JsonOperation? SendRow(Action<JsonOperation?>? @finally) => SendRow(RankingUserName, null, null, @finally);

    private static JsonOperation? SendRow(string name, Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        RankingService.InsertRanking(name, 0, 0, SaveData.StarSum, 0, 0, 0, success, failure, op =>
        {
            if (op?.GetJson<Ranking>()?.list is [{ generateId: { Length: > 0 } id }, ..])
            {
                OwnPublicId = id;
            }

            @finally?.Invoke(op);
        });

    /// <summary>
    /// Sends a first ranking name with the player's row and saves it only once the server has taken it, so the game never
    /// keeps a name the server refused. <paramref name="refused"/> gets the text to show the player.
    /// </summary>
    public static void SubmitName(string name, Action accepted, Action<string> refused)
    {
        ArgumentNullException.ThrowIfNull(accepted);
        ArgumentNullException.ThrowIfNull(refused);
        SendRow(
            name,
            _ =>
            {
                RankingUserName = name;
                SavedSettings.Save();
                accepted();
            },
            op => refused(RefusalText(op)),
            null);
    }

    /// <summary>What to tell the player about a name the rule refuses.</summary>
    internal static string ProblemText(NameProblem problem) => problem.TooLong
        ? MultipleLanguage.Pick($"名前は{RankingName.MaxLength}文字までです。", $"A name has at most {RankingName.MaxLength} characters.")
        : MultipleLanguage.Pick($"名前に使えない文字 ({problem.Character}) が含まれています。", $"The name holds a character names cannot use ({problem.Character}).");

    /// <summary>
    /// What to tell the player when the server did not take a name: its own reason for a refusal (cut short and kept to one
    /// plain line, as it comes from outside), else that the name could not be sent.
    /// </summary>
    internal static string RefusalText(JsonOperation? op)
    {
        if (op?.request is { StatusCode: 400, Text: { Length: > 0 } body })
        {
            var reason = new string([.. body.Take(160).Where(c => !char.IsControl(c))]).Trim();
            if (reason.Length > 0)
            {
                return MultipleLanguage.Pick("サーバーが名前を受け付けませんでした：", "The server refused the name: ") + reason;
            }
        }

        return MultipleLanguage.Pick("名前を登録できませんでした。通信を確かめて、もう一度お試しください。", "The name could not be sent. Check the connection and try again.");
    }

    /// <summary>
    /// Checks a typed name: the cleaned name when it can be sent, else none with <paramref name="problem"/> set to what to
    /// show (empty text for an empty name, which is simply not taken).
    /// </summary>
    internal static string? Typed(string? text, out string problem)
    {
        var name = RankingName.Clean(text);
        problem = name.Length == 0 ? string.Empty : RankingName.Check(name) is { } p ? ProblemText(p) : string.Empty;
        return name.Length == 0 || problem.Length > 0 ? null : name;
    }

    /// <summary>
    /// Clears a saved name the rule refuses (an older version kept names the server never took, which locked the player out
    /// of the rankings), so the name dialog comes back; the play scene's prompt for a name is armed again too.
    /// </summary>
    public static bool DropRefusedName()
    {
        var saved = RankingUserName;
        if (saved.Length == 0 || (RankingName.Clean(saved) == saved && RankingName.Check(saved) is null))
        {
            return false;
        }

        GameLog.Log("ランキング名を消去しました: " + (RankingName.Check(RankingName.Clean(saved))?.Reason ?? "surrounding spaces"));
        RankingUserName = string.Empty;
        GameController.RankingNameCheckJudge = 0;
        SavedSettings.Save();
        return true;
    }

    protected override void OnEnable()
    {
        if (EscapeManager.instance is { } escape)
        {
            escapeBefore = escape.escapeAction;
            escape.escapeAction = BackKey;
        }

        nameChangeWindow?.SetActive(false);
        messageText?.gameObject.SetActive(false);
        nameSending = false;
        ShowNameError(registerErrorText, string.Empty);
        ShowNameError(nameErrorText, string.Empty);
        if (string.IsNullOrEmpty(RankingUserName))
        {
            if (registerInputField is not null)
            {
                registerInputField.text = string.Empty;
            }

            registerNameDialog?.SetActive(true);
            return;
        }

        registerNameDialog?.SetActive(false);
        StartUp();
    }

    protected override void OnDisable()
    {
        listRequest++;
        generateFlg = false;
        if (EscapeManager.instance is { } escape)
        {
            escape.escapeAction = escapeBefore;
        }

        escapeBefore = null;
    }

    protected override void Update()
    {
        if (generateFlg)
        {
            generateFlg = false;
            GenerateItem(DayType.Total);
        }

        for (var i = 0; i < tabBigImageList.Count; i++)
        {
            if (tabBigImageList[i] is { } tab)
            {
                tab.sprite = i == (int)rankingType ? tabBigOnSprite : tabBigOffSprite;
            }
        }

        for (var i = 0; i < tabSmallImageList.Count; i++)
        {
            if (tabSmallImageList[i] is { } veil)
            {
                veil.color = i == (int)dayType ? new Color32(0, 0, 0, 0) : DimVeil;
            }
        }

        if (GenerateCount > 98)
        {
            nowLoadingText?.SetActive(false);
        }
    }

    // Start-up: the server gets the current star total first, so the list the player sees already counts it.
    private void StartUp()
    {
        ShowScreen();
        var request = listRequest;
        SendRow(_ =>
        {
            if (request == listRequest)
            {
                generateFlg = true;
            }
        });
    }

    // The screen without its list yet: the loading indicator, no rows, the figures asked for.
    private void ShowScreen()
    {
        nowLoadingText?.SetActive(true);
        GenerateCount = 0;
        rankingItem?.gameObject.SetActive(false);
        ClearRows();
        worldStats?.SetActive(true);
        loadHistoryCommonManager?.Load();
    }

    public void DailyButton() => DayButton(DayType.Daily);

    public void WeekButton() => DayButton(DayType.Week);

    public void TotalButton() => DayButton(DayType.Total);

    public void DogButton() => TypeButton(RankingType.CPUWinScore);

    public void FishButton() => TypeButton(RankingType.Fish);

    /// <summary>
    /// First name entry: a name the rule takes goes to the server with the player's row and is saved once the server has
    /// taken it, then the screen starts; a refused one keeps the dialog open with the reason; an empty one does nothing.
    /// </summary>
    public void NameRegistration()
    {
        if (nameSending)
        {
            return;
        }

        if (Typed(registerInputField?.text, out var problem) is not { } name)
        {
            ShowNameError(registerErrorText, problem);
            return;
        }

        ShowNameError(registerErrorText, string.Empty);
        nameSending = true;
        nowLoadingText?.SetActive(true);
        var request = listRequest;
        SubmitName(
            name,
            () =>
            {
                nameSending = false;
                if (request == listRequest)
                {
                    registerNameDialog?.SetActive(false);
                    ShowScreen();
                    generateFlg = true;
                }
            },
            text =>
            {
                nameSending = false;
                nowLoadingText?.SetActive(false);
                if (request == listRequest)
                {
                    ShowNameError(registerErrorText, text);
                }
            });
    }

    /// <summary>Opens the name change with the saved name filled in.</summary>
    public void NameChangeWindowOpen()
    {
        if (inputField is not null)
        {
            inputField.text = RankingUserName;
        }

        ShowNameError(nameErrorText, string.Empty);
        nameChangeWindow?.SetActive(true);
    }

    public void NameChangeWindowClose() => nameChangeWindow?.SetActive(false);

    /// <summary>
    /// Sends the new name; it is saved here only once the server has taken it. A name the rule or the server refuses keeps
    /// the window open with the reason, so the player can type again.
    /// </summary>
    public void NameSetButton()
    {
        if (nameSending)
        {
            return;
        }

        if (Typed(inputField?.text, out var problem) is not { } name)
        {
            ShowNameError(nameErrorText, problem);
            return;
        }

        ShowNameError(nameErrorText, string.Empty);
        messageText?.gameObject.SetActive(false);
        nowLoadingText?.SetActive(true);
        nameSending = true;
        var request = listRequest;
        RankingService.UpdateName(
            name,
            success: _ =>
            {
                nameSending = false;
                RankingUserName = name;
                SavedSettings.Save();
                if (request == listRequest)
                {
                    nameChangeWindow?.SetActive(false);
                    GenerateItem(dayType);
                }

                nowLoadingText?.SetActive(false);
            },
            failure: op =>
            {
                nameSending = false;
                nowLoadingText?.SetActive(false);
                if (request == listRequest)
                {
                    ShowNameError(nameErrorText, RefusalText(op));
                }
            });
    }

    private static void ShowNameError(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
            label.gameObject.SetActive(text.Length > 0);
        }
    }

    /// <summary>Closes the screen; the title shows again.</summary>
    public void Close() => gameObject.SetActive(false);

    /// <summary>Shows list <paramref name="dt"/> of the current ranking type.</summary>
    public void GenerateItem(DayType dt)
    {
        dayType = dt;
        GenerateCount = 0;
        if (userYourNumberText is not null)
        {
            userYourNumberText.text = "-";
        }

        if (userYourCountryText is not null)
        {
            userYourCountryText.text = Utility.CountryCode.ToUpperInvariant();
        }

        if (userYourNameText is not null)
        {
            userYourNameText.text = string.IsNullOrEmpty(RankingUserName) ? NoName : RankingUserName;
        }

        if (userScoreText is not null)
        {
            userScoreText.text = string.Empty;
        }

        scoreIcon?.SetActive(false);

        messageText?.gameObject.SetActive(false);
        nowLoadingText?.SetActive(true);
        ClearRows();
        var request = ++listRequest;
        Action<Ranking?> handler = reply =>
        {
            if (request == listRequest)
            {
                ShowList(reply);
            }
        };
        _ = (rankingType, dt) switch
        {
            (RankingType.CPUWinScore, DayType.Daily) => RankingService.LoadRankingDaily(handler),
            (RankingType.CPUWinScore, DayType.Week) => RankingService.LoadRankingWeek(handler),
            (RankingType.CPUWinScore, _) => RankingService.LoadRankingTotal(handler),
            (_, DayType.Daily) => RankingService.LoadRankingInt02(handler),
            (_, DayType.Week) => RankingService.LoadRankingInt01(handler),
            _ => RankingService.LoadRankingInt03(handler),
        };
    }

    private void DayButton(DayType dt)
    {
        if (dayType != dt)
        {
            GenerateItem(dt);
        }
    }

    private void TypeButton(RankingType type)
    {
        if (rankingType != type)
        {
            rankingType = type;
            GenerateItem(DayType.Daily);
        }
    }

    private void ShowList(Ranking? reply)
    {
        if (reply is null)
        {
            ShowMessage(MultipleLanguage.Pick("ランキングを読み込めませんでした。\nタブを押すと読み込み直します。", "The ranking could not be loaded.\nTap a tab to try again."), failure: true);
            return;
        }

        if (reply.list is not { Length: > 0 } list || list[0] is null)
        {
            ShowMessage(MultipleLanguage.Pick("まだ誰もいません。", "No one is ranked here yet."), failure: false);
            return;
        }

        var own = OwnRowId;
        var shown = 0;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is not { } row)
            {
                continue;
            }

            var isOwn = own.Length > 0 && row.generateId == own;
            if (isOwn && userYourNumberText is not null)
            {
                userYourNumberText.text = RankText(i + 1);
            }

            if (i < ShownRows && rankingItem is not null && rankingItemFactory is not null)
            {
                var go = Templates.Instantiate(rankingItemFactory, rankingItem.gameObject.Parent);
                go.LocalScale = rankingItem.gameObject.LocalScale;
                // The canvas's y grows downwards, so the design's downward step is subtracted.
                go.LocalPosition = rankingItem.gameObject.LocalPosition - new Vector2(0, i * BoardRange);
                var item = go.GetComponent<RankingItem>()!;
                item.Initialize(i + 1, row.int01, ShownValue(row), row.userName, row.updateDatetime, row.countryCode, rankingType);
                item.SetOwn(isOwn);
                rankingItemList.Add(item);
                go.SetActive(true);
                shown = i + 1;
            }
        }

        if (content is not null)
        {
            content.Size = new Vector2(content.Size.X, shown * -BoardRange);
        }

        if (rankingType == RankingType.CPUWinScore && userScoreText is not null)
        {
            userScoreText.text = SaveData.StarSum.ToString(CultureInfo.InvariantCulture);
            scoreIcon?.SetActive(true);
        }

        nowLoadingText?.SetActive(false);
    }

    private int? ShownValue(Ranking.Status row) => (rankingType, dayType) switch
    {
        (RankingType.CPUWinScore, DayType.Daily) => row.daily,
        (RankingType.CPUWinScore, DayType.Total) => row.total,
        _ => row.score,
    };

    private void ClearRows()
    {
        foreach (var item in rankingItemList)
        {
            Destroy(item.gameObject);
        }

        rankingItemList = [];
        if (content is not null)
        {
            content.LocalPosition = new Vector2(content.LocalPosition.X, 0);
            content.Size = new Vector2(content.Size.X, 0);
        }
    }

    private void ShowMessage(string text, bool failure)
    {
        nowLoadingText?.SetActive(false);
        if (messageText is not null)
        {
            messageText.text = text;
            messageText.color = failure ? CelvaneTheme.Danger : CelvaneTheme.InkSoft;
            messageText.gameObject.SetActive(true);
        }
    }

    private void BackKey()
    {
        if (nameChangeWindow is { ActiveSelf: true })
        {
            nameChangeWindow.SetActive(false);
            return;
        }

        Close();
    }
}
