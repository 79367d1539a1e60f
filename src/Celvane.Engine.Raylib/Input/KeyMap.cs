using Raylib_cs;

namespace Celvane.Engine.Raylib;

/// <summary>The engine's keys and Raylib's, matched by name (the engine names its keys after Raylib's).</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs =
    [
        .. Enum.GetValues<Key>()
            .Where(k => k != Key.Null)
            .Select(k => (k, Enum.TryParse<KeyboardKey>(k.ToString(), out var r) ? r : KeyboardKey.Null))
            .Where(p => p.Item2 != KeyboardKey.Null),
    ];

    /// <summary>Parses a key name the way the driver takes it: Raylib's name without its prefix, any case.</summary>
    public static bool TryParse(string name, out Key key)
    {
        var trimmed = name.Trim();
        if (trimmed.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase))
        {
            trimmed = trimmed[4..];
        }

        trimmed = trimmed.Replace("_", string.Empty, StringComparison.Ordinal);
        if (trimmed.Length == 1 && trimmed[0] is >= '0' and <= '9')
        {
            key = Key.Zero + (trimmed[0] - '0');
            return true;
        }

        if (trimmed.Length > 0 && !char.IsDigit(trimmed[0]) && Enum.TryParse(trimmed, ignoreCase: true, out key) && key != Key.Null && Enum.IsDefined(key))
        {
            return true;
        }

        key = Key.Null;
        return false;
    }
}
