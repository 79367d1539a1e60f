namespace Celvane.Engine;

/// <summary>Where a remembered window goes back to, given the monitors there are now.</summary>
public static class WindowPlacement
{
    /// <summary>The saved-settings key of the window's place.</summary>
    public const string SettingsKey = "WindowPlacementSave";

    /// <summary>
    /// The remembered place fitted to the monitors: on the monitor it overlaps most, shrunk to fit and moved wholly onto it;
    /// a place that no monitor shows any more (a monitor went away) is centred on the first monitor. None without monitors.
    /// </summary>
    public static WindowRect? Fit(WindowRect wanted, IReadOnlyList<WindowRect> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return null;
        }

        var best = monitors.MaxBy(m => wanted.Overlap(m));
        var visible = wanted.Overlap(best) > 0;
        var screen = visible ? best : monitors[0];
        var w = Math.Clamp(wanted.Width, Math.Min(minWidth, screen.Width), screen.Width);
        var h = Math.Clamp(wanted.Height, Math.Min(minHeight, screen.Height), screen.Height);
        if (!visible)
        {
            return new WindowRect(screen.X + ((screen.Width - w) / 2), screen.Y + ((screen.Height - h) / 2), w, h);
        }

        var x = Math.Clamp(wanted.X, screen.X, screen.X + screen.Width - w);
        var y = Math.Clamp(wanted.Y, screen.Y, screen.Y + screen.Height - h);
        return new WindowRect(x, y, w, h);
    }
}
