using System.Collections;
using System.Globalization;
using Celvane.Engine;
using Tarn.WebService;

/// <summary>
/// The daily login bonus: once per calendar day of the game server, the first creation of this object grants one hint and
/// shows the total of login days, the streak and the gift, with a strip of the seven days of the streak's cycle. The day
/// comes from the server's clock, so a changed device date grants nothing. Each grant is reported as a history record.
/// </summary>
public sealed partial class LoginBonusManager : Behaviour
{
    public const string LoginBonusGetDateSave = "LoginBonusGetDateSave";
    public const string ContinuousLoginSave = "ContinuousLoginSave";
    public const string TotalLoginSave = "TotalLoginSave";
    public const string FirstLoginActionSave = "FirstLoginActionSave";
    public const string ContinuousLoginSubSave = "ContinuousLoginSubSave";

    /// <summary>Days in the streak's cycle.</summary>
    public const int CycleDays = 7;

    /// <summary>Gift names by <see cref="GiftType"/>.</summary>
    public static readonly string[] jpItemNameString = ["ヒント"];

    public static readonly string[] usItemNameString = ["Hint"];

    /// <summary>Gift table of the first seven login days.</summary>
    public static List<DLB> LoginBonus1List { get; } = Table();

    /// <summary>Gift table from the eighth login day on.</summary>
    public static List<DLB> LoginBonus2List { get; } = Table();

    /// <summary>The table in use, picked at creation from the stored login total.</summary>
    public static List<DLB> LoginBonusList { get; internal set; } = LoginBonus1List;

    public GameObject? LoginBonusDialog;
    public Text? totalText;
    public Text? continuousText;
    public Text? coinGetText;

    /// <summary>The seven day icons of the strip.</summary>
    public LoginBonusIcon[] bonusCoin = [];

    /// <summary>The gift of each day of the strip; shown for the current day and the days still to come.</summary>
    public GameObject[] coinParent = [];

    /// <summary>Gift looks by <see cref="GiftType"/>.</summary>
    public Sprite[] giftSpriteList = [];

    public Text[] numTextList = [];
    public Image[] giftImageList = [];
    public float timer;
    public bool loginFlg;

    /// <summary>What a login day can give.</summary>
    public enum GiftType
    {
        Hint = 0,
    }

    /// <summary>The gift of one day of the cycle.</summary>
    public sealed class DLB
    {
        public GiftType giftType;
        public int giftNum = 1;
    }

    /// <summary>The earliest date, stored as the last grant before the first check.</summary>
    public static DateTime FirstDate => DateTime.MinValue;

    protected override void Awake()
    {
        LoginBonusList = SavedValue.ReadInt(TotalLoginSave, 0) < CycleDays ? LoginBonus1List : LoginBonus2List;
        for (var k = 0; k < numTextList.Length && k < LoginBonusList.Count; k++)
        {
            var entry = LoginBonusList[k];
            numTextList[k].text = "x" + entry.giftNum.ToString(CultureInfo.InvariantCulture);
            if (k < giftImageList.Length && (int)entry.giftType < giftSpriteList.Length)
            {
                giftImageList[k].sprite = giftSpriteList[(int)entry.giftType];
            }
        }

        timer = 1;
        StartCoroutine(LoginBonusCheck(0));
    }

    protected override void Update()
    {
        timer -= 0.05f;
        if (timer < -1 && loginFlg)
        {
            var s = CyclePosition;
            if (s - 1 >= 0 && s - 1 < bonusCoin.Length)
            {
                bonusCoin[s - 1].Show(2);
            }
        }
    }

    /// <summary>Waits <paramref name="wait"/> seconds, then asks the server for its time and checks the day.</summary>
    public IEnumerator LoginBonusCheck(float wait)
    {
        if (wait > 0)
        {
            yield return new WaitForSeconds(wait);
        }

        Service.LoadServerTime(null, null, time =>
        {
            // A title left before the server answered never showed its dialog: the next one grants.
            if (!FlowObjects.IsLive(this))
            {
                return;
            }

            if (time == default)
            {
                GameLog.Log("時間とれないよ：LoginBonus");
                return;
            }

            Login(time);
            GameLog.Log("ログインボーナス判定 " + time.ToString(CultureInfo.CurrentCulture));
        });
    }

