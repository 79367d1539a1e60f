using System.Numerics;
using Celvane.Engine;

namespace Tarn.Android.Ad;

/// <summary>
/// One advert slot of a screen: a banner strip, an icon, an interstitial or the quit dialog. Each load draws the network of
/// the placement from the ad table, makes the network's wrapper and has it drive a device-library ad object; that object's
/// reports come back through <see cref="AdManager"/> by id and run the callbacks of whoever asked for the advert.
/// </summary>
public partial class AdController : AndroidButton, IAdController
{
    public AdSetting adSetting = AdSetting.None;
    public AdType adType;

    /// <summary>The network of the last draw as its index in the type's network list (draw result − 1; −1 for none).</summary>
    public int adCompany = -1;

    /// <summary>Marks the screen area of an icon, banner or rectangle.</summary>
    public GameObject? target;

    /// <summary>Views <see cref="target"/>: turns its canvas place into window pixels.</summary>
    public CanvasCamera? camera;

    public bool onEnable = true;
    public bool onDisable = true;
    public bool onClick = true;
    public bool loadProgress = true;
    public float loadLimit = 0.5f;
    public float loadTimeOut = 5.0f;
    public bool showProgress = true;
    public float showLimit = 0.5f;
    public float showTimeOut = 5.0f;
    public bool load;
    public bool show;
    public bool showLaterLoad;
    public bool applicationQuit;
    public bool openUrl;
    public AlertDialog? alertDialogJapanese;
    public AlertDialog? alertDialogEnglish;

    /// <summary>One pending step, run at the next late step.</summary>
    public Action? lateUpdate;

    /// <summary>End-of-play callback of the current play.</summary>
    public Action<bool>? @finally;

    public Action<bool>? JudgeEvent;
    public Action<bool>? LoadEvent;
    public Action<bool>? ShowEvent;
    public Action<bool>? CloseEvent;

    private AdAndroidObject? adObject;

    /// <summary>A slot watches no key unless its screen gives it one (the quit dialog's back key).</summary>
    public AdController() => keyCode = Key.Null;

    private Action<AdTable?>? tableContinuation;

    // Set while a show waits for the device library's report, so a wrapper call that fails meanwhile can answer it.
    private bool showPending;

    public enum AdType
    {
        Icon = 0,
        Banner = 1,
        Rectangle = 2,
        Interstitial = 3,
        Dialog = 4,
    }

    public enum Icon
    {
        Nend = 0,
        Aster = 1,
        GameFeat = 2,
        DirectTap = 3,
    }

    public enum Banner
    {
        Mediation = 0,
        Nend = 1,
        InMobi = 2,
    }

    public enum Rectangle
    {
    }

    public enum Interstitial
    {
        AdMob = 0,
        GameFeat = 1,
        Nend = 2,
        TarnWick = 3,
        AppliPromotion = 4,
        Mediation = 5,
        iMobile = 6,
    }

    public enum Dialog
    {
        AdMob = 0,
        Nend = 1,
    }

    public enum Company
    {
        None = 0,
        Mediation = 1,
        AdMob = 2,
        Nend = 3,
        Aster = 4,
        GameFeat = 5,
        DirectTap = 6,
        TarnWick = 7,
        AppliPromotion = 8,
        InMobi = 9,
        iMobile = 10,
    }

    /// <summary>Whether an advert is loaded and not closed.</summary>
    public bool IsLoaded { get; set; }

    /// <summary>The id of the current ad object, or empty text without one.</summary>
    public string Id => adObject?.Id ?? string.Empty;

    /// <summary>The current ad object (the network wrapper), or none.</summary>
    public AdAndroidObject? AdObject => adObject;

    /// <summary>The placement's row (own row, outside Japan the row of id + 1000), or none.</summary>
    public AdTable.Status? Status => AdManager.Row(adSetting);

