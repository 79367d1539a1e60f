using Celvane.Engine;

/// <summary>
/// The one table of colours, corner radii and font sizes every screen draws with, in canvas units of the
/// 720×1280 portrait canvas. Calm and flat: a paper background, one ink, one accent, soft cards.
/// </summary>
public static class CelvaneTheme
{
    public const float CanvasWidth = 720;
    public const float CanvasHeight = 1280;

    // Colours.
    public static readonly Color32 Background = Color32.FromHex("#F4F1EA");
    public static readonly Color32 Surface = Color32.FromHex("#FFFFFF");
    public static readonly Color32 SurfaceMuted = Color32.FromHex("#E8E3D8");
    public static readonly Color32 Ink = Color32.FromHex("#2F3A45");
    public static readonly Color32 InkSoft = Color32.FromHex("#6B7682");
    public static readonly Color32 InkOnAccent = Color32.FromHex("#FFFFFF");
    public static readonly Color32 Accent = Color32.FromHex("#4C7A8C");
    public static readonly Color32 AccentSoft = Color32.FromHex("#D5E3E8");
    public static readonly Color32 Danger = Color32.FromHex("#B5564B");
    public static readonly Color32 SwitchOff = Color32.FromHex("#C9C3B6");
    public static readonly Color32 SwitchKnob = Color32.FromHex("#FFFFFF");
    public static readonly Color32 Scrim = Color32.FromHex("#1E262E99");
    public static readonly Color32 Line = Color32.FromHex("#D9D3C7");
    public static readonly Color32 FocusRing = Color32.FromHex("#1D4ED8");

    // Corner radii.
    public const float RadiusSmall = 12;
    public const float RadiusMedium = 20;
    public const float RadiusLarge = 32;
    public const float RadiusPill = 36;

    // Font sizes.
    public const int FontCaption = 26;
    public const int FontBody = 32;
    public const int FontButton = 36;
    public const int FontHeading = 44;
    public const int FontTitle = 88;

    // Common measures.
    public const float Margin = 48;
    public const float ButtonHeight = 96;
    public const float RowHeight = 104;
}
