using System.Globalization;

namespace Celvane.Engine;

/// <summary>A window's place on the desktop in pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    /// <summary>"x,y,width,height", as kept in the saved settings.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height}");

    /// <summary>Reads <see cref="ToString"/>'s text; none when it is not four whole numbers with a positive size.</summary>
    public static WindowRect? Parse(string? text)
    {
        var parts = (text ?? string.Empty).Split(',');
        if (parts.Length != 4)
        {
            return null;
        }

        var n = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i]))
            {
                return null;
            }
        }

        return n[2] > 0 && n[3] > 0 ? new WindowRect(n[0], n[1], n[2], n[3]) : null;
    }

    internal long Overlap(WindowRect o)
    {
        long w = Math.Min(X + Width, o.X + o.Width) - Math.Max(X, o.X);
        long h = Math.Min(Y + Height, o.Y + o.Height) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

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
