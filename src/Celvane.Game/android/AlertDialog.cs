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