    /// <summary>The check itself, on the server's date and time <paramref name="today"/>.</summary>
    public void Login(DateTime today)
    {
        loginFlg = true;
        timer = 1;
        if (LoginBonusDialog is { ActiveSelf: true })
        {
            LoginBonusDialog.SetActive(false);
        }

        var first = SavedValue.ReadInt(FirstLoginActionSave, 0) == 0;
        if (first)
        {
            StoreDate(FirstDate);
        }

        var last = ReadDate();
        var days = (today.Date - last.Date).Days;
        GameLog.Log("ログインボーナス今日" + today.ToString(CultureInfo.CurrentCulture));
        GameLog.Log("ログインボーナス昨日" + last.ToString(CultureInfo.CurrentCulture));

        if (days == 1 || first)
        {
            Advance();
        }
        else if (days >= 2)
        {
            SavedSettings.SetInt(ContinuousLoginSave, 0);
            SavedSettings.SetInt(ContinuousLoginSubSave, 0);
            Advance();
        }

        if (days >= 1)
        {
            Grant(today);
        }

        ShowStrip();
        SavedSettings.Save();
    }

    /// <summary>The position in the seven-day cycle, 1 to 7 (0 before the first check).</summary>
    public static int CyclePosition => SavedValue.ReadInt(ContinuousLoginSubSave, 0, min: 0, max: CycleDays);

    private static void Advance()
    {
        SavedSettings.SetInt(FirstLoginActionSave, 1);
        SavedSettings.SetInt(ContinuousLoginSave, SavedValue.ReadInt(ContinuousLoginSave, 0, min: 0) + 1);
        var sub = CyclePosition + 1;
        SavedSettings.SetInt(ContinuousLoginSubSave, sub > CycleDays ? 1 : sub);
    }

    private void Grant(DateTime today)
    {
        StoreDate(today.Date);
        var total = SavedValue.ReadInt(TotalLoginSave, 0, min: 0) + 1;
        SavedSettings.SetInt(TotalLoginSave, total);

        var entry = LoginBonusList[Math.Clamp(CyclePosition - 1, 0, LoginBonusList.Count - 1)];
        var english = MultipleLanguage.Language == MultipleLanguage.English;
        var name = (english ? usItemNameString : jpItemNameString)[(int)entry.giftType];
        if (entry.giftType == GiftType.Hint)
        {
            // One hint whatever the entry's count says; the bonus never lifts the stock past the cap.
            SaveData.HitHaveKey = Math.Min(SaveData.HitHaveKey + 1, SaveData.FixHintMax);
        }

        var streak = SavedValue.ReadInt(ContinuousLoginSave, 0, min: 0);
        var n = entry.giftNum.ToString(CultureInfo.InvariantCulture);
        SetText(totalText, english ? "Login Day " + Num(total) + " !" : "通算ログイン\n" + Num(total) + "日目");
        SetText(continuousText, english ? "Consecutive Login Bonus!  Login Day " + Num(streak) + " !" : "連続ログイン日数 " + Num(streak) + "日目");
        SetText(coinGetText, english ? "You got " + n + " " + name + " !" : name + "を" + n + "個ゲットしました！");
        if (LoginBonusDialog is not null)
        {
            if (LoginBonusDialog.GetComponent<DialogOpenClose>() is { } animated)
            {
                animated.Open();
            }
            else
            {
                LoginBonusDialog.SetActive(true);
            }
        }

        var gift = entry;
        LoginBonusReport.SendWhenRegistered(() => Service.InsertCommonHistory(
            type: (int)Tarn.CommonHistoryType.LoginBonus,
            string01: Utility.GenerateId,
            string02: name,
            int01: 0,
            int02: (int)gift.giftType,
            int03: gift.giftNum,
            int04: 1,
            int30: Utility.VersionCode));
    }

    private void ShowStrip()
    {
        var s = CyclePosition;
        for (var i = 0; i < CycleDays; i++)
        {
            if (i < bonusCoin.Length)
            {
                bonusCoin[i].Show(i < s - 1 ? 3 : 1);
            }

            if (i < coinParent.Length)
            {
                coinParent[i].SetActive(i >= s - 1);
            }
        }
    }

    private static List<DLB> Table() => [.. Enumerable.Range(0, CycleDays).Select(_ => new DLB { giftType = GiftType.Hint, giftNum = 1 })];

    // The date is written as invariant round-trip text so a change of the system's language or region cannot make it
    // unreadable; a text written in the device's own format is still read.
    private static void StoreDate(DateTime date) =>
        SavedSettings.SetString(LoginBonusGetDateSave, date.ToString("o", CultureInfo.InvariantCulture));

    private static DateTime ReadDate()
    {
        var text = SavedValue.ReadString(LoginBonusGetDateSave, string.Empty);
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out exact)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out exact))
        {
            return exact;
        }

        // An unreadable date counts as long ago: today grants, and the streak starts again.
        SavedValue.Report(LoginBonusGetDateSave, "\"" + text + "\" is not a date", "counting the last bonus as long ago");
        return FirstDate;
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
