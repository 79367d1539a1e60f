using System.Diagnostics;
using System.Globalization;

namespace Celvane.EndToEnd.Tests;

/// <summary>Real X input for the window tests, through xdotool.</summary>
internal static class XInput
{
    /// <summary>Runs xdotool and answers what it printed; a failure or a hang fails the test.</summary>
    public static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(" ", args)} failed: {error}");
        return output;
    }

    /// <summary>The X window of the driven program, waiting until it is mapped.</summary>
    public static string WindowOf(DesktopDriver app) =>
        Xdotool("search", "--sync", "--pid", app.ProcessId.ToString(CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();

    /// <summary>A coordinate as the whole pixel xdotool takes.</summary>
    public static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}
