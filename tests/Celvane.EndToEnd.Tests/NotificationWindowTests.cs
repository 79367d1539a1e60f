using System.Globalization;
using static Celvane.EndToEnd.Tests.XInput;

namespace Celvane.EndToEnd.Tests;

/// <summary>The daily notice of the real program: leaving the window schedules it for the next noon, coming back withdraws it.</summary>
public sealed class NotificationWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-e2e-notice-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void Minimising_the_window_schedules_the_next_noon_notice_and_restoring_it_withdraws_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")),
            "The notice needs the session bus with the notification daemon that .ci/run starts.");
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        app.UntilScene(1, timeout: 30);

        // Minimising needs the window manager that .ci/run starts on the display.
        var window = WindowOf(app);
        Xdotool("windowactivate", "--sync", window);

        // Two event polls take in the focus, so what it logs is gone with the lines before.
        app.Frames(2);
        app.Ok("""{"cmd":"logs"}""");

        Xdotool("windowminimize", "--sync", window);
        var left = DateTimeOffset.Now;
        var line = app.UntilLog(" time : ", 15);
        var seconds = double.Parse(line[(line.IndexOf(" time : ", StringComparison.Ordinal) + 8)..].Trim(), CultureInfo.InvariantCulture);
        // Noon on the local clock as an instant, so a night with a clock change counts its real length.
        var day = left.TimeOfDay < TimeSpan.FromHours(12) ? left.Date : left.Date.AddDays(1);
        var noon = day.AddHours(12);
        var expected = (new DateTimeOffset(noon, TimeZoneInfo.Local.GetUtcOffset(noon)) - left).TotalSeconds;
        Assert.InRange(seconds, expected - 10, expected + 1);
        Assert.Contains("Notification: notice 0 \"", app.UntilLog("\" due in ", 15), StringComparison.Ordinal);

        Xdotool("windowactivate", "--sync", window);
        app.UntilLog("Notification: notice 0 withdrawn.", 15);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }
}
