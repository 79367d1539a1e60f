/*
 * Holds three fixed palettes and one static reference, current, that selects which of them is in
 * force for the whole process. A theme change goes in two steps: Of turns a ThemeChoice into a
 * palette, and assigning that palette to Current makes the colour properties below answer from it.
 * Nothing is raised on assignment, so drawn content changes only when its code reads the colours
 * again. ThemeSave only names the settings key; reading and writing the setting is left to
 * callers. Sizes are compile-time constants and stay the same under every theme.
 */
using Celvane.Engine;

/// <summary>
/// The one table of colours, corner radii and font sizes every screen draws with, in canvas units of the
/// 720×1280 portrait canvas. Calm and flat: a paper background, one ink, one accent, soft cards. Screens read the
/// colours as they build, so a change of theme takes effect with the next scene load.
/// </summary>
public static class CelvaneTheme
{
    /// <summary>
    /// Layout widths derive from this: with Margin kept free at both sides, 720 - 2 * 48 = 624
    /// units remain.
    /// </summary>
    public const float CanvasWidth = 720;
    public const float CanvasHeight = 1280;

    /// <summary>Saved settings key of the chosen theme (<see cref="ThemeChoice"/>).</summary>
    public const string ThemeSave = "ThemeSave";

    /// <summary>The design's light look: its yellow, cyan and orange-red cell states over a white board.</summary>
    public static readonly ThemePalette Classic = new(
        "Classic",
        Background: Color32.FromHex("#F4F1EA"),
        Surface: Color32.FromHex("#FFFFFF"),
        SurfaceMuted: Color32.FromHex("#E8E3D8"),
        Ink: Color32.FromHex("#2F3A45"),
        InkSoft: Color32.FromHex("#56606B"),
        InkOnAccent: Color32.FromHex("#FFFFFF"),
        Accent: Color32.FromHex("#3A6475"),
        AccentSoft: Color32.FromHex("#D5E3E8"),
        Danger: Color32.FromHex("#A84A40"),
        SwitchOff: Color32.FromHex("#C9C3B6"),
        SwitchKnob: Color32.FromHex("#FFFFFF"),
        Scrim: Color32.FromHex("#1E262E99"),
        Line: Color32.FromHex("#D9D3C7"),
        FocusRing: Color32.FromHex("#1D4ED8"),
        Board: Color32.FromHex("#FFFFFF"),
        ThinLine: Color32.FromHex("#B8B2A5"),
        ThickLine: Color32.FromHex("#2F3A45"),
        Selection: Color32.FromHex("#2E6FD8"),
        GivenInk: Color32.FromHex("#454545"),
        PlayerInk: Color32.FromHex("#000000"),
        NoteInk: Color32.FromHex("#3F4A55"),
        DigitDoneInk: Color32.FromHex("#5F5A50"),
        LineSelect: new Color32(255, 255, 0, 128),
        NumberSelect: new Color32(0, 255, 255, 128),
        Conflict: new Color32(255, 77, 0, 128),
        ConflictMark: Color32.FromHex("#B02A00"));

    /// <summary>Light text on deep blue-grey surfaces.</summary>
    public static readonly ThemePalette Dark = new(
        "Dark",
        Background: Color32.FromHex("#14181D"),
        Surface: Color32.FromHex("#1F252C"),
        SurfaceMuted: Color32.FromHex("#2B323A"),
        Ink: Color32.FromHex("#E8EDF2"),
        InkSoft: Color32.FromHex("#B3BDC7"),
        InkOnAccent: Color32.FromHex("#0B1217"),
        Accent: Color32.FromHex("#7FB8CC"),
        AccentSoft: Color32.FromHex("#1F3E4A"),
        Danger: Color32.FromHex("#F08C80"),
        SwitchOff: Color32.FromHex("#4A535D"),
        SwitchKnob: Color32.FromHex("#E8EDF2"),
        Scrim: Color32.FromHex("#000000B3"),
        Line: Color32.FromHex("#3A434D"),
        FocusRing: Color32.FromHex("#FFD24A"),
        Board: Color32.FromHex("#1B2026"),
        ThinLine: Color32.FromHex("#3F4852"),
        ThickLine: Color32.FromHex("#A9B4BF"),
        Selection: Color32.FromHex("#FFD24A"),
        GivenInk: Color32.FromHex("#F2F5F8"),
        PlayerInk: Color32.FromHex("#B5DCFF"),
        NoteInk: Color32.FromHex("#D5DCE3"),
        DigitDoneInk: Color32.FromHex("#A3ADB8"),
        LineSelect: Color32.FromHex("#585405"),
        NumberSelect: Color32.FromHex("#214B6F"),
        Conflict: Color32.FromHex("#904245"),
        ConflictMark: Color32.FromHex("#FF9E8F"));

