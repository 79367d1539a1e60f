namespace Celvane.Engine;

/// <summary>
/// The one check of the desktop the program runs on. The parts that exist only on a freedesktop desktop ask it and
/// step aside elsewhere, so the game stays playable; tests pass another kind to see that choice.
/// </summary>
public static class DesktopSystem
{
    /// <summary>The desktop of this process.</summary>
    public static DesktopKind Current { get; } =
        OperatingSystem.IsWindows() ? DesktopKind.Windows : OperatingSystem.IsMacOS() ? DesktopKind.MacOS : DesktopKind.Freedesktop;
}
