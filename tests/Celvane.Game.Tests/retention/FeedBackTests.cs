/*
 * Works the feedback form as a player would: opens it through the settings dialog, types an
 * address and presses the send button. The host records opened links instead of starting a mail
 * program, so the tests take the recorded link apart or look at the error, hint and note labels. A
 * test that needs another language, support address or a failing opener sets it before opening the
 * form. The harness is made anew for each test, and the collection keeps tests that share static
 * game state from running side by side.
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
    /// The form is reached by a click inside the settings dialog, so that dialog comes first. The
    /// frames after each step let it take effect before the next click looks for its target.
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
    /// Leaving the category out keeps the form's starting choice, which the subject in the first
    /// test shows to be the bug report, category 0. The input field is clicked before typing so
    /// that the text goes into it.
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
        // Fails when no link was opened and also when there are two, so a send that fires twice is
        // caught here.
        var link = Assert.Single(harness.Host.Services.OpenedUrls);
        Assert.StartsWith("mailto:", link, StringComparison.Ordinal);
        var rest = link["mailto:".Length..];
        var to = rest[..rest.IndexOf('?', StringComparison.Ordinal)];
        // Skips the address and its question mark, then splits before decoding, so an escaped & or
        // = inside the body stays part of it. The limit of 2 keeps any further = in the value. An
        // unescaped & in the body would add another key and fail the check below.
        var query = rest[(to.Length + 1)..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(["subject", "body"], query.Keys);
        return (to, query["subject"], query["body"]);
    }

    // A full address is kept as typed; only a bare name is taken to be in the sample address's domain.
    [Theory]
    [InlineData("taro", "taro@gmail.com")]
    [InlineData("taro@example.org", "taro@example.org")]
    [InlineData("  hana.k@mail.example.jp ", "hana.k@mail.example.jp")]
    [InlineData("  hana.k ", "hana.k@gmail.com")]
    public void The_reply_address_goes_into_the_mail_and_the_form_closes_with_a_note(string typed, string address)
    {
        Open();

        Send(typed);

        var (to, subject, body) = Mail();
        Assert.Equal("help@celvane.example", to);
        Assert.Equal("Celvane 【バグ報告】", subject);
        Assert.StartsWith("どのようなバグですか？\n・\n\n", body, StringComparison.Ordinal);
        Assert.Contains("\n\n---------以下の内容はそのままで---------\n\nGmail    : " + address + "\nID       : null \nVer      : " + Utility.VersionName + "\n", body, StringComparison.Ordinal);
        Assert.Contains("\nOS       : " + SystemInfo.operatingSystem + "\nDevice   : " + Utility.DeviceModel + "\nLanguage : Japanese\n", body, StringComparison.Ordinal);
        // The completed address is also written back into the input field, so the form shows the
        // same address that went into the mail.
        Assert.Equal(address, harness.Host.Get($"{Form}/gmailInputField").GetComponent<TextInput>()!.text);
        Assert.False(harness.Active("Canvas/FeedBackDialog"));
        Assert.True(harness.Active("Canvas/FeedBackOpened"));
        Assert.Equal("メールアプリを開きました。", harness.Host.Get("Canvas/FeedBackOpened/openedLabel").GetComponent<Text>()!.text);
        // The note closes by itself; by 3.2 seconds it must be gone without a click.
        harness.Host.RunFor(TimeSpan.FromSeconds(3.2));
        Assert.False(harness.Active("Canvas/FeedBackOpened"));
    }

    [Fact]
    public void A_mail_program_that_does_not_open_is_told_with_the_support_address_and_the_form_stays()
    {
        MultipleLanguage.Language = MultipleLanguage.English;
        // Makes the opener report failure. The form then has to stay open, and the error gives the
        // support address so that the player can still write by hand.
        harness.Host.Services.FailOpening = true;
        Open();

        Send("kim@example.org");

        Assert.True(harness.Active("Canvas/FeedBackDialog"));
        Assert.False(harness.Active("Canvas/FeedBackOpened"));
        Assert.True(harness.Active($"{Form}/errorLabel"));
        Assert.Equal("The mail program could not be opened.\nPlease write to help@celvane.example.", harness.Host.Get($"{Form}/errorLabel").GetComponent<Text>()!.text);
        // This error has its own display time, so the wait is taken from the form's constant plus
        // 0.2 seconds of margin. Afterwards the hint label takes its place again.
        harness.Host.RunFor(TimeSpan.FromSeconds(FeedBackManager.NotOpenedSeconds + 0.2));
        Assert.False(harness.Active($"{Form}/errorLabel"));
        Assert.True(harness.Active($"{Form}/desLabel"));
    }

    [Fact]
    public void Other_in_english_puts_the_short_template_first_and_the_saved_support_address_wins()
    {
        MultipleLanguage.Language = MultipleLanguage.English;
        // A saved address takes the place of the default help address in the link, which is why
        // the recipient below differs from the first test.
        FeedBackManager.MailAddress = "desk@celvane.example";
        Open();
        Assert.Equal(["Bug report", "Other"], new[] { 0, 1 }.Select(i => harness.Host.Get($"{Form}/FeedBackToggle_{i}/Label").GetComponent<Text>()!.text));
        Assert.Equal("e.g.:sample@gmail.com", harness.Host.Get($"{Form}/gmailInputField/defaultLabel").GetComponent<Text>()!.text);
        Assert.Equal("Your email address", harness.Host.Get($"{Form}/AddressText").GetComponent<Text>()!.text);

        Send("kim", category: 1);

        var (to, subject, body) = Mail();
        Assert.Equal("desk@celvane.example", to);
        Assert.Equal("Celvane 【Other】", subject);
        Assert.StartsWith("Please write your message here.\n- \n\n---------Please leave the lines below as they are---------\n\nEmail    : kim@gmail.com\n", body, StringComparison.Ordinal);
        Assert.Equal("Your mail program has been opened.", harness.Host.Get("Canvas/FeedBackOpened/openedLabel").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The refused forms are nothing typed, no name before the @, no domain after it, two @ signs,
    /// a space inside, and the sample hint typed in with its prefix. Spaces around an address are
    /// not refused; they are trimmed, as the accepted cases show.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("@gmail.com")]
    [InlineData("taro@")]
    [InlineData("taro@example@org")]
    [InlineData("taro yamada")]
    [InlineData("例：sample@gmail.com")]
    public void A_refused_address_shows_the_error_for_two_seconds_then_the_hint_again_and_opens_nothing(string typed)
    {
        Open();

        Send(typed);

        Assert.Empty(harness.Host.Services.OpenedUrls);
        Assert.True(harness.Active($"{Form}/errorLabel"));
        Assert.False(harness.Active($"{Form}/desLabel"));
        Assert.Equal("Gmailを入力してね！", harness.Host.Get($"{Form}/errorLabel").GetComponent<Text>()!.text);
        harness.Host.RunFor(TimeSpan.FromSeconds(1.5));
        harness.Host.Click($"{Form}/OpenMailer"); // a new error restarts the two seconds
        // Three seconds have now passed since the first error but only 1.5 since the second, so
        // the label must still be up. Another 0.6 makes 2.1, just past the two seconds, and the
        // hint returns.
        harness.Host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.True(harness.Active($"{Form}/errorLabel"));
        harness.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Assert.False(harness.Active($"{Form}/errorLabel"));
        Assert.True(harness.Active($"{Form}/desLabel"));
        Assert.True(harness.Active("Canvas/FeedBackDialog"));
    }

    [Fact]
    public void The_english_error_asks_for_an_email_address()
    {
        MultipleLanguage.Language = MultipleLanguage.English;
        Open();

        // The empty input is refused just as in Japanese; only the wording changes, asking for any
        // email address instead of naming Gmail.
        Send(string.Empty);

        Assert.Equal("Please enter your email address.", harness.Host.Get($"{Form}/errorLabel").GetComponent<Text>()!.text);
    }
}
