namespace Celvane.Engine;

/// <summary>The kinds of desktop the program knows how to live on.</summary>
public enum DesktopKind
{
    /// <summary>Linux and the BSDs: X, the session D-Bus, the user's service manager, xdg-open, fontconfig, XDG folders.</summary>
    Freedesktop,

    /// <summary>Windows: the shell opens links, fonts are in the Windows font folder, data in the local application data.</summary>
    Windows,

    /// <summary>macOS: <c>open</c> opens links, fonts are in the system font folders, data in Application Support.</summary>
    MacOS,
}
