using Celvane.Engine;

/// <summary>
/// Opens a web or store link outside the game. The host installs the opener of its desktop; without one the link is
/// written to the log so the player's action is never silently lost.
/// </summary>
public static class LinkOpener
{
    /// <summary>The host's opener; returns false when the link could not be handed over.</summary>
    public static Func<string, bool>? Opener { get; set; }

    /// <summary>Links asked for in this run, newest last (read by tests and the driver).</summary>
    public static List<string> Opened { get; } = [];

    /// <summary>Opens <paramref name="url"/>; false when no opener took it.</summary>
    public static bool Open(string url)
    {
        Opened.Add(url);
        var done = false;
        try
        {
            done = Opener?.Invoke(url) ?? false;
        }
        catch (InvalidOperationException ex)
        {
            GameLog.Warning("link not opened: " + ex.Message);
        }

        if (!done)
        {
            GameLog.Log("open link: " + url);
        }

        return done;
    }
}
