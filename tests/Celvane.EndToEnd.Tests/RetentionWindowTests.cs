/*
 * Checks two things that reach beyond one session of the game: a login bonus that must not come
 * twice in a day, and a feedback mail passed to another program. Start launches the program on the
 * test's data folder and waits for the title, so a second call in the same test sees what the
 * first run saved. SendFeedBack builds on Start: it puts a fake xdg-open in that folder, fills in
 * the form and returns with the mail button just clicked, leaving the outcome to the caller.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Celvane.EndToEnd.Tests;

/// <summary>The day's login bonus on the real title with the embedded server, and the feedback mail handed to the desktop's opener.</summary>
public sealed class RetentionWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-retention-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private DesktopDriver Start(IDictionary<string, string?>? environment = null)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") };
        // Entries from the caller are applied last and win over the default; SendFeedBack uses
        // this to replace PATH.
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            env[k] = v;
        }

        var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], env);
        app.Until("Canvas/ConfigOpen", timeout: 20);
        return app;
    }

    /// <summary>
    /// A setting that is not there counts as 0, so a profile that was granted nothing reads the
    /// same as one with no hints.
    /// </summary>
    private static int Hints(DesktopDriver app) =>
        app.Ok("""{"cmd":"settings"}""")["settings"]!["HitHaveSave"] is { } v ? v.GetValue<int>() : 0;

    /// <summary>
    /// Compares the whole path, and gives null when no node has it.
    /// </summary>
    private static JsonNode? Node(DesktopDriver app, string path) =>
        app.Tree().FirstOrDefault(o => o!["path"]!.GetValue<string>() == path);

    [WindowFact]
    public void The_first_title_of_the_day_grants_the_bonus_and_a_second_launch_the_same_day_shows_none()
    {
        using (var app = Start())
        {
            app.UntilStill("Canvas/LoginBonusDialog", timeout: 15);
            Assert.Equal("通算ログイン\n1日目", Node(app, "Canvas/LoginBonusDialog/Frame/totalText")!["text"]!.GetValue<string>());
            Assert.True(Node(app, "Canvas/LoginBonusDialog/Frame/bonusCoin_0")!["active"]!.GetValue<bool>());
            Assert.Equal(1, Hints(app));
            app.Ok("""{"cmd":"shot","file":"/tmp/celvane-login-bonus.png"}""");
            // The second launch reads its hint count from what this quit saves, so an unsaved quit
            // has to fail here and not further down.
            Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
            Assert.Equal(0, app.WaitForExit());
        }

        using var again = Start();
        // False means there was no bonus dialog to close.
        Assert.False(again.CloseLoginBonus(4));
        // Still 1: the hint from the first launch was kept, and the second launch added none.
        Assert.Equal(1, Hints(again));
        again.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, again.WaitForExit());
    }

    /// <summary>
    /// The program with an opener of our own first on PATH (<paramref name="opener"/>, a shell script body), the feedback
    /// form sent with <paramref name="typed"/> as the reply address.
    /// </summary>
    private DesktopDriver SendFeedBack(string opener, string typed)
    {
        var bin = Directory.CreateDirectory(Path.Combine(dataDir, "bin")).FullName;
        var program = Path.Combine(bin, "xdg-open");
        File.WriteAllText(program, "#!/bin/sh\n" + opener + "\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The test's folder comes first, so its xdg-open is found before the system's; the rest of
        // PATH stays, since other programs are still looked up there.
        var app = Start(new Dictionary<string, string?> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") });
        app.CloseLoginBonus();

        app.Click("Canvas/ConfigOpen");
        app.UntilStill("Canvas/configDialog", timeout: 10);
        app.Click("Canvas/configDialog/Frame/FeedBack");
        app.UntilStill("Canvas/FeedBackDialog", timeout: 10);
        app.Click("Canvas/FeedBackDialog/Frame/gmailInputField");
        app.Ok(JsonSerializer.Serialize(new { cmd = "type", text = typed }));
        app.Click("Canvas/FeedBackDialog/Frame/OpenMailer");
        return app;
    }

    [WindowFact]
    public void The_feedback_form_hands_one_mailto_link_to_the_desktop_opener()
    {
        // The opener writes down what it was given.
        var record = Path.Combine(dataDir, "opened.txt");
        // printf repeats its format for every argument, so the record gets one line per argument
        // the opener was given.
        using var app = SendFeedBack($"printf '%s\\n' \"$@\" >> '{record}'", "taro");
        app.Until("Canvas/FeedBackDialog", false, 10);
        app.UntilText("Canvas/FeedBackOpened/openedLabel", "メールアプリを開きました。", 10);

        // The opener is a process of its own and may write its record after the label has
        // appeared, hence the polling for the file.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline)
        {
            app.Wait(0.1);
        }

        // A second line would mean a second call, or a link broken into several arguments.
        var link = Assert.Single(File.ReadAllLines(record));
        Assert.StartsWith("mailto:support@celvane.invalid?subject=", link, StringComparison.Ordinal);
        // Splits at & and = first and unescapes afterwards, so an escaped & or = inside the body
        // stays part of its value. The limit of 2 keeps any further = in the value too.
        var query = link[(link.IndexOf('?', StringComparison.Ordinal) + 1)..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal("Celvane 【バグ報告】", query["subject"]);
        // The form was given just "taro"; a name without a domain goes out as a Gmail address.
        Assert.Contains("Gmail    : taro@gmail.com\n", query["body"], StringComparison.Ordinal);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void A_desktop_without_a_mail_program_says_so_and_keeps_the_form()
    {
        // xdg-open's own answer when nothing on the desktop takes a mailto link.
        using var app = SendFeedBack("echo 'xdg-open: no method available for opening' >&2\nexit 3", "taro@example.org");

        // The fake opener exited with 3, so the form shows the support address and must stay open
        // for the player to read it.
        app.UntilText("Canvas/FeedBackDialog/Frame/errorLabel", "メールアプリを開けませんでした。\nsupport@celvane.invalid へ直接お送りください。", 10);
        app.Until("Canvas/FeedBackDialog", true, 1);
        app.UntilLog("Could not open a mailto link", 5);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }
}
