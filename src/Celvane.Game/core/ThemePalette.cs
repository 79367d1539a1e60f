using Celvane.Engine;

/// <summary>
/// The colours of one theme. Every text colour meets WCAG 4.5:1 against every surface it is drawn on, the board's state
/// backgrounds included, and the three state backgrounds stay apart for the three common colour-vision deficiencies.
/// </summary>
public sealed record ThemePalette(
    string Name,
    Color32 Background,
    Color32 Surface,
    Color32 SurfaceMuted,
    Color32 Ink,
    Color32 InkSoft,
    Color32 InkOnAccent,
    Color32 Accent,
    Color32 AccentSoft,
    Color32 Danger,
    Color32 SwitchOff,
    Color32 SwitchKnob,
    Color32 Scrim,
    Color32 Line,
    Color32 FocusRing,
    Color32 Board,
    Color32 ThinLine,
    Color32 ThickLine,
    Color32 Selection,
    Color32 GivenInk,
    Color32 PlayerInk,
    Color32 NoteInk,
    Color32 DigitDoneInk,
    Color32 LineSelect,
    Color32 NumberSelect,
    Color32 Conflict,
    Color32 ConflictMark)
{
    /// <summary>Whether the theme is dark (light text on dark surfaces).</summary>
    public bool IsDark => Background.R + Background.G + Background.B < 3 * 128;
}
