using System.Globalization;
using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The daily calendar (scene 4): one month as six weeks, solved days marked, days after today greyed; the player pages
/// through the months from the event start to the current one (buttons, a horizontal swipe or the arrow keys), chooses a day
/// and starts its puzzle.
/// </summary>
public partial class DailyChallengeManager
{
    /// <summary>Text colour of a day still to come (200/255 grey).</summary>
    /// <summary>The number of a day not yet open: quieter than an open day's, still readable on its frame.</summary>
    public static Color32 FutureTextColor => CelvaneTheme.Current.DigitDoneInk;

    /// <summary>
    /// Both lists start with Sunday because MonthCells puts Sunday in column 0; another order would
    /// put the headings over the wrong days.
    /// </summary>
    private static readonly string[] WeekdaysJapanese = ["日", "月", "火", "水", "木", "金", "土"];
    private static readonly string[] WeekdaysEnglish = ["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"];

    /// <summary>
    /// Makes one cell per call. Awake builds the grid only when both this and the parent c are set.
    /// </summary>
    public Func<GameObject>? dayTemplate;
    public GameObject? c;
    public Text? monthText;
    public Text? monthText_year;
    public Text? ClearText;

    /// <summary>Frames of a day cell: 0 normal, 1 chosen, 2 not playable.</summary>
    public Sprite[] select_frame_spr = [];

    /// <summary>0 previous month, 1 next month.</summary>
    public GameObject[] monthChangeButton = [];
    public GameObject? startBottonShadow;
    public int width;

    /// <summary>Years of days the flags cover, from the event start: through December 2036.</summary>
    public int end_year = 20;
    /// <summary>
    /// Counts the frames the pointer has been held; 0 means no press is being followed, so the next
    /// held frame records the start position.
    /// </summary>
    public int touch_cnt;
    public Vector2 touch_pos;
    /// <summary>
    /// Days from the event start to the first of the shown month, 59 for March 2017. It has to
    /// change together with year and month; monthChange does not read it, as MonthCells counts the
    /// days itself.
    /// </summary>
    public int eventStartDayCnt;
    public GameObject[] dateObject = [];

