/*
 * Shows and closes a native progress dialog through the library object in Shared.ajo, and keeps a
 * shown flag in the engine runtime's Items that changes only when the native call returns true.
 */
using Celvane.Engine;

namespace Tarn.Android;

/// <summary>The device's native progress dialog ("com.tarnwick.utility.ProgressDialog").</summary>
public sealed class ProgressDialog : AndroidBase<ProgressDialog>
{
    public const string LibraryClass = "com.tarnwick.utility.ProgressDialog";

    /// <summary>True between a successful show and a successful close.</summary>
    public static bool IsShow
    {
        // False when there is no runtime or nothing has been stored yet, since only a stored true
        // matches.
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
        // A skipped or failed close leaves IsShow as it was, so it can stay true.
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
