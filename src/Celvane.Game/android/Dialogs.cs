using Celvane.Engine;

namespace Tarn.Android;

/// <summary>The device's native alert dialog ("com.tarnwick.utility.Dialog"): a pressed button calls back a scene object by name.</summary>
public sealed class AlertDialog : AndroidBase<AlertDialog>
{
    public const string LibraryClass = "com.tarnwick.utility.Dialog";

    protected override string ClassName => LibraryClass;

    /// <summary>Shows the dialog <paramref name="paramater"/> describes; nothing without one or without the library object.</summary>
    public static void Show(Paramater? paramater)
    {
        if (paramater is null || Shared.ajo is not { } dialog)
        {
            return;
        }

        var args = new List<object?> { paramater.icon, paramater.title ?? string.Empty, paramater.message ?? string.Empty };
        foreach (var button in new[] { paramater.positiveButton, paramater.neutralButton, paramater.negativeButton })
        {
            args.Add(button?.text ?? string.Empty);
            args.Add(button?.gameObject?.Name ?? string.Empty);
            args.Add(button?.method ?? string.Empty);
            args.Add(button?.value ?? string.Empty);
        }

        args.Add(string.Join(Split, paramater.@params.Select(p => p ?? string.Empty)));
        dialog.Call("show", [.. args]);
    }

    /// <summary>What a dialog shows and where its buttons call back.</summary>
    public sealed class Paramater
    {
        public int icon = R.drawable.ic_dialog_alert;
        public string title = string.Empty;
        public string message = string.Empty;
        public Button? positiveButton;
        public Button? neutralButton;
        public Button? negativeButton;

        /// <summary>Extra values passed along, joined by "_".</summary>
        public List<string?> @params = [];

        /// <summary>One button: its caption and the scene object, method and value it calls back with.</summary>
        public sealed class Button
        {
            public string text = string.Empty;
            public GameObject? gameObject;
            public string method = string.Empty;
            public string value = string.Empty;
        }
    }
}

/// <summary>The device's native progress dialog ("com.tarnwick.utility.ProgressDialog").</summary>
public sealed class ProgressDialog : AndroidBase<ProgressDialog>
{
    public const string LibraryClass = "com.tarnwick.utility.ProgressDialog";

    /// <summary>True between a successful show and a successful close.</summary>
    public static bool IsShow
    {
        get => EngineRuntime.Current?.Items.GetValueOrDefault(typeof(ProgressDialog)) is true;
        private set => EngineRuntime.Require().Items[typeof(ProgressDialog)] = value;
    }

    protected override string ClassName => LibraryClass;

    public static void Show(Paramater? paramater)
    {
        if (paramater is not null && Shared.ajo is { } dialog && dialog.Call("show", paramater.icon, paramater.title ?? string.Empty, paramater.message ?? string.Empty))
        {
            IsShow = true;
        }
    }

    public static void Close()
    {
        if (Shared.ajo is { } dialog && dialog.Call("close"))
        {
            IsShow = false;
        }
    }

    public sealed class Paramater
    {
        public int icon = R.drawable.ic_dialog_alert;
        public string title = string.Empty;
        public string message = string.Empty;
    }
}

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
