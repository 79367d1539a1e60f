namespace Tarn.Android;

/// <summary>Codes of the system interface's visibility, as the device library reads them (sequential, not the platform's bits).</summary>
public enum View
{
    SYSTEM_UI_FLAG_VISIBLE = 0,
    SYSTEM_UI_FLAG_LOW_PROFILE = 1,
    SYSTEM_UI_FLAG_HIDE_NAVIGATION = 2,
    SYSTEM_UI_FLAG_FULLSCREEN = 3,
    SYSTEM_UI_FLAG_LAYOUT_STABLE = 4,
    SYSTEM_UI_FLAG_LAYOUT_HIDE_NAVIGATION = 5,
    SYSTEM_UI_FLAG_LAYOUT_FULLSCREEN = 6,
}
