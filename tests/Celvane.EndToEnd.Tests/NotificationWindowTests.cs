using System.Globalization;
using static Celvane.EndToEnd.Tests.XInput;

namespace Celvane.EndToEnd.Tests;

/// <summary>The daily notice of the real program: leaving the window schedules it for the next noon, coming back withdraws it.</summary>
public sealed class NotificationWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-e2e-notice-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private readonly List<string> seen = [];

    /// <summary>The first line read so far that holds <paramref name="text"/>, waiting for it.</summary>
    private string WaitForLog(DesktopDriver app, string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            seen.AddRange(app.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray().Select(l => l!.GetValue<string>()));
            var line = seen.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            if (line is not null)
            {
                return line;
            }

            Assert.True(DateTime.UtcNow < deadline, $"No log line with '{text}'. Log:\n{app.Errors}");
            app.Ok("""{"cmd":"wait","seconds":0.1}""");
        }
    }

    [WindowFact]
    public void Minimising_the_window_schedules_the_next_noon_notice_and_restoring_it_withdraws_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")),
            "The notice needs the session bus with the notification daemon that .ci/run starts.");
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (app.Ok("""{"cmd":"tree"}""")["scene"]!.GetValue<int>() != 1)
        {
            Assert.True(DateTime.UtcNow < deadline, "The title did not come.\n" + app.Errors);
            app.Ok("""{"cmd":"wait","seconds":0.1}""");
        }

        // Minimising needs the window manager that .ci/run starts on the display.
        var window = WindowOf(app);
        Xdotool("windowactivate", "--sync", window);
        app.Ok("""{"cmd":"wait","seconds":0.3}""");
        app.Ok("""{"cmd":"logs"}""");
        seen.Clear();

        Xdotool("windowminimize", "--sync", window);
        var left = DateTime.Now;
        var line = WaitForLog(app, " time : ");
        var seconds = double.Parse(line[(line.IndexOf(" time : ", StringComparison.Ordinal) + 8)..].Trim(), CultureInfo.InvariantCulture);
        var noon = left.Date.AddHours(12);
        var expected = ((left < noon ? noon : noon.AddDays(1)) - left).TotalSeconds;
        Assert.InRange(seconds, expected - 10, expected + 1);
        Assert.Contains("Notification: notice 0 \"", WaitForLog(app, "\" due in "), StringComparison.Ordinal);

        Xdotool("windowactivate", "--sync", window);
        WaitForLog(app, "Notification: notice 0 withdrawn.");
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }
}
