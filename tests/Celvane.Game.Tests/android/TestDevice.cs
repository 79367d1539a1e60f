using Celvane.Platform;

/// <summary>The desktop device library of a test machine: a fixed locale, no firmware names and no installed programs.</summary>
internal static class TestDevice
{
    public static DesktopDeviceFacts Facts(string dataDir = "/data/celvane", string locale = "ja_JP.UTF-8") =>
        new(typeof(GameController).Assembly, "net.celvane.sudoku", dataDir, name => name == "LANG" ? locale : null, _ => null, _ => false);
}
