using System.Collections;
using System.Text;
using Celvane.Engine;

/// <summary>
/// The feedback form: the player picks a category (a fault report or anything else) and gives a Gmail address; the
/// game then opens the mail program with the support address, a subject of the app's name and the category, and a body
/// of the category's questions followed by the device facts. Nothing is sent by the game itself.
/// </summary>
public sealed class FeedBackManager : Behaviour
{
    public const string MailAddressKey = "ContactManager.MailAddressKey";
    public const string NEW_LINE_STRING = "\n";
    public const string CAUTION_STATEMENT_BAR = "---------";
    public const string GmailDomain = "gmail.com";

    /// <summary>The app's display name, the head of every subject.</summary>
    public const string AppDisplayName = "Celvane";

    /// <summary>Built-in support address when the build settings give none.</summary>
    public const string MailAddressDfault = "support@celvane.invalid";

    /// <summary>Built-in sample address when the build settings give none.</summary>
    public const string ExampleGmailDefault = "celvane.player@gmail.com";

    public static readonly string[] jpCategory = ["バグ報告", "その他"];
    public static readonly string[] usCategory = ["Bug report", "Other"];

    public static readonly string[] jpTemplate =
    [
        "どのようなバグですか？\n・\n\nどのタイミングで発生しましたか？\n・\n\nその他ご自由に入力してください。\n・",
        "ご自由に入力してください。\n・",
    ];

    public static readonly string[] usTemplate =
    [
        "How is this bug?\n･\n\nWhen it happened?\n･\n\nPlease input anything you want to tell us.\n･",
        "Please type anything you want to .\n・",
    ];

    public TextInput? gmailInputField;
    public Text? defaultLabel;
    public Text? desLabel;
    public Text? errorLabel;
    public Text[] toggleText = [];
    public int nowSelectToggleIndex;

    private Coroutine? errorRoutine;

    /// <summary>The support address: the saved one, else the build's, else the built-in one.</summary>
    public static string MailAddress
    {
        get
        {
            var saved = SavedSettings.GetString(MailAddressKey, string.Empty);
            if (saved.Length > 0)
            {
                return saved;
            }

            return Build?.SupportMail is { Length: > 0 } built ? built : MailAddressDfault;
        }
        set => SavedSettings.SetString(MailAddressKey, value ?? string.Empty);
    }

    /// <summary>The sample address shown in the empty input.</summary>
    public static string ExampleGmail => Build?.ExampleGmail is { Length: > 0 } sample ? sample : ExampleGmailDefault;

    private static bool English => MultipleLanguage.Language == MultipleLanguage.English;

    private static string[] Categories => English ? usCategory : jpCategory;

    private static string[] Templates => English ? usTemplate : jpTemplate;

    private static BuildSettings? Build =>
        EngineRuntime.Current is { } runtime && runtime.Items.TryGetValue(typeof(BuildSettings), out var item) ? item as BuildSettings : null;

    protected override void OnEnable() => SetText();

    /// <summary>Fills the category labels, the placeholder and the hint, and hides the error.</summary>
    public void SetText()
    {
        for (var i = 0; i < toggleText.Length && i < Categories.Length; i++)
        {
            toggleText[i].text = Categories[i];
        }

        if (defaultLabel is not null)
        {
            defaultLabel.text = (English ? "e.g.:" : "例：") + ExampleGmail;
        }

        desLabel?.gameObject.SetActive(true);
        if (errorLabel is not null)
        {
            errorLabel.text = English ? "Please enter the Gmail." : "Gmailを入力してね！";
            errorLabel.gameObject.SetActive(false);
        }
    }

    /// <summary>Chooses category <paramref name="index"/>.</summary>
    public void OnValueChengeToggle(int index)
    {
        nowSelectToggleIndex = index;
        GameLog.Log(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Checks the address and opens the mail program with the message laid out; hides the form.</summary>
    public void OpenMailer()
    {
        if (gmailInputField is null || defaultLabel is null)
        {
            ShowError();
            return;
        }

        var input = gmailInputField.text.Trim();
        if (input.Length == 0 || input == defaultLabel.text || input.StartsWith('@'))
        {
            ShowError();
            return;
        }

        var at = input.IndexOf('@', StringComparison.Ordinal);
        var address = (at > 0 ? input[..at] : input) + "@" + GmailDomain;
        gmailInputField.text = address;

        Application.OpenURL(MailLink(address, nowSelectToggleIndex));
        gameObject.SetActive(false);
    }

    /// <summary>The "mailto:" link for a message from <paramref name="address"/> in category <paramref name="index"/>.</summary>
    public static string MailLink(string address, int index)
    {
        var valid = index >= 0 && index < Categories.Length;
        var subject = AppDisplayName + (valid ? " 【" + Categories[index] + "】" : string.Empty);
        var model = Utility.DeviceModel is { Length: > 0 } m ? m : SystemInfo.deviceModel;
        var body = new StringBuilder()
            .Append(valid ? Templates[index] : string.Empty)
            .Append("\n\n")
            .Append(CAUTION_STATEMENT_BAR).Append(English ? "The followings are as it below" : "以下の内容はそのままで").Append(CAUTION_STATEMENT_BAR).Append(NEW_LINE_STRING)
            .Append(NEW_LINE_STRING)
            .Append("Gmail    : ").Append(address).Append(NEW_LINE_STRING)
            .Append("ID       : null ").Append(NEW_LINE_STRING)
            .Append("Ver      : ").Append(Utility.VersionName).Append(NEW_LINE_STRING)
            .Append("OS       : ").Append(SystemInfo.operatingSystem).Append(NEW_LINE_STRING)
            .Append("Device   : ").Append(model).Append(NEW_LINE_STRING)
            .Append("Language : ").Append(Application.systemLanguage.ToString()).Append(NEW_LINE_STRING)
            .ToString();
        return "mailto:" + MailAddress + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    private void ShowError()
    {
        desLabel?.gameObject.SetActive(false);
        errorLabel?.gameObject.SetActive(true);
        if (errorRoutine is not null)
        {
            StopCoroutine(errorRoutine);
        }

        errorRoutine = StartCoroutine(HideError());
    }

    private IEnumerator HideError()
    {
        yield return new WaitForSeconds(2);
        errorLabel?.gameObject.SetActive(false);
        errorRoutine = null;
    }
}
