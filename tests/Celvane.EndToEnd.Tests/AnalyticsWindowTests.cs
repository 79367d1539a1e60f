/*
 * Starts the program with a data folder of its own, takes the window size from its log and checks
 * that a later collection hit reports the same size in its sr field.
 */
using System.Text.RegularExpressions;

namespace Celvane.EndToEnd.Tests;

/// <summary>The collection hits of the real program tell the window's size, the one the player sees.</summary>
public sealed partial class AnalyticsWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-e2e-analytics-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [GeneratedRegex(@"Window: (\d+)x(\d+) over")]
    private static partial Regex WindowLine();

    [WindowFact]
    public void A_screen_view_hit_carries_the_window_size_in_pixels()
    {
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        // Waiting for a log line also takes the lines before it, so the hit is searched for only
        // after this one.
        var window = WindowLine().Match(app.UntilLog("Window: ", 30));
        Assert.True(window.Success);
        var hit = app.UntilLog("/collect?v=1&", 30);

        // The closing ampersand makes the match exact: 540x960 would not pass for 540x9600.
        Assert.Contains($"&sr={window.Groups[1].Value}x{window.Groups[2].Value}&", hit, StringComparison.Ordinal);
        Assert.DoesNotContain("&sr=720x1280&", hit, StringComparison.Ordinal);
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }
}
