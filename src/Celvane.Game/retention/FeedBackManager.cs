using System.Collections;
using System.Text;
using Celvane.Engine;

/// <summary>
/// The feedback form: the player picks a category (a fault report or anything else) and gives the address a reply should
/// go to; the game then opens the mail program with the support address, a subject of the app's name and the category,
/// and a body of the category's questions followed by the device facts. Nothing is sent by the game itself; the form
/// says whether the mail program opened.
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
        "What went wrong?\n- \n\nWhen did it happen?\n- \n\nAnything else you would like to tell us?\n- ",
        "Please write your message here.\n- ",
    ];

    /// <summary>How long the word that the mail program could not be opened stays, long enough to note the address.</summary>
    public const float NotOpenedSeconds = 8;

    public TextInput? gmailInputField;
    public Text? defaultLabel;
    public Text? desLabel;
    public Text? errorLabel;
    public Text[] toggleText = [];
    public int nowSelectToggleIndex;

    /// <summary>The text of a note outside the form (its parent) that says the mail program has opened; shown as the form closes.</summary>
    public Text? openedLabel;

    private Coroutine? errorRoutine;
    private bool opening;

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

    /// <summary>The domain of the sample address, which a bare name is taken to belong to.</summary>
    public static string SampleDomain =>
        ExampleGmail.LastIndexOf('@') is var at and >= 0 && at < ExampleGmail.Length - 1 ? ExampleGmail[(at + 1)..] : GmailDomain;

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
            errorLabel.text = AddressError;
            errorLabel.gameObject.SetActive(false);
        }

        opening = false;
    }

    private static string AddressError => English ? "Please enter your email address." : "Gmailを入力してね！";

    /// <summary>Chooses category <paramref name="index"/>.</summary>
    public void OnValueChengeToggle(int index)
    {
        nowSelectToggleIndex = index;
        GameLog.Log(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The address a reply goes to, from what the player typed: a full address as typed, a bare name in the sample
    /// address's domain; none for an empty input, the placeholder, or one that is not a single name "@" domain.
    /// </summary>
    public static string? ReplyAddress(string? typed, string? placeholder)
    {
        var input = (typed ?? string.Empty).Trim();
        if (input.Length == 0 || input == placeholder || input.Any(char.IsWhiteSpace))
        {
            return null;
        }

        var at = input.IndexOf('@', StringComparison.Ordinal);
        if (at < 0)
        {
            return input + "@" + SampleDomain;
        }

        return at == 0 || at == input.Length - 1 || input.IndexOf('@', at + 1) >= 0 ? null : input;
    }

    /// <summary>Checks the address and opens the mail program with the message laid out; hides the form once it has opened.</summary>
    public void OpenMailer()
    {
        if (gmailInputField is null || defaultLabel is null)
        {
            ShowError(AddressError);
            return;
        }

        if (opening)
        {
            return;
        }

        if (ReplyAddress(gmailInputField.text, defaultLabel.text) is not { } address)
        {
            ShowError(AddressError);
            return;
        }

        gmailInputField.text = address;
        opening = true;
        StartCoroutine(Open(MailLink(address, nowSelectToggleIndex)));
    }

    // The opener answers off the main thread; its answer is looked at once per frame.
    private IEnumerator Open(string link)
    {
        var opened = Application.OpenURLChecked(link);
        while (!opened.IsDone)
        {
            yield return null;
        }

        opening = false;
        if (opened.Opened)
        {
            if (openedLabel is not null)
            {
                openedLabel.text = English ? "Your mail program has been opened." : "メールアプリを開きました。";
                (openedLabel.gameObject.Parent ?? openedLabel.gameObject).SetActive(true);
            }

            gameObject.SetActive(false);
            yield break;
        }

        ShowError(English
            ? "The mail program could not be opened.\nPlease write to " + MailAddress + "."
            : "メールアプリを開けませんでした。\n" + MailAddress + " へ直接お送りください。", NotOpenedSeconds);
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
            .Append(CAUTION_STATEMENT_BAR).Append(English ? "Please leave the lines below as they are" : "以下の内容はそのままで").Append(CAUTION_STATEMENT_BAR).Append(NEW_LINE_STRING)
            .Append(NEW_LINE_STRING)
            .Append(English ? "Email    : " : "Gmail    : ").Append(address).Append(NEW_LINE_STRING)
            .Append("ID       : null ").Append(NEW_LINE_STRING)
            .Append("Ver      : ").Append(Utility.VersionName).Append(NEW_LINE_STRING)
            .Append("OS       : ").Append(SystemInfo.operatingSystem).Append(NEW_LINE_STRING)
            .Append("Device   : ").Append(model).Append(NEW_LINE_STRING)
            .Append("Language : ").Append(Application.systemLanguage.ToString()).Append(NEW_LINE_STRING)
            .ToString();
        return "mailto:" + MailAddress + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    private void ShowError(string message, float seconds = 2)
    {
        desLabel?.gameObject.SetActive(false);
        if (errorLabel is not null)
        {
            errorLabel.text = message;
            errorLabel.gameObject.SetActive(true);
        }

        if (errorRoutine is not null)
        {
            StopCoroutine(errorRoutine);
        }

        errorRoutine = StartCoroutine(HideError(seconds));
    }

    // The hint line comes back when the error goes.
    private IEnumerator HideError(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        errorLabel?.gameObject.SetActive(false);
        desLabel?.gameObject.SetActive(true);
        errorRoutine = null;
    }
}
