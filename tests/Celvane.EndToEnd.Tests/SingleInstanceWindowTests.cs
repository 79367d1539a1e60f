/*
 * Checks the game's window from outside with X tools, and what happens when it is started twice on
 * one data folder. The tests take the first program through four states: running, minimised,
 * killed and stopped by a signal. They then start a second one and look at which process, window
 * and player id remain. DesktopDriver steers the programs under test, RunPlain starts one without
 * it, and RunTool runs each of the outside commands except the window search. The settings file
 * and log in the data folder serve as evidence from both starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;

namespace Celvane.EndToEnd.Tests;

/// <summary>
/// The window as the desktop sees it (class, title, icon), and one running game per data folder: a second start hands
/// over to the first, and a first that is gone or hung is replaced cleanly.
/// </summary>
public sealed class SingleInstanceWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-instance-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private DesktopDriver Start() =>
        DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--NoAudio", "true"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });

    private string SettingsFile => Path.Combine(dataDir, "settings.json");

    private string LogFile => Path.Combine(dataDir, "celvane.log");

    [WindowFact]
    public void The_window_carries_the_class_of_its_desktop_entry_the_title_and_an_icon()
    {
        using var app = Start();
        app.UntilScene(1);
        var window = XInput.WindowOf(app);
        var properties = Xprop(window, "WM_CLASS", "WM_NAME");

        // Takes the expected class from the packaged desktop entry, so entry and window cannot
        // drift apart unnoticed. Single fails if the line is missing or stands there twice.
        var entryClass = File.ReadAllLines(Path.Combine(PackagingDirectory(), "org.celvane.Celvane.desktop"))
            .Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        Assert.Contains($"WM_CLASS(STRING) = \"{entryClass}\", \"{entryClass}\"", properties, StringComparison.Ordinal);
        Assert.Contains("WM_NAME(STRING) = \"Celvane\"", properties, StringComparison.Ordinal);

        // _NET_WM_ICON is width, height, then width × height ARGB pixels, one image after another: the game's four sizes,
        // with the selected cell of the board (yellow) left of the middle in each.
        var icon = Xprop(window, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
        // Everything after the equals sign is a comma-separated list of 32-bit numbers, which wrap
        // over lines; trimming takes off the breaks.
        var numbers = icon[(icon.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var sizes = new List<uint>();
        // Steps over two size numbers and the pixels: a 48 px image takes 2 + 48 × 48 = 2306
        // entries, so the next one starts at 2306.
        for (var at = 0; at + 2 <= numbers.Length; at += 2 + (int)(numbers[at] * numbers[at + 1]))
        {
            var (width, height) = (numbers[at], numbers[at + 1]);
            Assert.Equal(width, height);
            // For 48 px this is column 20, row 26, and the pixel lies at 2 + 26 × 48 + 20 = 1270
            // from the start of the image.
            var (x, y) = ((int)(width * 0.42), (int)(height * 0.56));
            var cell = numbers[at + 2 + (y * (int)width) + x];
            Assert.True(cell == 0xFFF4C95D, $"the selected cell of the {width} px icon is {cell:X8}");
            sizes.Add(width);
        }

        // The order counts as well as the sizes, and an image too many or too few fails here.
        Assert.Equal([48u, 64u, 128u, 256u], sizes);
        Assert.Equal(0, Quit(app));
    }

    [WindowFact]
    public void A_second_start_on_the_same_data_folder_brings_the_first_window_forward_and_exits()
    {
        using var first = Start();
        first.UntilScene(1);
        // The id must exist before the second start, or there would be nothing to show that the
        // player stayed the same.
        first.UntilSetting("GenerateIdKeySave", timeout: 30);
        var id = first.Settings()["GenerateIdKeySave"]!.GetValue<string>();
        var window = XInput.WindowOf(first);
        XInput.Xdotool("windowminimize", window);
        // The window must be known to be paused first, as the resume expected below would
        // otherwise prove nothing.
        first.UntilLog("Window: paused");

        var second = RunPlain("--data-dir", dataDir);
        Assert.Equal(0, second.Code);
        // Handing over is a normal end, not an error: exit code 0, an empty error output and one
        // line that says why.
        Assert.Equal(string.Empty, second.Error);
        var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line, StringComparison.Ordinal);

        first.UntilLog("Window: brought to the front");
        first.UntilLog("Window: resumed");
        // The same window id, and no other, is visible. The search leaves out minimised windows,
        // so this also shows that the first was restored.
        Assert.Equal([window], CelvaneWindows());
        Assert.Equal(0, Quit(first));

        Assert.Equal(id, SavedId());
        // Both starts share this folder, so one line of each kind means that the second start
        // never got as far as a server or a game of its own.
        var log = File.ReadAllLines(LogFile);
        Assert.Single(log, l => l.Contains("Server: embedded on", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("Celvane starting", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_start_after_a_first_that_vanished_plays_on_its_saved_settings()
    {
        string id;
        using (var first = Start())
        {
            first.UntilScene(1);
            // Waits for the file and not just the running program's settings, because a killed
            // process gets no chance to save.
            id = WaitForSavedId();
            Process.GetProcessById(first.ProcessId).Kill();
            // The exit code is ignored, since a killed program does not end with 0.
            first.WaitForExit();
        }

        using var second = Start();
        second.UntilScene(1);
        Assert.Equal(id, second.Settings()["GenerateIdKeySave"]!.GetValue<string>());
        Assert.Single(CelvaneWindows());
        Assert.Equal(0, Quit(second));
    }

    [WindowFact]
    public void A_hung_first_is_ended_and_the_second_takes_over_its_data_folder()
    {
        using var first = Start();
        first.UntilScene(1);
        var id = WaitForSavedId();
        var hung = Process.GetProcessById(first.ProcessId);
        // STOP freezes the process without ending it: it keeps its window and its files but can no
        // longer answer the second start.
        Signal("STOP", hung.Id);
        try
        {
            using var second = Start();
            // Allows more time than the other starts, as the second has to find the first
            // unresponsive and end it before it can play.
            second.UntilScene(1, timeout: 60);
            Assert.True(hung.WaitForExit(TimeSpan.FromSeconds(10)), "the hung first start is still there");
            Assert.Contains("does not answer", second.UntilLog("does not answer"), StringComparison.Ordinal);
            Assert.Equal(id, second.Settings()["GenerateIdKeySave"]!.GetValue<string>());
            // The window of an ended process can outlast it for a moment, so the count is polled
            // before it is asserted.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (CelvaneWindows().Count > 1 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }

            Assert.Single(CelvaneWindows());
            Assert.Equal(0, Quit(second));
        }
        finally
        {
            // If the second start did not end the frozen process, it is woken here, before the
            // first driver is disposed, so that it can react again.
            if (!hung.HasExited)
            {
                Signal("CONT", hung.Id);
            }
        }
    }

    // The first registration is flushed to the file; a later start must find it there.
    private string WaitForSavedId()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                // A missing file, a missing entry and an empty id all count as not saved yet, and
                // the loop looks again after 100 ms.
                if (File.Exists(SettingsFile) && SavedId() is { Length: > 0 } id)
                {
                    return id;
                }
            }
            catch (System.Text.Json.JsonException)
            {
                // Read while being replaced: the next look sees the whole file.
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("The registration never reached the settings file.");
    }

    // The generate id as the settings file holds it; the file must be whole JSON.
    private string? SavedId() => JsonNode.Parse(File.ReadAllText(SettingsFile))?["string"]?["GenerateIdKeySave"]?.GetValue<string>();

    /// <summary>
    /// Fails if the settings were not saved, then returns the exit code for the caller to compare
    /// with 0.
    /// </summary>
    private static int Quit(DesktopDriver app)
    {
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        return app.WaitForExit();
    }

    /// <summary>The mapped top-level windows of the game's class on this display.</summary>
    private static List<string> CelvaneWindows()
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Anchoring the class at both ends keeps out windows whose class merely contains the name.
        foreach (var a in new[] { "search", "--onlyvisible", "--class", "^Celvane$" })
        {
            info.ArgumentList.Add(a);
        }

        // xdotool search exits 1 when it finds nothing.
        using var p = Process.Start(info)!;
        // Reads to the end before waiting: a process blocked on a full pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    private static string Xprop(string window, params string[] properties) =>
        RunTool("xprop", ["-id", window, .. properties]).Output;

    private static void Signal(string signal, int pid) => RunTool("kill", [$"-{signal}", pid.ToString(CultureInfo.InvariantCulture)]);

    /// <summary>
    /// Runs a command to its end and returns exit code and both outputs. A timeout throws, while a
    /// bad exit code is left to the caller, except for xprop, which is checked here.
    /// </summary>
    private static (int Code, string Output, string Error) RunTool(string tool, string[] args, double timeoutSeconds = 10)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // The child would inherit these variables from the test run, and they could change how the
        // game starts. ToList makes a copy, since the keys are removed while the loop runs.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("CELVANE_", StringComparison.Ordinal)).ToList())
        {
            info.Environment.Remove(key);
        }

        using var p = Process.Start(info)!;
        // With its input closed, a tool that reads from it sees the end at once and does not wait
        // for the timeout.
        p.StandardInput.Close();
        // Both outputs are read at the same time, so the child cannot block on one full pipe while
        // the test waits on the other.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Children are killed too: one still holding the pipes would keep them open, and
            // reading the results for the message would not finish.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not end within {timeoutSeconds} s: {output.Result}{error.Result}");
        }

        p.WaitForExit();
        Assert.True(tool != "xprop" || p.ExitCode == 0, $"xprop failed: {error.Result}");
        return (p.ExitCode, output.Result, error.Result);
    }

    // The program started without the driver, as from a terminal or the menu.
    private static (int Code, string Output, string Error) RunPlain(params string[] args) =>
        RunTool("dotnet", [DesktopDriver.ProgramPath(), .. args], timeoutSeconds: 60);

    /// <summary>
    /// The path is stored in the test assembly as metadata, so it does not depend on where the
    /// tests run from. Single fails if the entry is missing.
    /// </summary>
    private static string PackagingDirectory()
    {
        var dir = typeof(SingleInstanceWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PackagingDirectory").Value!;
        return Path.GetFullPath(dir);
    }
}
