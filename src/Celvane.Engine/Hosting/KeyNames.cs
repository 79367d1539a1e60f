namespace Celvane.Engine;

/// <summary>Key names as a driver or a configuration writes them.</summary>
public static class KeyNames
{
    // Upper case without underscores, so "KP_ENTER", "KEY_KP_ENTER", "KpEnter" and "kpenter" meet on one entry.
    private static readonly Dictionary<string, Key> byName = BuildNames();

    /// <summary>
    /// Parses Raylib's C name with or without its "KEY_" prefix ("KP_ENTER", "KEY_LEFT_SHIFT") or the
    /// <see cref="Key"/> spelling ("KpEnter"), in any case; a single digit names its digit key.
    /// </summary>
    public static bool TryParse(string? name, out Key key)
    {
        key = Key.Null;
        if (name is null)
        {
            return false;
        }

        var trimmed = name.Trim();
        if (trimmed.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase))
        {
            trimmed = trimmed[4..];
        }

        if (trimmed.Length == 1 && trimmed[0] is >= '0' and <= '9')
        {
            key = Key.Zero + (trimmed[0] - '0');
            return true;
        }

        return byName.TryGetValue(Normal(trimmed), out key);
    }

    private static string Normal(string name) => name.Replace("_", string.Empty, StringComparison.Ordinal).ToUpperInvariant();

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.Null))
        {
            names[Normal(key.ToString())] = key;
        }

        // Raylib's C header calls the menu key KEY_KB_MENU.
        names["KBMENU"] = Key.KeyboardMenu;
        return names;
    }
}
