/*
 * Restarts the game on one data directory and checks what comes through a quit. The resume test
 * runs three processes: one enters digits, the next resumes that board, undoes a move and toggles
 * full screen, and the last reads the statistics from the title. The language test edits
 * settings.json between two starts. Every process has to report its settings as saved and exit
 * with 0 before the test goes on, because the next step reads what it left on disk.
 */
using System.Globalization;
using System.Text.Json;

namespace Celvane.EndToEnd.Tests;

/// <summary>Explain, resume after a quit, undo by Ctrl+Z, full screen and the remembered window, in the real window.</summary>
public sealed partial class PlayWindowTests
{
    [WindowFact]
    public void Three_digits_survive_a_quit_and_resume_with_the_timer_going_on()
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") };
        string[] args = ["--drive", "--data-dir", dataDir, "--stage", "easy:1"];
        // Declared outside the using blocks because the second process is checked against what the
        // first one entered and against its clock.
        List<(int X, int Y, int D)> entered;
        TimeSpan before;
        using (var app = DesktopDriver.Start(args, env))
        {
            var grid = WaitForBoard(app);
            var solution = Solve(grid) ?? throw new InvalidOperationException("the stage has no completion");

            // Explain on the start grid names a technique and fills nothing.
            Click(app, "Explain");
            var explained = Text(app, "explainText");
            // This match also guards the next line: without the full-width colon, Split would give
            // one piece and index 1 would throw. The piece after the colon must equal one of the
            // three names exactly.
            Assert.Matches("^.+に注目：.+", explained);
            Assert.Contains(explained.Split('：')[1], new[] { "隠れたシングル", "フルハウス", "裸のシングル" });
            Shot(app, "explain-start-grid.png");

            // Takes the first three empty cells row by row, so index 10 is x 1, y 1. The entry
            // order is kept, and the undo check below relies on it.
            entered = [.. Enumerable.Range(0, 81).Select(i => (X: i % 9, Y: i / 9)).Where(c => grid[c.X, c.Y] == 0).Take(3)
                .Select(c => (c.X, c.Y, solution[c.X, c.Y]))];
            foreach (var (x, y, d) in entered)
            {
                Click(app, $"Cell_{x}_{y}");
                Click(app, "NumberButton_" + d.ToString(CultureInfo.InvariantCulture));
            }

            // The clock has counted two seconds of play.
            before = TimeSpan.Parse(app.UntilMatches("nowTimeText", @"^(?!00:00:0[01]$)\d\d:\d\d:\d\d$"), CultureInfo.InvariantCulture);
            // The lookahead in the pattern rejects 00:00:00 and 00:00:01. A clock that restarted
            // from zero on resuming would therefore stand out against this value.
            Assert.True(before >= TimeSpan.FromSeconds(2));
            Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
            Assert.Equal(0, app.WaitForExit());
        }

        using (var app = DesktopDriver.Start(args, env))
        {
            WaitForBoard(app);
            app.UntilStill("GameCanvas/ResumeDialog", timeout: 10);
            Shot(app, "resume-dialog.png");
            Click(app, "GameCanvas/ResumeDialog/Frame/Resume");
            app.Until("GameCanvas/ResumeDialog", false, 5);
            foreach (var (x, y, d) in entered)
            {
                Assert.Equal(d.ToString(CultureInfo.InvariantCulture), Text(app, $"Cell_{x}_{y}/numberText"));
            }

            var resumed = TimeSpan.Parse(Text(app, "nowTimeText"), CultureInfo.InvariantCulture);
            // With 00:00:02 before the quit, 2 to 7 seconds pass; the margin covers play before
            // the quit and after the dialog closes.
            Assert.InRange(resumed, before, before + TimeSpan.FromSeconds(5));
            Shot(app, "resumed-board.png");

            // No digit was entered in this process, so the move taken back comes from the history
            // of the first one. Only the third digit may go; the second must still stand.
            app.Ok("""{"cmd":"key","key":"ctrl+z"}""");
            app.Ok("""{"cmd":"frames","n":2}""");
            var last = entered[^1];
            Assert.Equal(string.Empty, Text(app, $"Cell_{last.X}_{last.Y}/numberText"));
            Assert.Equal(entered[^2].D.ToString(CultureInfo.InvariantCulture), Text(app, $"Cell_{entered[^2].X}_{entered[^2].Y}/numberText"));
            Shot(app, "after-ctrl-z.png");

            // F11 covers the screen and gives the window back; the window's place is kept at the quit.
            app.Ok("""{"cmd":"key","key":"F11"}""");
            app.Ok("""{"cmd":"frames","n":5}""");
            var full = app.Ok("""{"cmd":"info"}""")["window"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
            app.Ok("""{"cmd":"key","key":"F11"}""");
            app.Ok("""{"cmd":"frames","n":5}""");
            var windowed = app.Ok("""{"cmd":"info"}""")["window"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
            // Both sides must grow, so the display has to be wider and taller than the 540 by 960
            // window.
            Assert.True(full[0] > windowed[0] && full[1] > windowed[1], $"full screen {full[0]}x{full[1]}, windowed {windowed[0]}x{windowed[1]}");
            Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
            Assert.Equal(0, app.WaitForExit());
        }

        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json"))).RootElement.GetProperty("string");
        // The last two numbers must be the windowed size, so a full-screen size left behind by F11
        // would fail here. The place in front may be negative, as in "-8,30,540,960".
        Assert.Matches("^-?\\d+,-?\\d+,540,960$", stored.GetProperty("WindowPlacementSave").GetString());

        // The title of the same player: the statistics screen counts the stage played.
        using (var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], env))
        {
            app.Until("Canvas/Statistics", timeout: 30);
            Assert.Contains("Window: placed at", app.Errors, StringComparison.Ordinal);
            app.CloseLoginBonus();
            Click(app, "Canvas/Statistics");
            app.UntilStill("StatisticsScreen");
            // The stage was opened by two processes and never cleared, yet it counts as one play:
            // resuming adds none.
            Assert.Equal("1", Text(app, "StatisticsScreen/RowEasy/" + "プレイ"));
            Shot(app, "statistics.png");
            Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
            Assert.Equal(0, app.WaitForExit());
        }
    }

    [WindowFact]
    public void The_first_start_follows_an_English_system_and_a_saved_choice_wins_later()
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") };
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], env, "en_US.UTF-8");
        app.Until("Canvas/SubtitleText", timeout: 30);
        Assert.Equal("Sudoku", Text(app, "Canvas/SubtitleText"));
        // The stored number runs against its name: 1 goes with the English title here, and 0 with
        // the Japanese one below.
        Assert.Equal(1, app.Ok("""{"cmd":"settings"}""")["settings"]!["isJapanese"]!.GetValue<int>());
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());

        // A saved Japanese choice is kept whatever the system says.
        var file = Path.Combine(dataDir, "settings.json");
        var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(file), "\"isJapanese\"\\s*:\\s*1", "\"isJapanese\": 0");
        // Replace returns the text unchanged when nothing matches, so a changed file layout stops
        // the test here and not at the subtitle.
        Assert.Contains("\"isJapanese\": 0", text, StringComparison.Ordinal);
        File.WriteAllText(file, text);
        // The system language is still English, so a Japanese subtitle can only come from the
        // edited setting.
        using var again = DesktopDriver.Start(["--drive", "--data-dir", dataDir], env, "en_US.UTF-8");
        again.Until("Canvas/SubtitleText", timeout: 30);
        Assert.Equal("数独", Text(again, "Canvas/SubtitleText"));
        Assert.True(again.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, again.WaitForExit());
    }
}