    /// <summary>White and yellow on black, for the strongest separation.</summary>
    public static readonly ThemePalette HighContrast = new(
        "High contrast",
        Background: Color32.FromHex("#000000"),
        Surface: Color32.FromHex("#000000"),
        SurfaceMuted: Color32.FromHex("#1A1A1A"),
        Ink: Color32.FromHex("#FFFFFF"),
        InkSoft: Color32.FromHex("#FFFFFF"),
        InkOnAccent: Color32.FromHex("#000000"),
        Accent: Color32.FromHex("#FFE500"),
        AccentSoft: Color32.FromHex("#1A1A1A"),
        Danger: Color32.FromHex("#FF8A80"),
        SwitchOff: Color32.FromHex("#5A5A5A"),
        SwitchKnob: Color32.FromHex("#FFFFFF"),
        Scrim: Color32.FromHex("#000000CC"),
        Line: Color32.FromHex("#FFFFFF"),
        FocusRing: Color32.FromHex("#00E5FF"),
        Board: Color32.FromHex("#000000"),
        ThinLine: Color32.FromHex("#9A9A9A"),
        ThickLine: Color32.FromHex("#FFFFFF"),
        Selection: Color32.FromHex("#00E5FF"),
        GivenInk: Color32.FromHex("#FFFFFF"),
        PlayerInk: Color32.FromHex("#9BE5FF"),
        NoteInk: Color32.FromHex("#FFFFFF"),
        DigitDoneInk: Color32.FromHex("#C8C8C8"),
        LineSelect: Color32.FromHex("#5C5607"),
        NumberSelect: Color32.FromHex("#0B5C95"),
        Conflict: Color32.FromHex("#71353C"),
        ConflictMark: Color32.FromHex("#FF8A80"));

    /// <summary>
    /// Must stay below Classic: static field initialisers run in textual order, so placed above it
    /// this would start as null and the first colour read would throw.
    /// </summary>
    private static ThemePalette current = Classic;

    /// <summary>The palette screens draw with now.</summary>
    public static ThemePalette Current
    {
        // The way to the board, grid line, digit and cell-state colours of the theme in force,
        // which have no shortcut property below. Classic's LineSelect, NumberSelect and Conflict
        // carry a fourth component of 128 and the other palettes' do not, so drawing code must
        // cope with both.
        get => current;
        // Null falls back to Classic, which keeps current non-null and lets the properties below
        // dereference it unchecked. Of also gives Classic for ThemeChoice.System, so a caller that
        // follows the desktop must settle on light or dark before calling it.
        set => current = value ?? Classic;
    }

    /// <summary>The palettes by choice, System excepted.</summary>
    public static ThemePalette Of(ThemeChoice choice) => choice switch
    {
        ThemeChoice.Dark => Dark,
        ThemeChoice.HighContrast => HighContrast,
        _ => Classic,
    };

    // Colours of the theme on view.
    public static Color32 Background => current.Background;
    /// <summary>
    /// Looked up on each read, so a colour copied into a field earlier keeps the old theme's value.
    /// In HighContrast this equals Background, both #000000, so a card there needs an outline to be
    /// visible.
    /// </summary>
    public static Color32 Surface => current.Surface;
    public static Color32 SurfaceMuted => current.SurfaceMuted;
    public static Color32 Ink => current.Ink;
    /// <summary>
    /// Equal to Ink in HighContrast, so a difference in importance must not rest on this colour
    /// alone.
    /// </summary>
    public static Color32 InkSoft => current.InkSoft;
    /// <summary>
    /// Change together with Accent: it is white on Classic's dark accent but near black or black on
    /// the light accents of Dark and HighContrast.
    /// </summary>
    public static Color32 InkOnAccent => current.InkOnAccent;
    public static Color32 Accent => current.Accent;
    public static Color32 AccentSoft => current.AccentSoft;
    public static Color32 Danger => current.Danger;
    public static Color32 SwitchOff => current.SwitchOff;
    public static Color32 SwitchKnob => current.SwitchKnob;
    public static Color32 Scrim => current.Scrim;
    public static Color32 Line => current.Line;
    /// <summary>
    /// Same value as Selection in Dark and HighContrast, but a different blue in Classic.
    /// </summary>
    public static Color32 FocusRing => current.FocusRing;

    // Corner radii.
    public const float RadiusSmall = 12;
    public const float RadiusMedium = 20;
    public const float RadiusLarge = 32;
    /// <summary>
    /// Rounds the ends fully up to a height of 2 * 36 = 72; at ButtonHeight, 96 - 72 = 24 units of
    /// straight side remain.
    /// </summary>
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
    /// <summary>
    /// Eight units more than ButtonHeight, so a button centred in a row keeps 4 units free above
    /// and below.
    /// </summary>
    public const float RowHeight = 104;
}
