namespace Tarn.Android;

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

    protected override void Execute() => AlertDialog.Show(UserData.CountryCode.Equals("jp", StringComparison.OrdinalIgnoreCase) ? paramaterJP : paramaterUS);

    private AlertDialog.Paramater Question(string title, string message, string yes, string no) => new()
    {
        icon = R.drawable.ic_dialog_alert,
        title = title,
        message = message,
        positiveButton = new AlertDialog.Paramater.Button { text = yes, gameObject = gameObject, method = nameof(DialogQuit) },
        negativeButton = new AlertDialog.Paramater.Button { text = no },
    };
}
