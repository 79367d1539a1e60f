/*
 * Plays stages in the real window and holds the helpers that the class's tests share. A typical
 * test starts the program through DesktopDriver, lets WaitForBoard read the grid, has Solve work
 * out the digits, then acts through Click or JSON commands and looks at the result through Text,
 * Active and Shot. Where the driver's own input or back buffer would prove too little, xdotool
 * sends real mouse and key events and Capture takes the picture from the X server. Boards are
 * indexed [x, y], column first, with 0 for an empty cell.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

using static Celvane.EndToEnd.Tests.XInput;

namespace Celvane.EndToEnd.Tests;

/// <summary>A stage played to its clear in the real window, through clicks and typed digits, with screenshots on the way.</summary>
public sealed partial class PlayWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with no saved progress. Dispose
    /// runs after the test method has released its driver, when the directory is no longer needed.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-play-").FullName;

    /// <summary>Screenshots stay in the test output for a look after the run.</summary>
    private static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "play-shots")).FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void A_stage_is_played_to_its_clear_by_clicks_and_typed_digits()
    {
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", "easy:1"],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        var grid = WaitForBoard(app);
        var solution = Solve(grid) ?? throw new InvalidOperationException("the stage has no completion");
        // In row order, and split up below: the first three go in by buttons, the fourth also
        // takes the notes, and everything from the fourth on is typed.
        var empties = Enumerable.Range(0, 81).Select(i => (X: i % 9, Y: i / 9)).Where(c => grid[c.X, c.Y] == 0).ToList();
        // Makes sure the fourth cell exists and that enough cells are left for the typed part.
        Assert.True(empties.Count > 10);

        // A few digits by the digit buttons, then by typing.
        foreach (var (x, y) in empties.Take(3))
        {
            Click(app, $"Cell_{x}_{y}");
            Click(app, "NumberButton_" + solution[x, y]);
        }

        Shot(app, "stage-in-progress.png");

        // Note mode: notes as a mini-grid in the next empty cell, then back to digits.
        var (nx, ny) = empties[3];
        Click(app, $"Cell_{nx}_{ny}");
        app.Ok("""{"cmd":"key","key":"N"}""");
        // Three digits typed into one cell stay side by side as notes, where digit mode would hold
        // a single number.
        app.Ok("""{"cmd":"type","text":"137"}""");
        app.Ok("""{"cmd":"frames","n":2}""");
        Assert.Equal("1", Text(app, $"Cell_{nx}_{ny}/testRoot/test1"));
        Assert.True(Active(app, $"Cell_{nx}_{ny}/testRoot/test7"));
        Shot(app, "note-mode.png");
        // Without leaving note mode the digits typed below would become notes, and the stage would
        // never clear.
        app.Ok("""{"cmd":"key","key":"N"}""");

        // Measured on the way: frames drawn in two seconds while the board is on show.
        var watch = Stopwatch.StartNew();
        // The count is only written to the error output; no speed is demanded, so a slow machine
        // does not fail the test.
        var frames = app.Wait(2)["frames"]!.GetValue<int>();
        Console.Error.WriteLine($"play scene in the window: {frames} frames in {watch.Elapsed.TotalSeconds:0.00} s");

        // Begins with the cell that holds the notes, so a digit also has to go in over them.
        foreach (var (x, y) in empties.Skip(3))
        {
            Click(app, $"Cell_{x}_{y}");
            app.Ok(JsonSerializer.Serialize(new { cmd = "type", text = solution[x, y].ToString(CultureInfo.InvariantCulture) }));
        }

        app.Until("stageClearDialog", timeout: 5);
        app.Until("resultButtonParent", timeout: 5);
        app.UntilStill("stageClearDialog");
        Assert.Matches("^\\d\\d:\\d\\d:\\d\\d$", Text(app, "clearTimeText"));
        // This is the first clear in a new data directory, so the time just made is also the best.
        Assert.Equal(Text(app, "clearTimeText"), Text(app, "bestTimeText"));
        Shot(app, "clear-dialog.png");

        var settings = app.Settings();
        Assert.Equal(1, settings["StageClear"]!.GetValue<int>());
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void After_a_resize_the_real_mouse_still_lands_on_the_cell_under_it()
    {
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", "hard:3"],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        WaitForBoard(app);
        var window = WindowOf(app);
        Xdotool("windowsize", "--sync", window, "800", "900");
        // xdotool only knows the window's size on the X server; this waits until the program
        // reports it as well.
        app.UntilWindow(800, 900);

        // The frame after the one that saw the new size lays the canvas out for it.
        app.Frames(2);

        // Two opposite corners show a wrong scale or offset most strongly. Cell_4_6 comes last
        // because the keyboard steps below need it selected.
        foreach (var cell in new[] { "Cell_0_0", "Cell_8_8", "Cell_4_6" })
        {
            // The rectangle is x, y, width, height, read again after the resize. For 100, 200, 80,
            // 80 the mouse goes to the middle at 140, 240.
            var rect = Item(app, cell)["rect"]!.AsArray().Select(v => v!.GetValue<double>()).ToArray();
            Xdotool("mousemove", "--window", window, Px(rect[0] + (rect[2] / 2)), Px(rect[1] + (rect[3] / 2)));
            Xdotool("mousedown", "1");
            // Holds the button down for a moment, so that press and release need not reach the
            // program together.
            Thread.Sleep(50);
            Xdotool("mouseup", "1");
            // Waits for the selection instead of reading it at once, because X events do not
            // arrive in step with the driver's commands.
            app.Ok(JsonSerializer.Serialize(new { cmd = "until", path = $"GameCanvas/board/content/{cell}/selectImage", active = true, timeout = 5 }));
        }

        // The real keyboard: a key press arrives as a key and as a character, and acts once.
        Xdotool("key", "--window", window, "n");
        // If the press acted both as a key and as a character, note mode would go on and straight
        // off again, and the note buttons would not stay.
        app.Until("GameCanvas/testNumberButtonContent", timeout: 5);
        var last = "GameCanvas/board/content/Cell_4_6";
        // The stage may give this cell a digit from the start, and then it has no room for a note.
        if (Text(app, "Cell_4_6/numberText").Length == 0)
        {
            Xdotool("key", "--window", window, "5");
            app.Ok(JsonSerializer.Serialize(new { cmd = "until", path = last + "/testRoot/test5", active = true, timeout = 5 }));
        }

        Xdotool("key", "--window", window, "n");
        app.Until("GameCanvas/numberButtonContent", timeout: 5);
        Shot(app, "resized-board.png");
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void Stage_switches_start_daily_and_Challenge_stages_and_a_bad_one_is_refused_clearly()
    {
        // Each round is a process of its own on the same data directory. The label is not always
        // the switch's text: God:7 is shown as "God : 7".
        foreach (var (stage, label) in new[] { ("daily:2017-01-05", "DailyChallenge"), ("challenge", "Challenge"), ("God:7", "God : 7") })
        {
            using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", stage],
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
            WaitForBoard(app);
            Assert.Equal(label, Text(app, "stageText"));
            app.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, app.WaitForExit());
        }

        using var bad = DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", "hard:zero"],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        // No command is sent: the refusal is the first thing the program answers, and it then ends
        // by itself with a non-zero code.
        var answer = bad.Next();
        Assert.NotNull(answer);
        Assert.False(answer["ok"]!.GetValue<bool>());
        Assert.Contains("--stage 'hard:zero'", answer["error"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.NotEqual(0, bad.WaitForExit());
    }



    [WindowFact]
    public void The_clock_alone_redraws_only_its_part_and_the_window_shows_the_same_picture_as_a_whole_frame()
    {
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", "easy:1"],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        WaitForBoard(app);
        var window = WindowOf(app);
        // A running total since the start, so only the difference between two readings says
        // anything.
        long PartFrames() => app.Ok("""{"cmd":"info"}""")["framesDrawnPart"]!.GetValue<long>();

        // Left alone, the play scene changes only its clock: those frames draw and show just the clock's part.
        var before = PartFrames();
        // Any 2.5 seconds contain at least two changes of the clock's second, whatever the moment
        // they begin.
        app.Wait(2.5);
        Assert.True(PartFrames() - before >= 2, "the clock's seconds were drawn as whole frames");

        // What the window shows after part frames is what a whole frame shows (a shot draws the next frame whole),
        // compared within one second of the clock.
        for (var attempt = 0; ; attempt++)
        {
            var clock = Text(app, "nowTimeText");
            // Has to come before the shot: the shot draws a whole frame, after which the window no
            // longer shows what the part frames left.
            var parts = Capture(window, "clock-parts.png");
            Shot(app, "clock-whole-backbuffer.png");
            var whole = Capture(window, "clock-whole.png");
            // The same clock text before and after means that both captures show the same second.
            // Otherwise the clock itself would differ, and the round is repeated.
            if (clock == Text(app, "nowTimeText"))
            {
                // The text has to be exactly 0. An error message from the compare tool lands in
                // the same string and fails here too.
                Assert.Equal("0", ImageDifference(parts, whole));
                break;
            }

            // Five rounds may be spoiled by a tick; the sixth fails the test.
            Assert.True(attempt < 5, "the clock never stood still for a comparison");
        }

        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    // The window as the X server has it (not the back buffer the driver's shot reads).
    private static string Capture(string window, string name)
    {
        var file = Path.Combine(ShotDir, name);
        var (exit, error) = Run("import", "-window", window, file);
        Assert.True(exit == 0, "import failed: " + error);
        return file;
    }

    // The number of pixels that differ, as ImageMagick counts them (it exits with 1 when they differ).
    private static string ImageDifference(string a, string b) => Run("compare", "-metric", "AE", a, b, "null:").Error.Trim();

    /// <summary>
    /// Returns the exit code without judging it, because callers differ: Capture demands 0, while
    /// for a comparison 1 only means that the pictures differ.
    /// </summary>
    internal static (int Exit, string Error) Run(string program, params string[] args)
    {
        var info = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var p = System.Diagnostics.Process.Start(info)!;
        // Drains the standard output while the error output is read below; if it filled up unread,
        // the program would block and never exit.
        _ = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000), program + " hung");
        return (p.ExitCode, error);
    }

    /// <summary>
    /// Returns a snapshot of the digits on show; later moves do not change it.
    /// </summary>
    internal static int[,] WaitForBoard(DesktopDriver app)
    {
        app.UntilScene(3, timeout: 30);
        app.Until("GameCanvas/board/content/Cell_8_8/numberText");
        var grid = new int[9, 9];
        foreach (var o in app.Tree())
        {
            var path = o!["path"]!.GetValue<string>();
            var cut = path.IndexOf("/Cell_", StringComparison.Ordinal);
            // Leaves out everything but the cells' main labels, such as the note labels under
            // testRoot.
            if (cut < 0 || !path.EndsWith("/numberText", StringComparison.Ordinal))
            {
                continue;
            }

            // 6 is the length of "/Cell_". From ".../Cell_4_6/numberText" this leaves "4_6", and
            // so grid[4, 6].
            var parts = path[(cut + 6)..].Split('/')[0].Split('_');
            var text = o["text"]?.GetValue<string>() ?? string.Empty;
            // '7' - '0' is 7; a label that is empty or longer than one character counts as an
            // empty cell.
            grid[int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture)] = text.Length == 1 ? text[0] - '0' : 0;
        }

        return grid;
    }

    internal static void Click(DesktopDriver app, string name)
    {
        app.Ok(JsonSerializer.Serialize(new { cmd = "click", path = name }));
        // Two frames let the click take effect before the caller reads the tree or clicks again.
        app.Ok("""{"cmd":"frames","n":2}""");
    }

    /// <summary>
    /// Fetches the tree anew on each call, so the answer is current. The slash in front makes the
    /// name match a whole path element; the first hit wins, and no hit throws.
    /// </summary>
    internal static JsonObject Item(DesktopDriver app, string pathEnd) =>
        app.Tree().Select(o => o!.AsObject())
            .First(o => o["path"]!.GetValue<string>().EndsWith("/" + pathEnd, StringComparison.Ordinal) || o["path"]!.GetValue<string>() == pathEnd);

    /// <summary>
    /// An item without text gives an empty string, as an empty cell does, while a missing item
    /// throws in Item.
    /// </summary>
    internal static string Text(DesktopDriver app, string pathEnd) => Item(app, pathEnd)["text"]?.GetValue<string>() ?? string.Empty;

    internal static bool Active(DesktopDriver app, string pathEnd) => Item(app, pathEnd)["active"]!.GetValue<bool>();

    private static void Shot(DesktopDriver app, string name)
    {
        var file = Path.Combine(ShotDir, name);
        app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file }));
        // Length throws if no file was written, and the limit catches one that is next to empty.
        Assert.True(new FileInfo(file).Length > 1000);
    }

    // A plain backtracking solver: the test must not lean on the game's own.
    internal static int[,]? Solve(int[,] grid)
    {
        // Works on a copy, because callers still need the zeros in their grid to find the empty
        // cells.
        var g = (int[,])grid.Clone();
        return Fill(g, 0) ? g : null;

        // Goes through the cells in row order and returns true once position 81 is reached,
        // leaving the completed digits in g.
        static bool Fill(int[,] g, int at)
        {
            if (at == 81)
            {
                return true;
            }

            int x = at % 9, y = at / 9;
            if (g[x, y] != 0)
            {
                // Digits already there are passed over and never cleared, so the givens survive
                // the backtracking.
                return Fill(g, at + 1);
            }

            for (var d = 1; d <= 9; d++)
            {
                if (Fits(g, x, y, d))
                {
                    g[x, y] = d;
                    if (Fill(g, at + 1))
                    {
                        return true;
                    }
                }
            }

            // No digit led to a completion, so the cell is emptied again. Left filled, it would be
            // taken for a given when an earlier cell tries its next digit.
            g[x, y] = 0;
            return false;
        }

        static bool Fits(int[,] g, int x, int y, int d)
        {
            for (var i = 0; i < 9; i++)
            {
                // One loop covers row, column and box. For x 7, y 4 the box starts at 6, 3, and i
                // = 5 looks at 7, 5.
                if (g[i, y] == d || g[x, i] == d || g[(x / 3 * 3) + (i / 3), (y / 3 * 3) + (i % 3)] == d)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
