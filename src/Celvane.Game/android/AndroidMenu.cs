using Celvane.Engine;

namespace Tarn.Android;

/// <summary>The device's native options menu ("com.tarnwick.utility.MenuActivity").</summary>
public static class AndroidMenu
{
    public const string LibraryClass = "com.tarnwick.utility.MenuActivity";

    /// <summary>
    /// Opens the menu of <paramref name="items"/> (missing ones skipped): their texts, icons ("" for none), target objects
    /// and methods, each list joined by "_", then the separator itself.
    /// </summary>
    public static void Open(params Item?[]? items)
    {
        var list = (items ?? []).OfType<Item>().ToList();
        string Join(Func<Item, string?> part) => string.Join(AlertDialog.Split, list.Select(i => part(i) ?? string.Empty));
        NativeBridge.Current.CallStatic(
            LibraryClass,
            "Show",
            Join(i => i.text),
            Join(i => i.icon == 0 ? string.Empty : i.icon.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Join(i => i.target?.Name),
            Join(i => i.method),
            AlertDialog.Split);
    }

    /// <summary>One menu entry: its caption, icon and the scene object and method it calls.</summary>
    public sealed class Item
    {
        public string text = string.Empty;
        public int icon;
        public GameObject? target;
        public string method = string.Empty;
    }
}
