using System.Collections;
using Celvane.Engine;

namespace Tarn.Android;

/// <summary>
/// A button driven by a device key (on the desktop the back key is Escape): it acts when the key goes down, or when code asks
/// for it, at most once a second. Coming back from the background lets it act again at once.
/// </summary>
public abstract class AndroidButton : Behaviour
{
    /// <summary>Seconds between two actions.</summary>
    public const float Span = 1.0f;

    /// <summary>The device key that triggers the button.</summary>
    public Key keyCode = Key.Escape;

    /// <summary>Time left before the button may act again.</summary>
    public float span;

    /// <summary>An action asked for by code.</summary>
    public bool execute;

    /// <summary>Asks the button to act at its next chance.</summary>
    public void ForceExecute() => execute = true;

    /// <summary>What the button does.</summary>
    protected abstract void Execute();

    protected override void LateUpdate()
    {
        span -= Time.unscaledDeltaTime;
        if (span <= 0 && (execute || Input.GetKeyDown(keyCode)))
        {
            execute = false;
            span = Span;
            Execute();
        }
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            span = 0;
        }
    }
}

/// <summary>Asks in a native dialog whether to leave the app; yes ends it, no does nothing.</summary>
public sealed class AndroidButtonDialogQuit : AndroidButton
{
    /// <summary>The question for a device in Japan.</summary>
    public AlertDialog.Paramater paramaterJP = new();

    /// <summary>The question for every other device.</summary>
    public AlertDialog.Paramater paramaterUS = new();

    /// <summary>Called back by the dialog's yes button.</summary>
    public void DialogQuit() => AndroidManager.Finish();

    protected override void Awake()
    {
        paramaterJP = Question("確認", "アプリを終了しますか？", "はい", "いいえ");
        paramaterUS = Question("Check", "App Exit?", "Yes", "No");
    }

    protected override void Execute() => AlertDialog.Show(UserData.CountryCode.ToLowerInvariant() == "jp" ? paramaterJP : paramaterUS);

    private AlertDialog.Paramater Question(string title, string message, string yes, string no) => new()
    {
        icon = R.drawable.ic_dialog_alert,
        title = title,
        message = message,
        positiveButton = new AlertDialog.Paramater.Button { text = yes, gameObject = gameObject, method = nameof(DialogQuit) },
        negativeButton = new AlertDialog.Paramater.Button { text = no },
    };
}

/// <summary>Opens the native options menu of its six items at the end of the frame.</summary>
public sealed class AndroidButtonMenuQuit : AndroidButton
{
    public const int MenuCount = 6;

    /// <summary>The menu's entries (missing ones are left out).</summary>
    public AndroidMenu.Item?[] items = new AndroidMenu.Item?[MenuCount];

    protected override void Execute() => StartCoroutine(OpenAtEndOfFrame());

    private IEnumerator OpenAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        AndroidMenu.Open(items);
    }
}