    /// <summary>The screen rectangle of <see cref="target"/> in window pixels, origin top-left; zeros without target or camera.</summary>
    public Square AdSquare
    {
        get
        {
            if (target is null || camera is null)
            {
                return default;
            }

            var rect = target.WorldRect;
            var topLeft = camera.WorldToScreenPoint(new Vector2(rect.X, rect.Y));
            var bottomRight = camera.WorldToScreenPoint(new Vector2(rect.X + rect.Width, rect.Y + rect.Height));
            return new Square((int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y);
        }
    }

    private AlertDialog? CurrentAlertDialog
    {
        get => MultipleLanguage.Language != 0 ? alertDialogEnglish : alertDialogJapanese;
        set
        {
            if (MultipleLanguage.Language != 0)
            {
                alertDialogEnglish = value;
            }
            else
            {
                alertDialogJapanese = value;
            }
        }
    }

    public virtual void Play() => Play(null);

    public virtual void Play(Action<bool>? finallyResult) => Play(load, show, null, null, null, null, finallyResult);

    public virtual void Play(Action<bool>? judgeResult, Action<bool>? loadResult, Action<bool>? showResult, Action<bool>? closeResult) =>
        Play(load, show, judgeResult, loadResult, showResult, closeResult);

    public virtual void Play(bool load, bool show, Action<bool>? judgeResult, Action<bool>? loadResult, Action<bool>? showResult, Action<bool>? closeResult) =>
        Play(load, show, judgeResult, loadResult, showResult, closeResult, null);

    /// <summary>
    /// Loads (when <paramref name="load"/>) and shows (when <paramref name="show"/>) one advert; <paramref name="finallyResult"/> runs
    /// once: false when no network was drawn or the load failed, else the result of the show (or of a close that comes first).
    /// </summary>
    public virtual void Play(bool load, bool show, Action<bool>? judgeResult, Action<bool>? loadResult, Action<bool>? showResult,
        Action<bool>? closeResult, Action<bool>? finallyResult)
    {
        AdManager.RegisterAdController(this);
        @finally = finallyResult;
        this.load = load;
        this.show = show;
        IsLoaded = false;
        if (!gameObject.ActiveSelf)
        {
            gameObject.SetActive(true);
        }

        var ended = false;
        void HookA(bool value)
        {
            if (!ended && !value && @finally is not null)
            {
                ended = true;
                Finally(false);
            }
        }

        void HookB(bool value)
        {
            if (!ended && @finally is not null)
            {
                ended = true;
                Finally(value);
            }
        }

        JudgeEvent = v =>
        {
            judgeResult?.Invoke(v);
            HookA(v);
        };
        LoadEvent = v =>
        {
            loadResult?.Invoke(v);
            HookA(v);
        };
        ShowEvent = v =>
        {
            showResult?.Invoke(v);
            HookB(v);
        };
        CloseEvent = v =>
        {
            closeResult?.Invoke(v);
            HookB(v);
        };

        if (load)
        {
            Load();
        }
    }

    /// <summary>Loads an advert for the placement, waiting for the ad table when it is not there yet.</summary>
    public virtual void Load()
    {
        if (adObject is not null)
        {
            adObject.Close();
            IsLoaded = false;
            adObject = null;
        }
        else if (IsLoaded)
        {
            return;
        }

        if (AdManager.IsLoaded)
        {
            Load(LoadEvent);
            return;
        }

        // Each controller waits in the table's start list once, however often it asks. A slot hidden meanwhile (its screen
        // left) loads nothing: its advert would show on a screen that has no place for it.
        tableContinuation ??= _ =>
        {
            if (!IsDestroyed && isActiveAndEnabled)
            {
                Load(LoadEvent);
            }
        };
        AdManager.StartExecute -= tableContinuation;
        AdManager.StartExecute += tableContinuation;
    }

    public void Load(Action<bool>? result) => Load(result, loadProgress, loadTimeOut);

    public void Load(Action<bool>? result, bool progress, float timeOut) => Load(result, progress, timeOut, CurrentAlertDialog);

    /// <summary>Draws the network and loads at once.</summary>
    public void Load(Action<bool>? result, bool progress, float timeOut, AlertDialog? alertDialog)
    {
        LoadEvent = result;
        loadTimeOut = timeOut;
        loadProgress = progress;
        CurrentAlertDialog = alertDialog;
        AdManager.RegisterAdController(this);
        IsLoaded = false;
        AdManager.Judge(adSetting, JudgeHandler);
    }

    private void JudgeHandler(int n, AdTable.Status? row)
    {
        // An interstitial that shows as soon as it loads meets the cap on full-window adverts here, after the draw: held
        // back, it counts as no network drawn.
        if (n >= 1 && adType == AdType.Interstitial && show && !FullWindowAdverts.Allowed)
        {
            n = 0;
        }

        adCompany = n - 1;
        JudgeEvent?.Invoke(n >= 1);
        if (n < 1)
        {
            LoadEvent?.Invoke(false);
        }

        AdAndroidObject? wrapper;
        switch (adType)
        {
            case AdType.Icon:
                wrapper = n switch
                {
                    1 => new Nend(),
                    2 => new Aster(),
                    3 => new GameFeat(),
                    4 => new DirectTap(),
                    _ => null,
                };
                break;
            case AdType.Banner:
                wrapper = n switch
                {
                    1 => new Mediation(),
                    2 => new Nend(),
                    3 => new InMobi(),
                    _ => null,
                };
                break;
            case AdType.Interstitial:
                wrapper = n switch
                {
                    1 => new AdMob(),
                    2 => new GameFeat(),
                    3 => new Nend(),
                    4 => new TarnWick { Url = row?.string01 ?? string.Empty },
                    5 => new AppliPromotion(),
                    6 => new Mediation(),
                    7 => new iMobile(),
                    _ => null,
                };
                break;
            case AdType.Dialog:
                wrapper = AdManager.IsConnect && n == 1 ? new AdMob()
                    : AdManager.IsConnect && n == 2 ? new Nend()
                    : new TarnWick { Url = row?.string01 ?? string.Empty };
                break;
            default:
                // No network serves a rectangle slot: the load goes to the current ad object, which a load has dropped.
                StartLoad(adObject);
                return;
        }

        if (wrapper is null)
        {
            OnLoadFailure();
            return;
        }

        wrapper.Prepare(adType, WrapperFailed);
        adObject = wrapper;
        if (wrapper is AppliPromotion)
        {
            OnLoadStart();
            OnLoadSuccess();
            if (show)
            {
                Show();
            }

            return;
        }

        StartLoad(wrapper);
    }

    private void StartLoad(AdAndroidObject? wrapper)
    {
        if (wrapper is null)
        {
            return;
        }

        var manager = AdManager.ManagerObject;
        switch (adType)
        {
            case AdType.Icon:
                wrapper.LoadIcon(manager, AdSquare);
                break;
            case AdType.Banner:
                wrapper.LoadBanner(manager, AdSquare);
                break;
            case AdType.Rectangle:
                wrapper.LoadRectangle(manager, AdSquare);
                break;
            case AdType.Interstitial:
                wrapper.LoadInterstitial(manager, show && showProgress, loadProgress, loadLimit, loadTimeOut);
                break;
            case AdType.Dialog:
                wrapper.LoadDialog(manager);
                break;
        }
    }

    public void Show() => Show(ShowEvent, showProgress, showLimit, showTimeOut, CurrentAlertDialog);

    public void Show(Action<bool>? result) => Show(result, showProgress, showLimit, showTimeOut, CurrentAlertDialog);

    public void Show(Action<bool>? result, bool showProgress, float showLimit, float showTimeOut) =>
        Show(result, showProgress, showLimit, showTimeOut, CurrentAlertDialog);

    public void Show(AlertDialog? alertDialog) => Show(ShowEvent, showProgress, showLimit, showTimeOut, alertDialog);

    /// <summary>Shows the loaded advert; <paramref name="result"/> runs with false at once without an ad object.</summary>
    public void Show(Action<bool>? result, bool progress, float limit, float timeOut, AlertDialog? alertDialog)
    {
        ShowEvent = result;
        if (adObject is null)
        {
            result?.Invoke(false);
            return;
        }

        // A loaded interstitial that the cap on full-window adverts holds back stays loaded for a later show.
        if (adType == AdType.Interstitial && !FullWindowAdverts.Allowed)
        {
            EventLog("held back by the full-window advert cap");
            result?.Invoke(false);
            return;
        }

        showLimit = limit;
        showTimeOut = timeOut;
        showProgress = progress;
        AdManager.RegisterAdController(this);
        showPending = true;
        switch (adType)
        {
            case AdType.Icon:
                adObject.ShowIcon();
                break;
            case AdType.Banner:
                adObject.ShowBanner();
                break;
            case AdType.Rectangle:
                adObject.ShowRectangle();
                break;
            case AdType.Interstitial:
                if (adObject is AppliPromotion promotion)
                {
                    promotion.ShowInterstitial();
                    OnShowSuccess();
                    OnCloseStart();
                    OnCloseSuccess();
                }
                else
                {
                    adObject.ShowInterstitial(progress, limit, timeOut);
                }

                break;
            case AdType.Dialog:
                if (alertDialog?.neutralButton is { } neutral && Status is { } row)
                {
                    neutral.text = row.string02 ?? string.Empty;
                    if (!string.IsNullOrEmpty(row.string03) && alertDialog.positiveButton is { } positive)
                    {
                        positive.text = row.string03;
                    }

                    if (!string.IsNullOrEmpty(row.string04) && alertDialog.negativeButton is { } negative)
                    {
                        negative.text = row.string04;
                    }
                }

                adObject.ShowDialog(alertDialog);
                break;
            default:
                showPending = false;
                ShowEvent?.Invoke(false);
                break;
        }
    }

    public void Close() => CloseAndForget();

    public void Close(Action<bool>? result)
    {
        CloseEvent = result;
        CloseAndForget();
    }

    /// <summary>Closes the advert object (device-library "close"), marks the slot not loaded and forgets the object.</summary>
    internal void CloseAndForget()
    {
        if (adObject is null)
        {
            return;
        }

        adObject.Close();
        IsLoaded = false;
        adObject = null;
        showPending = false;
    }

    /// <summary>Ends the current play: runs the play's end callback with <paramref name="result"/> and clears it.</summary>
    public void Finally(bool result)
    {
        var end = @finally;
        @finally = null;
        end?.Invoke(result);
    }

    // A device-library call failed. The play ends with false; a show still waiting for its report hears false too, or a
    // screen waiting on that show (the clear dialog's buttons) would wait for ever.
    private void WrapperFailed(bool result)
    {
        if (showPending)
        {
            showPending = false;
            ShowEvent?.Invoke(false);
        }

        Finally(result);
    }

    public void OnLoadStart() => EventLog(nameof(OnLoadStart));

    public void OnLoadSuccess()
    {
        IsLoaded = true;
        EventLog(nameof(OnLoadSuccess));
        LoadEvent?.Invoke(true);
        if (show && adType != AdType.Interstitial)
        {
            Show();
        }
    }

    public void OnLoadFailure()
    {
        adObject = null;
        EventLog(nameof(OnLoadFailure));
        LoadEvent?.Invoke(false);
    }

    public void OnShowStart() => EventLog(nameof(OnShowStart));

    public void OnShowSuccess()
    {
        showPending = false;
        if (adType == AdType.Interstitial)
        {
            FullWindowAdverts.Shown();
        }

        EventLog(nameof(OnShowSuccess));
        ShowEvent?.Invoke(true);
    }

    public void OnShowFailure()
    {
        showPending = false;
        EventLog(nameof(OnShowFailure));
        ShowEvent?.Invoke(false);
    }

    public void OnCloseStart() => EventLog(nameof(OnCloseStart));

    public void OnCloseSuccess()
    {
        EventLog(nameof(OnCloseSuccess));
        CloseEvent?.Invoke(true);
        if (showLaterLoad)
        {
            Load();
        }
    }

    public void OnCloseFailure()
    {
        EventLog(nameof(OnCloseFailure));
        CloseEvent?.Invoke(false);
        if (showLaterLoad)
        {
            Load();
        }
    }

    public void OnClickAd() => EventLog(nameof(OnClickAd));

    public void OnLeaveApplication() => EventLog(nameof(OnLeaveApplication));

    public void OnReturnFromAd() => EventLog(nameof(OnReturnFromAd));

    /// <summary>The quit dialog's positive button: quits the app when <see cref="applicationQuit"/> is set.</summary>
    public virtual void Positive(string value)
    {
        _ = value;
        if (applicationQuit)
        {
            GameLog.Log("アプリ終了");
            Application.Quit();
        }
    }

    /// <summary>The quit dialog's neutral button: opens the row's link when <see cref="openUrl"/> is set.</summary>
    public virtual void Neutral(string value)
    {
        _ = value;
        if (openUrl && Status?.string01 is { Length: > 0 } link)
        {
            Application.OpenURL(GameServerLink(link));
        }
    }

    /// <summary>A link of the ad table as an address: one starting with "/" is a page of the game server.</summary>
    public static string GameServerLink(string link) =>
        link.StartsWith('/') && !link.StartsWith("//", StringComparison.Ordinal) && Url.BaseUrl.Length > 0 ? Url.BaseUrl + link : link;

    /// <summary>Bound to the slot's control: plays when <see cref="onClick"/> is set.</summary>
    public virtual void OnClick()
    {
        if (onClick)
        {
            Play();
        }
    }

    /// <summary>The key watch's action: a quit-dialog slot shows its dialog.</summary>
    protected override void Execute()
    {
        if (adType == AdType.Dialog)
        {
            Show();
        }
    }

    /// <summary>Schedules the next step as on becoming active, whatever <see cref="onEnable"/> says.</summary>
    public void BannerShowUpdate() => ScheduleOnActive();

    protected override void OnEnable()
    {
        if (onEnable)
        {
            ScheduleOnActive();
        }
    }

    protected override void OnDisable()
    {
        if (onDisable)
        {
            CloseAndForget();
        }
    }

    // A slot that goes with its screen stops waiting for the table: the list lives all run and would keep it for good.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (tableContinuation is not null)
        {
            AdManager.StopWaiting(gameObject.Runtime, tableContinuation);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        var step = lateUpdate;
        lateUpdate = null;
        step?.Invoke();
    }

    private void ScheduleOnActive()
    {
        if (IsLoaded)
        {
            if (show)
            {
                lateUpdate = Show;
            }
        }
        else if (load)
        {
            lateUpdate = Load;
        }
    }

    private void EventLog(string name)
    {
        var line = adType.ToString();
        if (CompanyName() is { } company)
        {
            line += " : " + company;
        }

        GameLog.Log(line + " : " + name);
    }

    private string? CompanyName() => adType switch
    {
        AdType.Icon when adCompany is >= 0 and <= 3 => ((Icon)adCompany).ToString(),
        AdType.Banner when adCompany is >= 0 and <= 2 => ((Banner)adCompany).ToString(),
        AdType.Interstitial when adCompany is >= 0 and <= 6 => ((Interstitial)adCompany).ToString(),
        AdType.Dialog when adCompany is >= 0 and <= 1 => ((Dialog)adCompany).ToString(),
        _ => null,
    };

    void IAdController.Load() => Load();

    void IAdController.Show(Action<bool>? result) => Show(result);

    /// <summary>A screen rectangle in window pixels, origin top-left.</summary>
    public readonly record struct Square(int left, int top, int right, int bottom);

    /// <summary>The quit dialog's texts and buttons.</summary>
    public sealed class AlertDialog
    {
        /// <summary>The platform's alert icon.</summary>
        public const int IcDialogAlert = 17301543;

        public int icon = IcDialogAlert;
        public string title = string.Empty;
        public string message = string.Empty;
        public Button? positiveButton;
        public Button? neutralButton;
        public Button? negativeButton;
        public List<object> @params = [];

        /// <summary>One button: its caption and the scene object and operation that receive the press with its value.</summary>
        public sealed class Button
        {
            public string text = string.Empty;
            public GameObject? gameObject;
            public string method = string.Empty;
            public string value = string.Empty;
        }
    }
}
