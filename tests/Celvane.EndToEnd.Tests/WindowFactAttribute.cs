namespace Celvane.EndToEnd.Tests;

/// <summary>A fact that needs a real window; skipped, with the reason, when no display is set.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay;

    /// <summary>Why the window tests cannot run here; none when a display is set.</summary>
    internal static string? NoDisplay =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display: set DISPLAY (for example Xvfb :99 and DISPLAY=:99) to run the window tests; .ci/run does."
            : null;
}
