/*
 * Supplies integer icon ids: dialog parameters start with ic_dialog_alert, and AndroidMenu.Open
 * sends an icon of 0 as empty text.
 */
namespace Tarn.Android;

/// <summary>The platform's system drawables the dialogs name.</summary>
public static class R
{
#pragma warning disable CS8981 // the platform's own name
    public static class drawable
#pragma warning restore CS8981
    {
        public const int none = 0;
        public const int ic_dialog_alert = 17301543;
        public const int ic_dialog_info = 17301659;
    }
}
