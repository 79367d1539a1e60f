using Raylib_cs;

namespace Celvane.Engine.Raylib;

/// <summary>The engine's keys and Raylib's, matched by name (the engine names every key as Raylib-cs does).</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs =
    [
        .. Enum.GetValues<Key>()
            .Where(k => k != Key.Null)
            .Select(k => (k, Enum.TryParse<KeyboardKey>(k.ToString(), out var r) ? r : KeyboardKey.Null))
            .Where(p => p.Item2 != KeyboardKey.Null),
    ];

    public static readonly Dictionary<KeyboardKey, Key> FromRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Key);
}
