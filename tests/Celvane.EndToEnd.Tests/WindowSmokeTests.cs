/*
 * Starts the desktop program as a child process with --drive and a temporary data folder, sends it
 * JSON commands and checks the answers. Start launches it and WaitForScene brings it to a settled
 * title; from there a test clicks, types, signals or moves the X pointer, and waits with the
 * driver's Until calls rather than fixed delays. Objects and Find turn the "tree" answer into Item
 * records whose rectangles feed taps, pointer moves and pixel checks. Files in the data folder are
 * read after the program has exited, since the quit itself still writes settings. ReadStored and
 * Flatten bring the file and the settings in memory to one text form so that the two can be
 * compared.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

using static Celvane.EndToEnd.Tests.XInput;

namespace Celvane.EndToEnd.Tests;

/// <summary>The real program in a real window (Xvfb in CI), driven through its --drive commands.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder. Programs started one after another within a test share it, which is how a second
    /// start can find what the first one saved.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-e2e-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its "using" locals have already disposed the
    /// driver. The delete is recursive because settings, screenshots and the server's database may
    /// lie in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void Title_scene_answers_the_driver_and_draws_japanese_with_the_cjk_font()
    {
        using var app = Start();
        var tree = WaitForScene(app, 1);
        Assert.Equal("Title", tree["sceneName"]!.GetValue<string>());
        var objects = Objects(tree);
        // Find returns the first object with a given path, so a path that occurred twice would
        // hide the second object from these tests.
        Assert.Equal(objects.Count, objects.Select(o => o.Path).Distinct().Count());
        Assert.Equal("数独", Find(objects, "Canvas/SubtitleText").Text);

        // Rects are window pixels: the 720x1280 canvas fills the 540x960 window at three quarters.
        var info = app.Ok("""{"cmd":"info"}""");
        Assert.True(info["cjk"]!.GetValue<bool>(), info.ToJsonString());
        Assert.Equal([540, 960], info["window"]!.AsArray().Select(v => v!.GetValue<int>()));
        Assert.Equal([0, 0, 540, 960], Find(objects, "Canvas").Rect);
        var open = Find(objects, "Canvas/ConfigOpen");
        Assert.True(open.Interactable);
        Assert.Contains("Button", open.Types);

        // A click lands in the middle of the button, through the input path, and opens the settings dialog.
        var click = app.Click("Canvas/ConfigOpen");
        // The third argument is a number of decimal places, not a tolerance in pixels: both values
        // are rounded to one decimal before they are compared, so a click half a pixel off the
        // centre fails.
        Assert.Equal(open.Rect[0] + (open.Rect[2] / 2), click["x"]!.GetValue<double>(), 1);
        Assert.Equal(open.Rect[1] + (open.Rect[3] / 2), click["y"]!.GetValue<double>(), 1);
        // Waits until the dialog has stopped moving, because the rectangle read next is turned
        // into a fixed tap position; one read in mid-movement would send the tap beside the
        // switch.
        app.UntilStill("Canvas/configDialog", timeout: 15);

        // The music switch through a tap at its centre in window pixels: stored (and flushed) at once.
        var music = Find(Objects(app.Ok("""{"cmd":"tree"}""")), "Canvas/configDialog/Frame/bgmToggle");
        Assert.True(music.Interactable);
        app.Ok(JsonSerializer.Serialize(new { cmd = "tap", x = music.Rect[0] + (music.Rect[2] / 2), y = music.Rect[1] + (music.Rect[3] / 2) }));
        app.Ok("""{"cmd":"frames","n":2}""");
        Assert.Equal(1, app.Ok("""{"cmd":"settings"}""")["settings"]!["BGM"]!.GetValue<int>());

        var shotFile = Path.Combine(dataDir, "settings.png");
        var shot = app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file = shotFile }));
        Assert.Equal(540, shot["width"]!.GetValue<int>());
        var png = Png.Read(shotFile);
        Assert.Equal((540, 960), (png.Width, png.Height));
        objects = Objects(app.Ok("""{"cmd":"tree"}"""));
        // Takes the caption with the greatest number of different characters, as repeated ones say
        // nothing about whether glyphs differ. MaxBy gives null when no caption passes the filter,
        // which the next assertion turns into a list of all the texts found.
        var caption = objects.Where(o => o.Active && GlyphCheck.IsFullWidthCaption(o.Text) && o.Rect[2] > 0).MaxBy(o => o.Text!.Distinct().Count());
        Assert.True(caption is not null, "The settings dialog shows no caption of Japanese characters: " + string.Join(", ", objects.Select(o => $"{o.Path}='{o.Text}'")));
        var glyphs = GlyphCheck.Measure(png, caption.Text!, caption.Rect);
        // Checked before the glyphs are compared, so that an empty area is reported as missing
        // text and not as characters that look alike.
        Assert.True(glyphs.InkPixels > 50, $"No text drawn in {caption.Path} [{string.Join(",", caption.Rect)}]: {glyphs}");

        // The built-in font draws every kana and kanji as one '?' (all pairs below 0.2, see the next test); real glyphs differ.
        Assert.True(glyphs.LargestDifference > 0.35, $"The characters of '{caption.Text}' all look alike, as the built-in font's '?' does: {glyphs}");

        // The back key closes the dialog; typed characters reach the frame without harm.
        app.Ok("""{"cmd":"key","key":"Escape"}""");
        app.Until("Canvas/configDialog", false, 15);
        app.Ok("""{"cmd":"type","text":"5"}""");

        var logs = app.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray().Select(l => l!.GetValue<string>()).ToList();
        Assert.Contains(logs, l => l.Contains("Font: loaded", StringComparison.Ordinal));
        // Reading the log empties it: lines handed out by the first "logs" command must not come
        // back in the second. Other tests rely on this when they send "logs" to drop old lines
        // before waiting for a new one.
        Assert.DoesNotContain(app.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray(), l => l!.GetValue<string>().Contains("Font: loaded", StringComparison.Ordinal));
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }

    /// <summary>
    /// The counterpart of the glyph check in the title test: it proves that the measure comes out
    /// low when the characters really are drawn alike, without which a high value there would mean
    /// little.
    /// </summary>
    [WindowFact]
    public void Glyph_check_sees_the_builtin_fonts_question_marks()
    {
        // The same screen drawn with Raylib's own font: the check above must tell it apart.
        using var app = Start("--FontPath=builtin");
        var objects = Objects(WaitForScene(app, 1));
        Assert.False(app.Ok("""{"cmd":"info"}""")["cjk"]!.GetValue<bool>());
        var caption = Find(objects, "Canvas/SubtitleText");
        var shotFile = Path.Combine(dataDir, "builtin.png");
        app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file = shotFile }));
        var glyphs = GlyphCheck.Measure(Png.Read(shotFile), caption.Text!, caption.Rect);
        // Some ink is required first, since the low difference expected below would prove nothing
        // if the area were blank.
        Assert.True(glyphs.InkPixels > 0, $"The built-in font drew nothing: {glyphs}");
        // The limits 0.2 here and 0.35 in the title test leave a gap between the two fonts.
        // Whoever changes GlyphCheck or either limit must keep both tests on their own side of it.
        Assert.True(glyphs.LargestDifference < 0.2, $"Built-in font glyphs of '{caption.Text}' differ: {glyphs}");
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowTheory]
    [InlineData(50)]
    [InlineData(0)]
    public void The_real_mouse_opens_the_settings_dialog(int heldMs)
    {
        // xdotool moves and presses the X pointer, so the window's own input gathering is under test. Held for no time, the
        // press and the release come in one xdotool run and reach the window within one event poll.
        using var app = Start();
        var open = Find(Objects(WaitForScene(app, 1)), "Canvas/ConfigOpen");
        var window = WindowOf(app);
        // With --window the coordinates count from the window's own corner, as the tree's
        // rectangles do, so the button's centre can be used without knowing where the window
        // stands on the screen.
        Xdotool("mousemove", "--window", window, Px(open.Rect[0] + (open.Rect[2] / 2)), Px(open.Rect[1] + (open.Rect[3] / 2)));
        if (heldMs == 0)
        {
            Xdotool("mousedown", "1", "mouseup", "1");
        }
        else
        {
            // Two xdotool runs with the sleep between them keep the button down for at least
            // heldMs, so the press and the release can reach the window in different event polls.
            Xdotool("mousedown", "1");
            Thread.Sleep(heldMs);
            Xdotool("mouseup", "1");
        }

        // The click has no answer of its own to check, as it does not go through the driver. A
        // press that was missed shows only as this wait running out.
        app.Until("Canvas/configDialog", timeout: 5);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void A_screen_without_a_landscape_layout_stays_centred_in_a_wider_window_and_rects_follow_it()
    {
        using var app = Start();
        WaitForScene(app, 1);
        var window = WindowOf(app);
        Xdotool("windowsize", window, "1080", "960");
        // The resize is carried out by the X server and the window manager after xdotool has
        // returned, so the test waits until the program itself reports the new size.
        app.UntilWindow(1080, 960);

        // The canvas takes the window's shape (810×720 units); the title, laid out for portrait only, shows its 720×1280
        // design whole in the middle: 960 pixels high at 0.75, with 270 pixels of background on each side.
        app.Ok("""{"cmd":"frames","n":2}""");
        var objects = Objects(app.Ok("""{"cmd":"tree"}"""));
        Assert.Equal([270, 0, 540, 960], Find(objects, "Canvas").Rect);
        var open = Find(objects, "Canvas/ConfigOpen");
        var click = app.Click("Canvas/ConfigOpen");
        // The rectangle now starts from a canvas 270 pixels in, so agreement here shows that
        // clicks take the same sideways shift as the drawing.
        Assert.Equal(open.Rect[0] + (open.Rect[2] / 2), click["x"]!.GetValue<double>(), 1);
        app.Until("Canvas/configDialog", timeout: 15);

        var shotFile = Path.Combine(dataDir, "wide.png");
        Assert.Equal(1080, app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file = shotFile }))["width"]!.GetValue<int>());
        var png = Png.Read(shotFile);
        // The canvas covers x from 270 to 809. Columns 10 and 1070 lie in the bands on either side
        // and must share one background colour, while the point (540, 20) lies inside the title
        // and must differ from it.
        Assert.Equal(png[10, 480], png[1070, 480]);
        Assert.NotEqual(png[10, 480], png[540, 20]);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void Losing_the_focus_pauses_the_game_and_getting_it_back_resumes_it()
    {
        using var app = Start();
        WaitForScene(app, 1);
        var window = WindowOf(app);

        // Another program's window takes the focus, as a window manager gives it (the root window would not keep it).
        using var other = System.Diagnostics.Process.Start("xmessage", ["-name", "celvane-other", "another program"])!;
        try
        {
            // The --sync option makes the search wait until the window of the xmessage just
            // started exists. xdotool prints one window id per line, and the last one is taken if
            // there are several.
            var otherWindow = Xdotool("search", "--sync", "--classname", "celvane-other")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
            // The new window may have taken the focus when it opened. The game gets it first, so
            // that activating the other window below is a real loss of focus.
            Xdotool("windowactivate", "--sync", window);

            // Two event polls take in the focus, so what it logs is gone with the lines before.
            app.Frames(2);
            app.Ok("""{"cmd":"logs"}""");
            Xdotool("windowactivate", "--sync", otherWindow);
            app.UntilLog("Window: paused");
            Xdotool("windowactivate", "--sync", window);
            app.UntilLog("Window: resumed");
            app.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, app.WaitForExit());
        }
        finally
        {
            // Disposing a Process only releases the handle, so without the kill the message window
            // would stay on the display for the tests that follow, also when an assertion above
            // has failed.
            other.Kill();
        }
    }

    [WindowFact]
    public void A_minimised_window_keeps_its_loop_answers_the_driver_and_quits_on_a_terminate_signal()
    {
        using var app = Start();
        WaitForScene(app, 1);
        var window = WindowOf(app);
        Xdotool("windowactivate", "--sync", window);
        app.Frames(2);
        // Drops the log lines written so far, including those from gaining the focus, so the wait
        // below looks for a pause that comes from minimising.
        app.Ok("""{"cmd":"logs"}""");

        // Iconifying needs the window manager that .ci/run starts beside Xvfb.
        Xdotool("windowminimize", "--sync", window);
        app.UntilLog("Window: paused");
        // Frames must keep being counted while nothing is visible. A loop that stood still in a
        // minimised window would not get through four of them within the five seconds.
        app.Frames(4, timeoutSeconds: 5);

        Xdotool("windowactivate", "--sync", window);
        app.UntilLog("Window: resumed");
        Xdotool("windowminimize", "--sync", window);
        app.UntilLog("Window: paused");
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Uses the kill command because Process.Kill sends SIGKILL on Unix, which a program cannot
        // catch; only SIGTERM leaves it the chance to save and leave in order.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", app.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        // The wait is longer than the limit checked next, so an exit after seven seconds, for
        // instance, still reaches that check and is reported with the time it took.
        Assert.Equal(0, app.WaitForExit(10));
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), $"a minimised window took {started.Elapsed.TotalSeconds:0.0} s to end");
    }

    /// <summary>
    /// Settings key whose total grows at the quit. The stored value can therefore only be compared
    /// as "not lower" than the one seen in memory.
    /// </summary>
    private const string LoginTimerSeconds = "OneLoginSecondSave";

    [WindowFact]
    public void Quit_writes_the_saved_settings_to_the_data_folder()
    {
        var file = Path.Combine(dataDir, "settings.json");
        // Declared outside the block because it is compared with the file only after the program
        // has ended and its driver has been disposed.
        Dictionary<string, string> memory;
        using (var app = Start())
        {
            WaitForScene(app, 1);
            app.Click("Canvas/ConfigOpen");
            app.UntilStill("Canvas/configDialog", timeout: 15);

            // Choosing English stores "isJapanese" and reloads the title in English. (The reloaded title's login bonus check
            // flushes the settings, so the file may hold the choice before the quit too.)
            app.Click("Canvas/configDialog/Frame/LangugeChenge_1");
            app.UntilText("Canvas/SubtitleText", "Sudoku");
            // Taken after the caption has changed, so the copy already holds the new language, and
            // before the quit, so it lacks what closing the window adds.
            memory = Flatten(app.Settings());
            Assert.Equal("1", memory["isJapanese"]);

            var quit = app.Ok("""{"cmd":"quit"}""");
            Assert.True(quit["settingsSaved"]!.GetValue<bool>());
            Assert.Equal(0, app.WaitForExit());
        }

        // The window's place is taken as the window closes, after the last look at the settings in memory, and the quit
        // adds this start's running seconds to the login timer's total; everything else is as held before it.
        var stored = ReadStored(file);
        // Remove returns false for a missing key, so this one call both checks that the entry
        // exists and takes it out of the comparison below.
        Assert.True(stored.Remove("WindowPlacementSave"), "The window's place was not saved at the quit.");
        // If memory held "12", a stored "12" or "15" passes and "11" fails: the quit may add
        // seconds but must not lose any.
        Assert.True(int.Parse(stored[LoginTimerSeconds], System.Globalization.CultureInfo.InvariantCulture) >= int.Parse(memory[LoginTimerSeconds], System.Globalization.CultureInfo.InvariantCulture));
        string[] quitKeys = [LoginTimerSeconds, "WindowPlacementSave"];
        // Both sides are sorted by key, as sequences are compared in order and the file groups its
        // entries by kind. Numbers match as text because both dictionaries were filled through
        // Value.
        Assert.Equal(memory.Where(kv => !quitKeys.Contains(kv.Key)).OrderBy(kv => kv.Key), stored.Where(kv => !quitKeys.Contains(kv.Key)).OrderBy(kv => kv.Key));

        // A second start reads them back and opens in English.
        using var again = Start();
        // This is the second process id in titled, so WaitForScene does not try to close a login
        // bonus again; the first start already did so in the same data folder.
        Assert.Equal("Sudoku", Find(Objects(WaitForScene(again, 1)), "Canvas/SubtitleText").Text);
        Assert.Equal("1", Flatten(again.Settings())["isJapanese"]);
        again.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, again.WaitForExit());
    }

    /// <summary>
    /// JSON numbers cannot express NaN or the infinities, so the file and the answer carry them as
    /// texts. "Half" shows that an ordinary float stays a number, and "Name" that a text which
    /// merely begins with NaN is left alone.
    /// </summary>
    [WindowFact]
    public void Settings_answers_with_floats_json_has_no_number_for()
    {
        File.WriteAllText(
            Path.Combine(dataDir, "settings.json"),
            """{"version":1,"int":{"BGM":1},"float":{"Odd":"NaN","Far":"Infinity","Low":"-Infinity","Half":0.5},"string":{"Name":"NaN text"}}""");
        using var app = Start();
        WaitForScene(app, 1);
        var settings = app.Settings();
        Assert.Equal("NaN", settings["Odd"]!.GetValue<string>());
        Assert.Equal("Infinity", settings["Far"]!.GetValue<string>());
        Assert.Equal("-Infinity", settings["Low"]!.GetValue<string>());
        Assert.Equal(0.5, settings["Half"]!.GetValue<double>());
        Assert.Equal(1, settings["BGM"]!.GetValue<int>());
        Assert.Equal("NaN text", settings["Name"]!.GetValue<string>());

        // The values survive a quit as they were read.
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
        var stored = ReadStored(Path.Combine(dataDir, "settings.json"));
        // ReadStored passes texts through unchanged, so the three values must stand in the file in
        // the same spelling as they were written above.
        Assert.Equal(("NaN", "Infinity", "-Infinity"), (stored["Odd"], stored["Far"], stored["Low"]));
    }

    [WindowFact]
    public void A_data_folder_where_the_server_cannot_write_starts_without_it_and_says_so_once()
    {
        // A folder in the database's place fails the embedded server's store as a read-only folder or a full disk would.
        Directory.CreateDirectory(Path.Combine(dataDir, "server.db"));
        // Text that is not JSON, put in place before the start, causes the second notice; the
        // folder at server.db causes the first.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ not json");
        using var app = Start();
        WaitForScene(app, 1);

        app.Until("Notice", timeout: 15);
        var first = Find(Objects(app.Ok("""{"cmd":"tree"}""")), "Notice/Text").Text;
        app.Click("Notice/Close");
        // Both notices use the same path. Letting two frames pass keeps the wait below from being
        // met by the first notice while it is still closing.
        app.Ok("""{"cmd":"frames","n":2}""");

        // The damaged settings, set aside, have their notice after the first.
        app.Until("Notice", timeout: 5);
        var second = Find(Objects(app.Ok("""{"cmd":"tree"}""")), "Notice/Text").Text;
        app.Click("Notice/Close");
        app.Until("Notice", false, 5);
        Assert.NotEqual(first, second);
        // Pins the order: the notice about the server has to come before the one about the
        // settings, and the texts must differ, so closing one and seeing it again does not pass.
        Assert.Contains("サーバー", first, StringComparison.Ordinal);

        // Play goes on: the title still answers.
        app.Click("Canvas/ConfigOpen");
        app.Until("Canvas/configDialog", timeout: 15);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
        // Read after the exit, when no more output can follow. Assert.Single fails on no matching
        // line as well as on two, which is the "once" in the test's name.
        Assert.Single(app.Errors.Split('\n'), line => line.Contains("playing without it", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_terminate_signal_is_a_normal_quit()
    {
        using var app = Start();
        WaitForScene(app, 1);
        app.Click("Canvas/ConfigOpen");
        app.UntilStill("Canvas/configDialog", timeout: 15);
        // Gives the settings a value that can be recognised in the file after the signal: choosing
        // English stores "isJapanese" as "1".
        app.Click("Canvas/configDialog/Frame/LangugeChenge_1");
        app.UntilText("Canvas/SubtitleText", "Sudoku");
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", app.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.Equal(0, app.WaitForExit());
        Assert.Contains("SIGTERM received", app.Errors, StringComparison.Ordinal);
        Assert.Equal("1", ReadStored(Path.Combine(dataDir, "settings.json"))["isJapanese"]);
    }

    [WindowFact]
    public async Task The_game_server_runs_inside_the_program_until_it_quits()
    {
        // Kept outside the block because the last request is sent to the same address after the
        // program has ended.
        string origin;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using (var app = Start())
        {
            WaitForScene(app, 1);
            var lines = app.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray().Select(l => l!.GetValue<string>()).ToList();
            var line = lines.FirstOrDefault(l => l.Contains("Server: embedded on ", StringComparison.Ordinal));
            Assert.True(line is not null, "No line about the embedded server. Log:\n" + app.Errors);
            origin = line[(line.IndexOf("http://", StringComparison.Ordinal))..].Split(',')[0];
            Assert.StartsWith("http://127.0.0.1:", origin, StringComparison.Ordinal);

            using var form = new FormUrlEncodedContent([]);
            using var reply = await http.PostAsync(origin + "/CelvaneWeb/rest/main/loadServerTime", form);
            var body = await reply.Content.ReadAsStringAsync();
            Assert.True(reply.IsSuccessStatusCode, body);
            Assert.Contains("serverTime", JsonNode.Parse(body)!.AsObject().Select(kv => kv.Key));
            Assert.True(File.Exists(Path.Combine(dataDir, "server.db")));

            // With no store address configured the review buttons open the embedded server's own listing page.
            Assert.Contains(lines, l => l.Contains($"Store page: {origin}/celvane.", StringComparison.Ordinal));
            using var page = await http.GetAsync(origin + "/celvane?hl=ja");
            var html = await page.Content.ReadAsStringAsync();
            Assert.True(page.IsSuccessStatusCode, html);
            Assert.Contains("<html lang=\"ja\">", html, StringComparison.Ordinal);

            app.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, app.WaitForExit());
        }

        // A refused connection raises HttpRequestException, whereas a request that ran into the
        // client's timeout would raise TaskCanceledException and fail here. The server must be
        // gone, not just slow to answer.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.PostAsync(origin + "/CelvaneWeb/rest/main/loadServerTime", new FormUrlEncodedContent([])));
    }

    [WindowFact]
    public void A_configured_server_address_starts_no_server()
    {
        // Start recognises "--server-url" and sets serverless, so WaitForScene goes straight to
        // the title without looking for a login bonus.
        using var app = Start("--server-url", "http://127.0.0.1:9");
        WaitForScene(app, 1);
        var lines = app.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray().Select(l => l!.GetValue<string>()).ToList();
        Assert.Contains(lines, l => l.Contains("Server: http://127.0.0.1:9 (configured)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Store page: http://127.0.0.1:9/celvane.", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Server: embedded", StringComparison.Ordinal));
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
        // The log only tells what the program says of itself; the missing database file shows that
        // no embedded server kept a store in this folder.
        Assert.False(File.Exists(Path.Combine(dataDir, "server.db")));
    }

    [WindowFact]
    public void Bad_commands_get_a_clear_error_and_the_program_goes_on()
    {
        using var app = Start();
        WaitForScene(app, 1);
        (string Command, string Error)[] cases =
        [
            ("not json", "malformed JSON"),
            ("[1,2]", "malformed JSON"),
            ("""{"cmd":"dance"}""", "unknown command 'dance'"),
            ("""{"path":"x"}""", "'cmd' must be a text"),
            ("""{"cmd":"click","path":"No/Such/Object"}""", "no object at 'No/Such/Object'"),
            ("""{"cmd":"click"}""", "'path' must be a text"),
            ("""{"cmd":"click","path":"SceneChanger"}""", "'SceneChanger' has no area to click"),
            ("""{"cmd":"click","path":"Canvas/configDialog/Frame/Close"}""", "'Canvas/configDialog/Frame/Close' is not active"),
            ("""{"cmd":"tap","x":"left","y":3}""", "'x' must be a number"),
            ("""{"cmd":"key","key":"NoSuchKey"}""", "unknown key 'NoSuchKey'"),
            ("""{"cmd":"frames","n":-1}""", "n must be"),
            ("""{"cmd":"shot","file":"relative.png"}""", "absolute path"),
            ("""{"cmd":"shot","file":"/tmp/x.bmp"}""", ".png"),
            ("""{"cmd":"until","path":"No/Such","active":true,"timeout":0.2}""", "timeout after 0.2 s: 'No/Such' is missing"),
            ("""{"cmd":"until","path":"Canvas/ConfigOpen","active":"false","timeout":0.2}""", "'active' must be true or false"),
            ("""{"cmd":"until","path":"Canvas/ConfigOpen","active":0,"timeout":0.2}""", "'active' must be true or false"),
            ("""{"cmd":"until","path":"Canvas/ConfigOpen","active":null,"timeout":0.2}""", "'active' must be true or false"),
            ("""{"cmd":"until"}""", "until needs a 'path' or one of 'scene', 'setting', 'log', 'window'"),
            ("""{"cmd":"until","text":"数独"}""", "'text' needs a 'path'"),
            ("""{"cmd":"until","path":"Canvas/SubtitleText","matches":"(","timeout":0.2}""", "'matches' is not a regular expression"),
            ("""{"cmd":"until","path":"Canvas/SubtitleText","text":"Sudoku","timeout":0.2}""", "timeout after 0.2 s: 'Canvas/SubtitleText' shows \"数独\""),
            ("""{"cmd":"until","path":"Canvas","contains":"x","timeout":0.2}""", "timeout after 0.2 s: 'Canvas' shows no text"),
            ("""{"cmd":"until","path":"Canvas/configDialog","still":true,"timeout":0.2}""", "timeout after 0.2 s: 'Canvas/configDialog' is inactive"),
            ("""{"cmd":"until","scene":2,"timeout":0.2}""", "timeout after 0.2 s: scene 1 is on show"),
            ("""{"cmd":"until","scene":1.5}""", "'scene' must be a whole number"),
            ("""{"cmd":"until","setting":"NoSuchKey","timeout":0.2}""", "timeout after 0.2 s: setting 'NoSuchKey' is absent"),
            ("""{"cmd":"until","setting":"LifeSave","value":4,"timeout":0.2}""", "timeout after 0.2 s: setting 'LifeSave' is \"5\""),
            ("""{"cmd":"until","setting":"LifeSave","value":[1]}""", "'value' must be a number or a text"),
            ("""{"cmd":"until","value":1}""", "'value' needs a 'setting'"),
            ("""{"cmd":"until","log":"no line says this","timeout":0.2}""", "timeout after 0.2 s: no log line holds \"no line says this\""),
            ("""{"cmd":"until","window":[540],"timeout":0.2}""", "'window' must be [width, height] in whole pixels"),
            ("""{"cmd":"until","window":[541,960],"timeout":0.2}""", "timeout after 0.2 s: the window is 540x960"),
            ("""{"cmd":"until","scene":1,"window":[541,960],"timeout":0.2}""", "timeout after 0.2 s: the window is 540x960"),
            ("""{"cmd":"until","path":"Canvas/ConfigOpen","timeout":-1}""", "timeout must be between 0 and 3600"),
            ("""{"cmd":"frames","n":1.5}""", "n must be a whole number"),
            ("""{"cmd":"frames","n":"2"}""", "'n' must be a number"),
        ];
        // The cases run in order in one process and count on the title being untouched: the dialog
        // closed, the window 540x960 and "LifeSave" at 5. A new case that changed any of this
        // would upset the ones after it. The expected text need only be part of the error.
        foreach (var (command, error) in cases)
        {
            var answer = app.Send(command);
            Assert.False(answer["ok"]!.GetValue<bool>(), $"{command} answered {answer.ToJsonString()}");
            Assert.Contains(error, answer["error"]!.GetValue<string>(), StringComparison.Ordinal);
        }

        Assert.Equal(1, app.Ok("""{"cmd":"tree"}""")["scene"]!.GetValue<int>());

        // A missing object is not active, so waiting for it to be inactive ends at once, but the answer shows it was not found.
        var missing = app.Until("Canvas/NoSuchDialog", false, 5);
        // "found" tells an object that does not exist from one that is merely inactive, which a
        // misspelt path would otherwise be taken for.
        Assert.False(missing["found"]!.GetValue<bool>());
        Assert.True(app.Ok("""{"cmd":"until","path":"Canvas/configDialog","active":false}""")["found"]!.GetValue<bool>());
        Assert.True(app.Ok("""{"cmd":"until","path":"Canvas/ConfigOpen"}""")["found"]!.GetValue<bool>());

        // The conditions together: the title on show, its caption, a saved setting, the window's size and a log line.
        var all = app.Ok("""{"cmd":"until","scene":1,"path":"Canvas/SubtitleText","contains":"独","still":true,"setting":"LifeSave","value":5,"window":[540,960],"log":"Font: loaded"}""");
        Assert.Equal(("Title", "数独"), (all["sceneName"]!.GetValue<string>(), all["text"]!.GetValue<string>()));
        Assert.Contains("Font: loaded", all["line"]!.GetValue<string>(), StringComparison.Ordinal);
        // 3.0 is accepted although 1.5 was refused above: the number's value has to be whole, not
        // its spelling.
        Assert.Equal(3, app.Ok("""{"cmd":"frames","n":3.0}""")["frames"]!.GetValue<int>());
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void Keys_the_game_has_no_use_for_are_pressed_and_do_nothing()
    {
        using var app = Start();
        WaitForScene(app, 1);

        // Raylib's C names without the prefix, with it, and the Raylib-cs spelling, in any case.
        string[] names =
        [
            "APOSTROPHE", "COMMA", "MINUS", "PERIOD", "SLASH", "SEMICOLON", "EQUAL", "LEFT_BRACKET", "BACKSLASH",
            "RIGHT_BRACKET", "GRAVE", "INSERT", "CAPS_LOCK", "SCROLL_LOCK", "NUM_LOCK", "PRINT_SCREEN", "PAUSE",
            "KP_DECIMAL", "KP_DIVIDE", "KP_MULTIPLY", "KP_SUBTRACT", "KP_ADD", "KP_ENTER", "KP_EQUAL",
            "LEFT_SHIFT", "LEFT_CONTROL", "LEFT_ALT", "LEFT_SUPER", "RIGHT_SHIFT", "RIGHT_CONTROL", "RIGHT_ALT",
            "RIGHT_SUPER", "KB_MENU", "BACK", "MENU", "VOLUME_UP", "VOLUME_DOWN", "KEY_KP_ENTER", "KpEnter", "LeftShift", "kp_add",
        ];
        foreach (var name in names)
        {
            var answer = app.Send(JsonSerializer.Serialize(new { cmd = "key", key = name }));
            Assert.True(answer["ok"]!.GetValue<bool>(), $"{name} answered {answer.ToJsonString()}");
        }

        // An "ok" answer only shows that the name was recognised. The tree shows that none of the
        // presses opened the dialog or took the title away.
        var objects = Objects(app.Ok("""{"cmd":"tree"}"""));
        Assert.True(Find(objects, "Canvas/ConfigOpen").Active);
        Assert.False(Find(objects, "Canvas/configDialog").Active);
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }

    /// <summary>
    /// A plain Theory and not a WindowTheory, since these cases need no display and can run where
    /// the window tests are skipped. A null stands for a variable that is not set.
    /// </summary>
    [Theory]
    [InlineData(null, null, "No display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":379", null, "No X server answers on DISPLAY=:379")]
    [InlineData(null, "wayland-9", "No X display: only WAYLAND_DISPLAY=wayland-9 is set")]
    public void Without_a_usable_display_the_program_says_so_and_exits(string? display, string? wayland, string error)
    {
        // Raylib would take the process down here; the program must look first and say why it cannot open a window.
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        // No command has been sent yet: the program reports the error as its first answer of its
        // own accord.
        var answer = app.Next();
        Assert.NotNull(answer);
        Assert.False(answer["ok"]!.GetValue<bool>());
        Assert.StartsWith(error, answer["error"]!.GetValue<string>(), StringComparison.Ordinal);
        // Exit code 3 stands for a display that cannot be used; refused arguments end with 2, as
        // the next test checks.
        Assert.Equal(3, app.WaitForExit());
        Assert.Contains(error, app.Errors, StringComparison.Ordinal);
        // A null marks the end of the output, so the error was the only answer given.
        Assert.Null(app.Next());
    }

    [Theory]
    [InlineData("--data-dir needs a folder.", "--drive", "--data-dir")]
    [InlineData("Unknown argument 'stray'.", "--drive", "stray")]
    public void Bad_arguments_are_refused_with_the_usage(string error, params string[] args)
    {
        // These arguments name no usable data folder, so XDG_DATA_HOME points into the temporary
        // one to keep the run away from the user's own data.
        using var app = DesktopDriver.Start(args, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataDir });
        var answer = app.Next();
        Assert.NotNull(answer);
        Assert.StartsWith(error, answer["error"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Equal(2, app.WaitForExit());
        Assert.Contains("Usage: Celvane.Desktop", app.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Process ids whose title has been waited for in this test. The count tells the first program
    /// from later ones on the same data folder.
    /// </summary>
    private readonly HashSet<int> titled = [];
    /// <summary>
    /// Describes the program started last, as each Start overwrites it, so a test with two programs
    /// should wait for the title of one before starting the next.
    /// </summary>
    private bool serverless;

    private DesktopDriver Start(params string[] extra)
    {
        // Looks for the option as an argument of its own, so a test passes the address as a
        // separate argument after it.
        serverless = extra.Contains("--server-url");
        return DesktopDriver.Start(["--drive", "--data-dir", dataDir, .. extra], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
    }

    /// <summary>Waits for scene <paramref name="scene"/>; the first title of a program closes the day's login bonus first.</summary>
    private JsonObject WaitForScene(DesktopDriver app, int scene)
    {
        // The order of the conditions matters: Add is reached only for a title with a server, and
        // returns false when the same program waits again. The first program makes the count 1 and
        // closes the bonus; a second one makes it 2 and skips that.
        if (scene == 1 && !serverless && titled.Add(app.ProcessId) && titled.Count == 1)
        {
            WaitForSceneOnly(app, scene);
            app.CloseLoginBonus();
        }

        // Waits and reads the tree once more, so the objects returned describe the title after the
        // bonus has been closed.
        return WaitForSceneOnly(app, scene);
    }

    private static JsonObject WaitForSceneOnly(DesktopDriver app, int scene)
    {
        app.UntilScene(scene);
        // The scene's number alone does not show that its objects can be used, so the settings
        // button must be active too. This ties the helper to scenes that have that button.
        app.Until("Canvas/ConfigOpen");
        return app.Ok("""{"cmd":"tree"}""");
    }

    /// <summary>
    /// Inactive objects are found as well, so callers that care must check Active. A missing path
    /// throws with its name in the message instead of returning null.
    /// </summary>
    private static Item Find(IEnumerable<Item> objects, string path) =>
        objects.FirstOrDefault(o => o.Path == path) ?? throw new InvalidOperationException($"No '{path}' in the tree.");

    /// <summary>
    /// Merges the sections "int", "float" and "string" into one dictionary of texts. A missing file
    /// or section counts as empty, and a key present in several sections keeps the value from the
    /// last of them.
    /// </summary>
    private static Dictionary<string, string> ReadStored(string file)
    {
        var onDisk = new Dictionary<string, string>();
        if (!File.Exists(file))
        {
            return onDisk;
        }

        var stored = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        foreach (var kind in new[] { "int", "float", "string" })
        {
            foreach (var (key, value) in stored[kind]?.AsObject() ?? [])
            {
                onDisk[key] = Value(value);
            }
        }

        return onDisk;
    }



    /// <summary>
    /// Path, active, rect and types must be present in each object, and a missing one throws. Text
    /// and interactable are optional and become null.
    /// </summary>
    private static List<Item> Objects(JsonObject tree) =>
        [.. tree["objects"]!.AsArray().Select(o => new Item(
            o!["path"]!.GetValue<string>(),
            o["active"]!.GetValue<bool>(),
            o["text"]?.GetValue<string>(),
            [.. o["rect"]!.AsArray().Select(v => v!.GetValue<double>())],
            o["interactable"]?.GetValue<bool>(),
            [.. o["types"]!.AsArray().Select(t => t!.GetValue<string>())]))];

    private static Dictionary<string, string> Flatten(JsonObject settings) =>
        settings.ToDictionary(kv => kv.Key, kv => Value(kv.Value));

    /// <summary>
    /// Texts come first and stay as they are. Numbers go through double, so 1 and 1.0 both become
    /// "1" and 0.5 becomes "0.5" in any culture. A JSON null gives "null", arrays and objects give
    /// their JSON, and a boolean throws because it cannot be read as a double.
    /// </summary>
    private static string Value(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v => v.GetValue<double>().ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => node?.ToJsonString() ?? "null",
    };

    /// <summary>
    /// Rect holds x, y, width and height in window pixels, so the centre is Rect[0] + Rect[2] / 2
    /// across and Rect[1] + Rect[3] / 2 down.
    /// </summary>
    private sealed record Item(string Path, bool Active, string? Text, double[] Rect, bool? Interactable, string[] Types);
}