    /// <summary>Layout version of the flags this build writes.</summary>
    public int dataReleaseNumber = DataRelease;
    public string[] monthName =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];
    /// <summary>
    /// Set when Awake picked the current month itself, and tells it further down to choose today as
    /// well. When it stays false, the day chosen earlier is kept.
    /// </summary>
    public bool anYearSet;

    private static int DailyCount => StageData.StageDaily.Count;

    protected override void Awake()
    {
        var today = GameClock.Today;
        if (year == 0)
        {
            year = today.Year;
            month = today.Month;
            anYearSet = true;
        }

        if (MonthBefore(year, month, eventStartYear, eventStartMonth))
        {
            // A clock set before the event start: show its first month rather than months without puzzles, no day chosen.
            year = eventStartYear;
            month = eventStartMonth;
            if (anYearSet)
            {
                anYearSet = false;
                dayNo = 0;
            }
        }

        // The result has at least BlankLength(end_year) characters, 7306 for 20 years. This must
        // come before monthChange, which locks every day whose stage number lies beyond the
        // string.
        clearString = LoadClearString(end_year, dataReleaseNumber);
        for (var i = 0; i < clearString.Length; i++)
        {
            if (clearString[i] == '1')
            {
                // The position of a set flag is the stage number of the solved day, so 15 March
                // 2017 is logged as 74.
                GameLog.Log("クリア:" + i.ToString(CultureInfo.InvariantCulture));
            }
        }

        // Taken after the month has been settled above, since today's day number below is built on
        // it.
        eventStartDayCnt = DaysBeforeMonth(year, month);
        // The length check keeps a grid that already exists from being built a second time.
        if (dayTemplate is not null && c is not null && dateObject.Length == 0)
        {
            dateObject = new GameObject[CellCount];
            for (var r = 0; r < 6; r++)
            {
                for (var k = 0; k < 7; k++)
                {
                    var cell = Templates.Instantiate(dayTemplate, c);
                    cell.LocalScale = Vector2.One;
                    cell.LocalPosition = new Vector2(k * cell.Size.X, r * cell.Size.Y);
                    // Row by row, the same order as MonthCells, so monthChange can pair cell and
                    // day by index: row 2, column 3 is element 17.
                    dateObject[(r * 7) + k] = cell;
                }
            }
        }

        width = (int)gameObject.Runtime.CanvasSize.X;
        if (anYearSet)
        {
            // Today is n = eventStartDayCnt + Day − 1 days after the start and its day number is n
            // + 2, hence the + 1. For 15 March 2017 this is 15 + 59 + 1 = 75, which DateOfDay
            // turns back into that date.
            dayNo = today.Day + eventStartDayCnt + 1;
        }

        monthChange();
        // LoadClearString may have moved the flags to the current layout and stored only the new
        // version number. Without writing the moved flags here, the next load would take the old
        // ones as already moved.
        SavedSettings.SetString(ClearStringKey, clearString);
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            if (touch_cnt == 0)
            {
                touch_pos = Input.mousePosition;
            }

            touch_cnt++;
        }
        else if (touch_cnt > 0)
        {
            var x0 = touch_pos.X / width;
            var x1 = Input.mousePosition.X / width;
            if (x1 > x0 + 0.5f)
            {
                monthDown();
            }
            else if (x1 < x0 - 0.5f)
            {
                monthUp();
            }

            touch_cnt = 0;
        }

        if (Input.GetKeyDown(Key.Left))
        {
            monthDown();
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            monthUp();
        }
        else if (Input.GetKeyDown(Key.Enter))
        {
            StageStart();
        }

        startBottonShadow?.SetActive(!CanStart);
    }

    /// <summary>
    /// Whether Start plays the chosen day: it must be playable and in the shown month, so Start on a month where the
    /// player chose nothing cannot replay a day the player is not looking at.
    /// </summary>
    public bool CanStart => IsPlayableDay(dayNo) && dayNo - 2 >= eventStartDayCnt && dayNo - 2 < eventStartDayCnt + DateTime.DaysInMonth(year, month);

    /// <summary>Whether day number <paramref name="day"/> can be started now: on or before today, with a puzzle and a flag.</summary>
    public bool IsPlayableDay(int day)
    {
        var n = day - 2;
        // The Max lets a flag string that is still unread, and so empty, count as full length. The
        // date is worked out only after the range checks have passed.
        return day != 0 && n >= 0 && n < DailyCount && n + 1 < Math.Max(clearString.Length, BlankLength(end_year))
            && DateOfDay(day) <= GameClock.Today;
    }

    /// <summary>Draws the shown month: numbers, solved marks, frames, the solved count, the month texts and the month buttons.</summary>
    public void monthChange()
    {
        var today = GameClock.Today;
        var cells = MonthCells(year, month, today, clearString, DailyCount);
        for (var i = 0; i < dateObject.Length && i < cells.Length; i++)
        {
            var cell = cells[i];
            var go = dateObject[i];
            var frame = go.GetChild(0).GetComponent<Image>()!;
            var mark = go.GetChild(1);
            var text = go.GetChild(2).GetComponent<Text>()!;
            var button = go.GetComponent<Button>()!;
            var node = go.GetComponent<DailyStageNode>()!;
            go.Name = cell.State == DayState.None ? "Cell_" + i.ToString(CultureInfo.InvariantCulture) : "Day_" + cell.Day.ToString(CultureInfo.InvariantCulture);
            switch (cell.State)
            {
                case DayState.Playable:
                    text.text = cell.Day.ToString(CultureInfo.InvariantCulture);
                    node._stageNum = cell.StageNum;
                    text.gameObject.SetActive(!cell.Solved);
                    mark.SetActive(cell.Solved);
                    frame.gameObject.SetActive(true);
                    frame.sprite = Frame(dayNo == cell.StageNum + 1 ? 1 : 0);
                    button.interactable = true;
                    text.color = CelvaneTheme.InkOnAccent;
                    break;
                case DayState.Locked:
                    text.text = cell.Day.ToString(CultureInfo.InvariantCulture);
                    node._stageNum = cell.StageNum;
                    text.gameObject.SetActive(true);
                    text.color = FutureTextColor;
                    mark.SetActive(false);
                    frame.gameObject.SetActive(true);
                    frame.sprite = Frame(2);
                    button.interactable = false;
                    break;
                default:
                    node._stageNum = 0;
                    text.gameObject.SetActive(false);
                    mark.SetActive(false);
                    frame.gameObject.SetActive(false);
                    button.interactable = false;
                    break;
            }
        }

        if (ClearText is not null)
        {
            ClearText.text = SolvedText(SolvedCount(year, month, today, clearString), DateTime.DaysInMonth(year, month));
        }

        if (monthText is not null)
        {
            monthText.text = month.ToString(CultureInfo.InvariantCulture);
        }

        if (monthText_year is not null)
        {
            monthText_year.text = year.ToString(CultureInfo.InvariantCulture) + "\n" + monthName[month - 1];
        }

        if (monthChangeButton.Length >= 2)
        {
            monthChangeButton[1].SetActive(CanGoUp(today));
            monthChangeButton[0].SetActive(MonthBefore(eventStartYear, eventStartMonth, year, month));
        }
    }

    /// <summary>Redraws only the frames after a day was chosen.</summary>
    public void frameChange()
    {
        for (var i = 0; i < dateObject.Length; i++)
        {
            var go = dateObject[i];
            var frame = go.GetChild(0).GetComponent<Image>()!;
            var button = go.GetComponent<Button>()!;
            // Blank and locked cells are passed over; otherwise a locked cell would lose its grey
            // frame for the normal one.
            if (!frame.gameObject.ActiveSelf || !button.interactable)
            {
                continue;
            }

            frame.sprite = Frame(dayNo == go.GetComponent<DailyStageNode>()!._stageNum + 1 ? 1 : 0);
        }
    }

    /// <summary>The world list of the chosen day.</summary>
    public DailyRankingList? rankingList;

    /// <summary>Opens the world list of the chosen day; nothing while no day is chosen.</summary>
    public void OpenDailyRanking()
    {
        if (dayNo != 0 && DateOfDay(dayNo) <= GameClock.Today)
        {
            rankingList?.Open(DateOnly.FromDateTime(DateOfDay(dayNo)));
        }
    }

    /// <summary>Chooses the day with stage number <paramref name="stageNum"/>; choosing the chosen day again opens its world list.</summary>
    public void StageSelect(int stageNum)
    {
        if (dayNo == stageNum + 1)
        {
            OpenDailyRanking();
            return;
        }

        dayNo = stageNum + 1;
        frameChange();
        GameLog.Log("ok" + stageNum.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The next month, up to the current one and no further than the last month the flags cover.</summary>
    public void monthUp()
    {
        if (!CanGoUp(GameClock.Today))
        {
            return;
        }

        // Adds the length of the month being left, so it must run before month changes: leaving
        // January 2017 takes the count from 0 to 31.
        eventStartDayCnt += DateTime.DaysInMonth(year, month);
        if (month == 12)
        {
            month = 1;
            year++;
        }
        else
        {
            month++;
        }

        monthChange();
    }

    /// <summary>The previous month, down to the event start.</summary>
    public void monthDown()
    {
        if (!MonthBefore(eventStartYear, eventStartMonth, year, month))
        {
            return;
        }

        if (month == 1)
        {
            month = 12;
            year--;
        }
        else
        {
            month--;
        }

        // Subtracts the length of the month just entered, so it must run after the change: going
        // back from February to January 2017 takes the count from 31 to 0.
        eventStartDayCnt -= DateTime.DaysInMonth(year, month);
        monthChange();
    }

    /// <summary>Starts the chosen day's puzzle; nothing when no playable day of the shown month is chosen.</summary>
    public void StageStart()
    {
        if (!CanStart || CelvaneSingleton.instance is not { } session)
        {
            return;
        }

        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Daily;
        session.DifficulteChange((int)StageSelectManager.Difficulty.Daily);
        session.StageStart(dayNo - 1);
    }

    /// <summary>Back to the title.</summary>
    public void MoveTitle() => SceneChanger.SceneChangeStart(CelvaneScenes.Title);

    /// <summary>Clears every solved flag.</summary>
    public void ResetClear()
    {
        // Blank at full length and not empty, because MonthCells locks days whose stage number is
        // past the end of the flags.
        clearString = new string('0', BlankLength(end_year));
        SavedSettings.SetString(ClearStringKey, clearString);
    }

    private bool CanGoUp(DateTime today)
    {
        var (lastYear, lastMonth) = LastMonth(end_year);
        // Both limits must hold: the shown month is before today's and before December 2036, the
        // last one covered with end_year at 20.
        return MonthBefore(year, month, today.Year, today.Month) && MonthBefore(year, month, lastYear, lastMonth);
    }

    /// <summary>
    /// Gives none when fewer frames were supplied than the index asks for.
    /// </summary>
    private Sprite? Frame(int i) => i < select_frame_spr.Length ? select_frame_spr[i] : null;

    /// <summary>Builds scene 4.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        SceneBasics.Add(0);
        var canvas = UiKit.Screen("Canvas", CelvaneTheme.Background);
        var manager = new GameObject(nameof(DailyChallengeManager), canvas).AddComponent<DailyChallengeManager>();
        manager.select_frame_spr =
        [
            Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.Accent, name: "frame_normal"),
            Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.Danger, CelvaneTheme.Ink, 4, "frame_chosen"),
            Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.SurfaceMuted, name: "frame_locked"),
        ];

        UiKit.IconButton(nameof(MoveTitle), canvas, new RectF(40, 40, 88, 88), "home", manager.MoveTitle);
        UiKit.Label("Heading", canvas, new RectF(160, 40, 400, 88), MultipleLanguage.Pick("デイリーチャレンジ", "Daily Challenge"), CelvaneTheme.FontHeading, CelvaneTheme.Ink);
        manager.monthText = UiKit.Label("Month", canvas, new RectF(180, 160, 160, 130), string.Empty, CelvaneTheme.FontTitle, CelvaneTheme.Accent, TextAnchor.MiddleRight);
        manager.monthText_year = UiKit.Label("MonthYear", canvas, new RectF(360, 170, 220, 110), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        manager.monthChangeButton =
        [
            UiKit.IconButton(nameof(monthDown), canvas, new RectF(40, 178, 96, 96), "arrow_left", manager.monthDown).gameObject,
            UiKit.IconButton(nameof(monthUp), canvas, new RectF(584, 178, 96, 96), "arrow_right", manager.monthUp).gameObject,
        ];

        var weekdays = MultipleLanguage.Language == MultipleLanguage.English ? WeekdaysEnglish : WeekdaysJapanese;
        const float cell = 96;
        const float gridX = 24;
        for (var k = 0; k < 7; k++)
        {
            var color = k == 0 ? CelvaneTheme.Danger : k == 6 ? CelvaneTheme.Accent : CelvaneTheme.InkSoft;
            UiKit.Label("Weekday_" + k.ToString(CultureInfo.InvariantCulture), canvas, new RectF(gridX + (k * cell), 320, cell, 50), weekdays[k], CelvaneTheme.FontCaption, color);
        }

        manager.c = new GameObject("Calendar", canvas).SetRect(gridX, 380, cell * 7, cell * 6);
        manager.dayTemplate = () => DailyStageNode.Create(cell);

        UiKit.Label("ClearLabel", canvas, new RectF(160, 980, 200, 80), MultipleLanguage.Pick("クリア", "Solved"), CelvaneTheme.FontBody, CelvaneTheme.InkSoft, TextAnchor.MiddleRight);
        manager.ClearText = UiKit.Label(nameof(ClearText), canvas, new RectF(380, 980, 200, 80), string.Empty, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        UiKit.Button("DailyRankingButton", canvas, new RectF(24, 984, 132, 72), MultipleLanguage.Pick("世界順位", "World list"), manager.OpenDailyRanking, ButtonStyle.Quiet.Sized(26));
        var start = UiKit.Button(nameof(StageStart), canvas, new RectF(160, MainManager.BannerRect.Y - BannerGap - CelvaneTheme.ButtonHeight, 400, CelvaneTheme.ButtonHeight), MultipleLanguage.Pick("スタート", "Start"), manager.StageStart);
        PrintDialog? print = null;
        UiKit.Button("PrintButton", canvas, new RectF(570, 48, 126, 72), PrintTexts.Button, () => print?.Open(), ButtonStyle.Quiet.Sized(28));
        TitleAdverts.AddBannerArea(canvas);
        manager.startBottonShadow = UiKit.Panel("Shadow", start.gameObject, new RectF(0, 0, 400, CelvaneTheme.ButtonHeight), CelvaneTheme.Background.WithAlpha(160), CelvaneTheme.RadiusPill).gameObject;

        // The world list and the print dialog lie over everything of the calendar, the Start button and the banner included.
        manager.rankingList = DailyRankingList.Build(canvas);
        print = PrintDialog.Build(canvas, manager.PrintMonth);
        FollowCanvas(canvas);
    }
}
