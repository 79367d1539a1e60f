/*
 * Drives the feedback form the way a player would and inspects the mail link it produces. Open
 * goes through the settings dialog to reach the form, Send picks a category, types an address and
 * presses the mail button, and Mail takes the resulting link apart. The harness supplies the
 * canvas and host, and the host records opened links instead of starting a mail program. Language
 * and support address are set before Open.
 */
using Celvane.Engine;

/// <summary>The feedback form: the address rules, the categories and the mail link handed to the opener.</summary>
[Collection(GameStateCollection.Name)]
public sealed class FeedBackTests : IDisposable
{
    private const string Form = "Canvas/FeedBackDialog/Frame";
    private readonly RetentionHarness harness = new();

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The form is reached through the settings dialog's own button, and the 30 frames after each
    /// step give the dialog time to open before the next click.
    /// </summary>
    private void Open()
    {
        var settings = harness.Show(canvas => SettingsDialog.Build(canvas, _ => { }));
        settings.Open();
        harness.Host.RunFrames(30);
        harness.Host.Click("Canvas/configDialog/Frame/FeedBack");
        harness.Host.RunFrames(30);
    }

    /// <summary>
    /// Leaving the category out keeps the form's own initial choice, which the address test shows
    /// to be the bug report.
    /// </summary>
    private void Send(string typed, int? category = null)
    {
        if (category is { } c)
        {
            harness.Host.Click($"{Form}/FeedBackToggle_{c}");
        }

        harness.Host.Click($"{Form}/gmailInputField");
        harness.Host.Type(typed);
        harness.Host.Click($"{Form}/OpenMailer");
        harness.Host.RunFrames(2);
    }

    // The link's parts, decoded once: the address, the subject and the body.
    private (string To, string Subject, string Body) Mail()
    {
        var link = Assert.Single(harness.Host.Services.OpenedUrls);
        Assert.StartsWith("mailto:", link, StringComparison.Ordinal);
        var rest = link["mailto:".Length..];
        var to = rest[..rest.IndexOf('?', StringComparison.Ordinal)];
        // Splitting happens before unescaping, so an escaped & or = inside the body cannot be
        // taken for a separator. A raw & in the body would leave a piece without = and throw, or
        // add a key and fail the check below.
        var query = rest[(to.Length + 1)..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(["subject", "body"], query.Keys);
        return (to, query["subject"], query["body"]);
    }

    /// <summary>
    /// Whatever follows the @ is replaced by gmail.com, and surrounding spaces are dropped while
    /// the dot inside the name stays.
    /// </summary>
    [Theory]
    [InlineData("taro", "taro@gmail.com")]
    [InlineData("taro@example.com", "taro@gmail.com")]
    [InlineData("  hana.k ", "hana.k@gmail.com")]
    public void The_address_becomes_a_gmail_address_and_the_form_closes(string typed, string address)
    {
        Open();

        Send(typed);

        var (to, subject, body) = Mail();
        Assert.Equal("help@celvane.example", to);
        Assert.Equal("Celvane 【バグ報告】", subject);
        Assert.StartsWith("どのようなバグですか？\n・\n\n", body, StringComparison.Ordinal);
        Assert.Contains("\n\n---------以下の内容はそのままで---------\n\nGmail    : " + address + "\nID       : null \nVer      : " + Utility.VersionName + "\n", body, StringComparison.Ordinal);
        Assert.Contains("\nOS       : " + SystemInfo.operatingSystem + "\nDevice   : " + Utility.DeviceModel + "\nLanguage : Japanese\n", body, StringComparison.Ordinal);
        // The completed address is also written back into the input field, not just into the mail
        // body.
        Assert.Equal(address, harness.Host.Get($"{Form}/gmailInputField").GetComponent<TextInput>()!.text);
        Assert.False(harness.Active("Canvas/FeedBackDialog"));
    }

    [Fact]
    public void Other_in_english_puts_the_short_template_first_and_the_saved_support_address_wins()
    {
        MultipleLanguage.Language = MultipleLanguage.English;
        FeedBackManager.MailAddress = "desk@celvane.example";
        Open();
        Assert.Equal(["Bug report", "Other"], new[] { 0, 1 }.Select(i => harness.Host.Get($"{Form}/FeedBackToggle_{i}/Label").GetComponent<Text>()!.text));
        Assert.Equal("e.g.:sample@gmail.com", harness.Host.Get($"{Form}/gmailInputField/defaultLabel").GetComponent<Text>()!.text);

        Send("kim", category: 1);

        var (to, subject, body) = Mail();
        Assert.Equal("desk@celvane.example", to);
        Assert.Equal("Celvane 【Other】", subject);
        Assert.StartsWith("Please type anything you want to .\n・\n\n---------The followings are as it below---------\n", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Refused are an empty entry, a domain with no name before it, and the form's Japanese example
    /// text, which ends like a real address and so needs a check of its own.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("@gmail.com")]
    [InlineData("例：sample@gmail.com")]
    public void A_refused_address_shows_the_error_for_two_seconds_and_opens_nothing(string typed)
    {
        Open();

        Send(typed);

        Assert.Empty(harness.Host.Services.OpenedUrls);
        Assert.True(harness.Active($"{Form}/errorLabel"));
        Assert.False(harness.Active($"{Form}/desLabel"));
        Assert.Equal("Gmailを入力してね！", harness.Host.Get($"{Form}/errorLabel").GetComponent<Text>()!.text);
        // The second click comes 1.5 seconds after the first error. At 3 seconds the label must
        // still show, which holds only if the wait was restarted; at 3.6 seconds the second error
        // is 2.1 seconds old and has gone.
        harness.Host.RunFor(TimeSpan.FromSeconds(1.5));
        harness.Host.Click($"{Form}/OpenMailer"); // a new error restarts the two seconds
        harness.Host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.True(harness.Active($"{Form}/errorLabel"));
        harness.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.False(harness.Active($"{Form}/errorLabel"));
        Assert.True(harness.Active("Canvas/FeedBackDialog"));
    }
}
