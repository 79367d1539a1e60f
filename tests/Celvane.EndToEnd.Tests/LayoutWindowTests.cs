/*
 * Runs the desktop program straight into one stage, reshapes its real window and checks that the
 * layout and the game state survive. Each test starts the program on its own data folder, waits
 * for the board, changes the size through xdotool or F11, waits for the driver to report that size
 * and only then measures. Control types, positions and sizes come from the driver's object tree;
 * the full-screen transition test instead reads pixels from screenshots of the display. Each test
 * ends with a quit command and expects exit code 0.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Celvane.Engine;

using static Celvane.EndToEnd.Tests.PlayWindowTests;
using static Celvane.EndToEnd.Tests.XInput;

namespace Celvane.EndToEnd.Tests;

/// <summary>The play scene in the real window at several shapes and at full screen, checked over the driver's tree.</summary>
public sealed class LayoutWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty settings
    /// folder, and two starts within one test share it.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-layout-").FullName;

    /// <summary>
    /// Lies outside the data folder, so the pictures outlive Dispose; file names carry the size or
    /// round to keep cases from overwriting each other.
    /// </summary>
    private static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "layout-shots")).FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private DesktopDriver StartPlay() =>
        DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", "easy:1"],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });

    private static double[] Numbers(JsonNode? node) => LayoutAssert.Numbers(node);

    private static RectF Rect(JsonNode? node) => LayoutAssert.Rect(node);

    /// <summary>
    /// The 0.8 is a share of the window's shorter side: at 1280x720 the board must be at least 576
    /// px high, at 540x960 at least 432. Pass false where the window's shape leaves the board
    /// smaller.
    /// </summary>
    private static void AssertSound(DesktopDriver app, string state, bool boardFillsHeight = true)
    {
        var tree = LayoutAssert.Sound(app, state);
        if (boardFillsHeight)
        {
            LayoutAssert.FillsHeight(tree, "GameCanvas/board", 0.8f, state);
        }
    }

    private static void Shot(DesktopDriver app, string name)
    {
        var file = Path.Combine(ShotDir, name);
        app.Ok(new JsonObject { ["cmd"] = "shot", ["file"] = file }.ToJsonString());
        Assert.True(new FileInfo(file).Length > 1000);
    }

    /// <summary>
    /// Waits for the driver to report the new size and then for two more frames before reading the
    /// cost, so the figure returned and later measurements belong to the new layout.
    /// </summary>
    private static double Resize(DesktopDriver app, string window, int w, int h)
    {
        Xdotool("windowsize", "--sync", window, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
        app.UntilWindow(w, h);
        app.Frames(2);
        return app.Ok("""{"cmd":"info"}""")["lastRelayoutMs"]!.GetValue<double>();
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_play_scene_fits_the_window_in_play_and_with_a_dialog(int w, int h)
    {
        using var app = StartPlay();
        WaitForBoard(app);
        var window = WindowOf(app);
        Resize(app, window, w, h);
        AssertSound(app, "in play");
        Shot(app, $"play-{w}x{h}.png");

        app.Ok("""{"cmd":"key","key":"Escape"}""");
        app.Until("GameCanvas/pauseDialog", timeout: 5);
        // An active dialog may still be growing, so its rectangles are measured only once the
        // frame has stopped moving.
        app.UntilStill("GameCanvas/pauseDialog/Frame");
        AssertSound(app, "with the pause dialog");
        Shot(app, $"pause-{w}x{h}.png");
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void Full_screen_uses_the_whole_screen_and_leaving_it_brings_the_window_back()
    {
        using var app = StartPlay();
        WaitForBoard(app);
        var window = WindowOf(app);
        // Fixes a known size first, so that leaving full screen can be checked against exactly
        // 540x960.
        Resize(app, window, 540, 960);
        // The output is width and height separated by a space, so "1920 1080" becomes the pair
        // that the full-screen window has to match.
        var screen = Xdotool("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();

        app.Ok("""{"cmd":"key","key":"F11"}""");
        app.UntilWindow(screen[0], screen[1], timeout: 10);
        app.Frames(2);
        AssertSound(app, "at full screen");
        Shot(app, $"play-full-{screen[0]}x{screen[1]}.png");

        app.Ok("""{"cmd":"key","key":"F11"}""");
        app.UntilWindow(540, 960, timeout: 10);
        app.Frames(2);
        AssertSound(app, "back in the window");
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void Resizing_during_play_and_during_a_dialog_animation_keeps_the_game()
    {
        using var app = StartPlay();
        var grid = WaitForBoard(app);
        var solution = Solve(grid)!;
        var empties = Enumerable.Range(0, 81).Select(i => (X: i % 9, Y: i / 9)).Where(c => grid[c.X, c.Y] == 0).ToList();
        var window = WindowOf(app);
        var (ax, ay) = empties[0];
        var (bx, by) = empties[1];
        // Builds state worth losing: a correct digit in the first empty cell, then notes 4 and 8
        // in the second, which stays selected.
        Click(app, $"Cell_{ax}_{ay}");
        Click(app, "NumberButton_" + solution[ax, ay]);
        Click(app, $"Cell_{bx}_{by}");
        app.Ok("""{"cmd":"key","key":"N"}""");
        app.Ok("""{"cmd":"type","text":"48"}""");
        app.Frames(2);

        // During play: portrait to landscape and back.
        var costs = new List<double> { Resize(app, window, 1280, 720), Resize(app, window, 540, 960) };

        // During the pause dialog's opening: the size changes with its card still growing.
        app.Ok("""{"cmd":"key","key":"Escape"}""");
        // Sent without --sync and with no wait after Escape, so that the resize lands while the
        // card is opening; going through Resize would add waits first.
        Xdotool("windowsize", window, "1600", "900");
        app.UntilWindow(1600, 900);
        app.UntilStill("GameCanvas/pauseDialog/Frame");
        // This resize bypassed Resize, so its cost is read here, after the dialog has settled.
        costs.Add(app.Ok("""{"cmd":"info"}""")["lastRelayoutMs"]!.GetValue<double>());
        Assert.True(Active(app, "GameCanvas/pauseDialog"));
        var card = Rect(Item(app, "GameCanvas/pauseDialog/Frame")["rect"]);
        // 1600x900 is 1.25 times 1280x720 on both axes, so the card must be centred at 800, 450
        // and its 600 units must measure 750 px. Comparison is to one decimal.
        Assert.Equal(800, card.Center.X, 1);
        Assert.Equal(450, card.Center.Y, 1);
        Assert.Equal(600 * 1.25, card.Width, 1);
        AssertSound(app, "with the pause dialog after a resize");

        // Everything entered before the three resizes must still be there; test5 was never typed,
        // so it proves that notes are not simply all shown.
        Assert.Equal(solution[ax, ay].ToString(CultureInfo.InvariantCulture), Text(app, $"Cell_{ax}_{ay}/numberText"));
        Assert.True(Active(app, $"Cell_{bx}_{by}/testRoot/test4") && Active(app, $"Cell_{bx}_{by}/testRoot/test8"));
        Assert.False(Active(app, $"Cell_{bx}_{by}/testRoot/test5"));
        Assert.True(Active(app, $"Cell_{bx}_{by}/selectImage"));
        Assert.True(Active(app, "GameCanvas/testNumberButtonContent"));
        Assert.Matches("^\\d\\d:\\d\\d:\\d\\d$", Text(app, "nowTimeText"));

        // The relayouts' cost, as the host measured each.
        var info = app.Ok("""{"cmd":"info"}""");
        Assert.True(info["relayouts"]!.GetValue<int>() >= 3);
        Console.Error.WriteLine($"relayouts: {info["relayouts"]}, the last {info["lastRelayoutMs"]} ms; each: {string.Join(", ", costs)} ms");

        app.Click("GameCanvas/pauseDialog/Frame/PauseResume");
        app.Until("GameCanvas/pauseDialog", active: false, timeout: 5);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void A_landscape_window_is_remembered_and_the_next_start_lays_out_for_it()
    {
        // The block ends the first process before the second starts, since the next start depends
        // on the settings saved at quit.
        using (var app = StartPlay())
        {
            WaitForBoard(app);
            Resize(app, WindowOf(app), 1280, 720);
            Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
            Assert.Equal(0, app.WaitForExit());
        }

        var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json"))).RootElement.GetProperty("string");
        // The first two numbers may be anything, even negative, as in "-8,30,1280,720"; only the
        // size is fixed.
        Assert.Matches("^-?\\d+,-?\\d+,1280,720$", stored.GetProperty("WindowPlacementSave").GetString());

        using (var app = StartPlay())
        {
            WaitForBoard(app);
            // No resize is sent in this run, so the size can only come from the stored placement.
            app.UntilWindow(1280, 720);
            app.Frames(2);
            Assert.Equal([1280, 720], Numbers(app.Ok("""{"cmd":"info"}""")["canvas"]));
            AssertSound(app, "after a start in the remembered window");

            // Below the least size the window does not go.
            Xdotool("windowsize", WindowOf(app), "200", "300");
            // A fixed wait, because the requested 200x300 must not be reached and so cannot be
            // waited for.
            app.Wait(0.5);
            var window = Numbers(app.Ok("""{"cmd":"info"}""")["window"]);
            Assert.True(window[0] >= 480 && window[1] >= 480, $"the window shrank to {window[0]}x{window[1]}");

            // A square window keeps the portrait design whole, so the board is smaller than its height there.
            AssertSound(app, "at the least size", boardFillsHeight: false);
            app.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, app.WaitForExit());
        }
    }

    [WindowFact]
    public void Every_frame_shown_while_full_screen_comes_and_goes_is_whole()
    {
        using var app = StartPlay();
        WaitForBoard(app);
        var window = WindowOf(app);
        Resize(app, window, 540, 960);

        // What the X server shows, caught as fast as it can be taken right after each F11: no frame may show the new size
        // with part of it still empty (the clear colour or black where the board or its background belongs).
        var shots = new List<(string File, double Empty)>();
        foreach (var round in new[] { "enter", "leave" })
        {
            app.Ok("""{"cmd":"key","key":"F11"}""");
            // No frame wait comes between F11 and these six captures, so they overlap the switch;
            // the wait after the loop lets it finish before the next F11.
            for (var i = 0; i < 6; i++)
            {
                var file = Path.Combine(ShotDir, $"f11-{round}-{i}.png");
                var (exit, error) = Run("import", "-window", "root", "PNG24:" + file);
                Assert.True(exit == 0, "import failed: " + error);
                shots.Add((file, EmptyShare(Png.Read(file), window)));
            }

            app.Frames(5);
        }

        // Judged after both rounds, so all twelve pictures are on disk when one fails.
        Assert.All(shots, s => Assert.True(s.Empty < LayoutCheck.MostBars, $"{Path.GetFileName(s.File)}: {s.Empty:P1} of the window is empty"));
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    // The share of the game window's pixels in the host's clear colour or black, the window found on the screen shot.
    private static double EmptyShare(Png shot, string window)
    {
        // The --shell output is KEY=value lines such as WIDTH=540, turned into a lookup of
        // integers.
        var geometry = Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        int x0 = Math.Max(0, geometry["X"]), y0 = Math.Max(0, geometry["Y"]);
        int x1 = Math.Min(shot.Width, x0 + geometry["WIDTH"]), y1 = Math.Min(shot.Height, y0 + geometry["HEIGHT"]);
        long empty = 0, all = 0;
        // Every fourth pixel on both axes is enough for a share: a 540x960 window gives 135 x 240
        // = 32400 samples.
        for (var y = y0; y < y1; y += 4)
        {
            for (var x = x0; x < x1; x += 4)
            {
                var (r, g, b) = shot[x, y];
                all++;
                // Only exact matches count, so a dark pixel that differs by one level is treated
                // as drawn.
                if ((r, g, b) is (24, 26, 30) or (0, 0, 0))
                {
                    empty++;
                }
            }
        }

        // With no samples the window counts as wholly empty, which fails the test instead of
        // passing it unmeasured.
        return all == 0 ? 1 : empty / (double)all;
    }
}
