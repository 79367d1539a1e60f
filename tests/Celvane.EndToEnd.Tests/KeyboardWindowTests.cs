using System.Text.Json;
using System.Text.Json.Nodes;

using static Celvane.EndToEnd.Tests.PlayWindowTests;
using static Celvane.EndToEnd.Tests.XInput;

namespace Celvane.EndToEnd.Tests;

/// <summary>
/// The whole game with real keys only (xdotool into the focused window): the driver only watches. From a fresh data folder:
/// settings, Easy 1 to its clear, the daily calendar, the ranking with a name typed in, statistics, and the quit by Ctrl+Q,
/// Escape on the quit question leaving the program running. Screenshots of the play scene in every theme.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-keys-").FullName;

    /// <summary>Screenshots stay in the test output for a look after the run.</summary>
    private static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "keyboard-shots")).FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private DesktopDriver Start() =>
        DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });

    private static void Keys(string window, params string[] keys)
    {
        Xdotool("windowactivate", "--sync", window);
        Xdotool(["key", "--clearmodifiers", "--delay", "30", .. keys]);
    }

    private static string Focused(DesktopDriver app) =>
        app.Tree().Select(o => o!.AsObject()).FirstOrDefault(o => o["focused"]?.GetValue<bool>() == true)?["path"]?.GetValue<string>() ?? string.Empty;

    /// <summary>Tabs until the focus ring is on the object whose path ends with <paramref name="name"/>, then presses Enter.</summary>
    private static void Press(DesktopDriver app, string window, string name)
    {
        bool On() => Focused(app) is var path && (path == name || path.EndsWith("/" + name, StringComparison.Ordinal));
        for (var i = 0; i < 40 && !On(); i++)
        {
            Keys(window, "Tab");
            app.Frames(2);
        }

        Assert.True(On(), $"the focus ring never reached {name}; it is on {Focused(app)}");
        Keys(window, "Return");
        app.Frames(2);
    }

    /// <summary>Escape until nothing of the title's start-up messages is in front.</summary>
    private static void DismissTitleMessages(DesktopDriver app, string window)
    {
        app.Wait(2);
        foreach (var dialog in new[] { "Canvas/LoginBonusDialog", "Canvas/InformatinDialog", "Canvas/MarketInductionDialog" })
        {
            for (var i = 0; i < 3 && app.Tree().Any(o => o!["path"]!.GetValue<string>() == dialog && o["active"]!.GetValue<bool>()); i++)
            {
                Keys(window, "Escape");
                app.Wait(0.8);
            }
        }
    }

    [WindowFact]
    public void A_player_with_keys_only_goes_through_every_screen_and_quits_with_ctrl_q()
    {
        using var app = Start();
        app.UntilScene(1, timeout: 30);
        var window = WindowOf(app);
        DismissTitleMessages(app, window);

        // Settings open and close.
        Press(app, window, "ConfigOpen");
        app.UntilStill("Canvas/configDialog");
        Keys(window, "Escape");
        app.Until("Canvas/configDialog", false);

        // Easy 1 by arrows and digits; four quick presses of Right move four cells.
        Press(app, window, "StageSelect");
        app.UntilScene(2);
        app.Wait(0.5);
        Press(app, window, "StageNode_1/Back");
        var grid = WaitForBoard(app);
        var solution = Solve(grid) ?? throw new InvalidOperationException("the stage has no completion");
        app.Wait(0.5);
        Keys(window, "Down");
        app.Frames(2);
        Assert.True(Active(app, "Cell_4_4/selectImage"));
        Keys(window, "Right", "Right", "Right", "Right");
        app.Frames(2);
        Assert.True(Active(app, "Cell_8_4/selectImage"), "four presses of Right 30 ms apart must move four cells");
        var (at, aty) = (8, 4);
        foreach (var (x, y) in Enumerable.Range(0, 81).Select(i => (X: i % 9, Y: i / 9)).Where(c => grid[c.X, c.Y] == 0))
        {
            var keys = new List<string>();
            keys.AddRange(Enumerable.Repeat(x > at ? "Right" : "Left", Math.Abs(x - at)));
            keys.AddRange(Enumerable.Repeat(y > aty ? "Down" : "Up", Math.Abs(y - aty)));
            keys.Add(solution[x, y].ToString(System.Globalization.CultureInfo.InvariantCulture));
            Keys(window, [.. keys]);
            (at, aty) = (x, y);
        }

        app.Until("stageClearDialog", timeout: 10);
        app.Until("resultButtonParent", timeout: 20);
        app.UntilStill("stageClearDialog");
        app.Wait(1.5);

        // The clear's full-window advert closes on Escape as on its button.
        for (var i = 0; i < 6 && app.Tree().Any(o => o!["path"]!.GetValue<string>().Split('/')[0].Contains("Interstitial", StringComparison.Ordinal) && o["active"]!.GetValue<bool>()); i++)
        {
            Keys(window, "Escape");
            app.Wait(0.8);
        }

        Assert.Equal(1, app.Settings()["StageClear"]!.GetValue<int>());
        Press(app, window, "Home");
        app.UntilScene(1, timeout: 20);
        DismissTitleMessages(app, window);

        // The daily calendar, and back by its title button.
        Press(app, window, "DailyStart");
        app.UntilScene(4, timeout: 20);
        app.Wait(0.5);
        Press(app, window, "MoveTitle");
        app.UntilScene(1, timeout: 20);
        DismissTitleMessages(app, window);

        // The ranking asks a first name; typing goes into the field without a click.
        Press(app, window, "Ranking");
        app.Until("registerNameDialog", timeout: 20);
        app.Wait(0.5);
        Xdotool("type", "--delay", "40", "Kei");
        Keys(window, "Return");
        app.UntilSetting("RankingUserNameSave", JsonValue.Create("Kei"), timeout: 20);
        Keys(window, "Escape");
        app.Until("RankingScreen", false, 10);

        Press(app, window, "Statistics");
        app.Until("StatisticsScreen");
        Keys(window, "Escape");
        app.Until("StatisticsScreen", false);

        // Escape asks to quit (the quit dialog with its advert, or the title's own question) and closes the question
        // again; the program goes on.
        app.Wait(1.2);
        Keys(window, "Escape");
        Assert.True(WaitFor(() => QuitQuestion(app) is not null), "Escape on the title asked nothing");
        var question = QuitQuestion(app);
        app.Wait(1.2);
        Keys(window, "Escape");
        Assert.True(WaitFor(() => QuitQuestion(app) is null), $"Escape left {question} open");
        app.Wait(1);
        Assert.True(app.Ok("""{"cmd":"info"}""")["ok"]!.GetValue<bool>());

        Keys(window, "ctrl+q");
        Assert.Equal(0, app.WaitForExit());
    }

    private static readonly string[] QuitQuestions = ["Canvas/AppEndDialog", "AdDialogNormal", "AdMobDialog", "NendDialog"];

    private static string? QuitQuestion(DesktopDriver app) =>
        app.Tree().Select(o => o!.AsObject()).FirstOrDefault(o => QuitQuestions.Contains(o["path"]!.GetValue<string>()) && o["active"]!.GetValue<bool>())?["path"]?.GetValue<string>();

    private static bool WaitFor(Func<bool> condition)
    {
        for (var i = 0; i < 20; i++)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(250);
        }

        return false;
    }

    [WindowTheory]
    [InlineData("ThemeClassic")]
    [InlineData("ThemeDark")]
    [InlineData("ThemeHighContrast")]
    [InlineData("ThemeSystem")]
    [InlineData("ThemeClassic", "TextSize150")]
    public void The_play_scene_in_each_theme(string theme, string? textSize = null)
    {
        using var app = Start();
        app.UntilScene(1, timeout: 30);
        app.CloseLoginBonus(5);
        Click(app, "Canvas/ConfigOpen");
        app.UntilStill("Canvas/configDialog");
        Click(app, "Canvas/configDialog/Frame/DisplaySettings");
        app.UntilStill("Canvas/DisplayDialog");
        Click(app, $"Canvas/DisplayDialog/Frame/{theme}");
        app.Until($"Canvas/DisplayDialog/Frame/{theme}/Chosen", timeout: 20);
        Assert.Equal(theme switch { "ThemeDark" => 1, "ThemeHighContrast" => 2, "ThemeSystem" => 3, _ => 0 }, app.Settings()["ThemeSave"]?.GetValue<int>() ?? 0); // Classic, already on, is not stored again
        if (textSize is not null)
        {
            app.UntilStill("Canvas/DisplayDialog");
            Click(app, $"Canvas/DisplayDialog/Frame/{textSize}");
            app.Until($"Canvas/DisplayDialog/Frame/{textSize}/Chosen", timeout: 20);
            Assert.Equal(150, app.Settings()["TextSizeSave"]!.GetValue<int>());
        }

        Click(app, "Canvas/DisplayDialog/Frame/Close");
        app.Until("Canvas/DisplayDialog", false);
        Click(app, "Canvas/configDialog/Frame/Close");
        app.Until("Canvas/configDialog", false);
        Click(app, "Canvas/StageSelect");
        app.UntilScene(2);
        app.Wait(0.5);
        Click(app, "StageNode_1");
        var grid = WaitForBoard(app);
        var solution = Solve(grid)!;
        var empties = Enumerable.Range(0, 81).Select(i => (X: i % 9, Y: i / 9)).Where(c => grid[c.X, c.Y] == 0).ToList();

        // Every state on view: entries, a conflict, notes in a highlighted row, the same digit.
        foreach (var (x, y) in empties.Take(4))
        {
            Click(app, $"Cell_{x}_{y}");
            app.Ok(JsonSerializer.Serialize(new { cmd = "type", text = solution[x, y].ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        }

        var (cx, cy) = empties[4];
        var clash = Enumerable.Range(0, 9).Select(x => grid[x, cy]).First(d => d > 0);
        Click(app, $"Cell_{cx}_{cy}");
        app.Ok(JsonSerializer.Serialize(new { cmd = "type", text = clash.ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        var (nx, ny) = empties[5];
        // Notes by the mouse: a right-click on the cell notes the next digit, a right-click on a digit button notes that digit.
        app.Ok(JsonSerializer.Serialize(new { cmd = "rightclick", path = $"Cell_{nx}_{ny}" }));
        app.Ok("""{"cmd":"type","text":"2"}""");
        app.Ok("""{"cmd":"rightclick","path":"NumberButton_5"}""");
        app.Ok("""{"cmd":"rightclick","path":"NumberButton_9"}""");
        app.Frames(2);
        Assert.True(Active(app, $"Cell_{nx}_{ny}/testRoot/test2") && Active(app, $"Cell_{nx}_{ny}/testRoot/test5") && Active(app, $"Cell_{nx}_{ny}/testRoot/test9"));
        Assert.Equal(string.Empty, Text(app, $"Cell_{nx}_{ny}/numberText"));

        // A given of the clashing digit selected: every cell of that digit shows the same-digit state.
        var given = Enumerable.Range(0, 81).Select(i => (X: i % 9, Y: i / 9)).First(c => grid[c.X, c.Y] == clash && c.Y != cy);
        Click(app, $"Cell_{given.X}_{given.Y}");
        app.Frames(3);
        var shot = Path.Combine(ShotDir, textSize is null ? $"play-{theme}.png" : $"play-{theme}-{textSize}.png");
        app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file = shot }));

        // The notes' ink, measured on the picture: at least 11 px tall in the 540×960 window.
        var png = Png.Read(shot);
        var rect = Item(app, $"Cell_{nx}_{ny}/testRoot/test5")["rect"]!.AsArray().Select(v => (int)v!.GetValue<double>()).ToArray();
        var background = png[rect[0] + 1, rect[1] + 1];
        var inked = Enumerable.Range(rect[1], rect[3]).Where(y => Enumerable.Range(rect[0], rect[2]).Any(x =>
            Math.Abs(png[x, y].R - background.R) + Math.Abs(png[x, y].G - background.G) + Math.Abs(png[x, y].B - background.B) > 120)).ToList();
        var tall = inked.Count == 0 ? 0 : inked[^1] - inked[0] + 1;
        Console.Error.WriteLine($"{theme}: a note is {tall} px tall");
        Assert.True(tall >= 11, $"a note is {tall} px tall");
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }
}
