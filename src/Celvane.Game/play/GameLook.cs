using Celvane.Engine;

/// <summary>Colours and drawings of the play scene, on top of the game's theme table.</summary>
public static class GameLook
{
    public static Color32 Board => CelvaneTheme.Current.Board;
    public static Color32 ThinLine => CelvaneTheme.Current.ThinLine;
    public static Color32 ThickLine => CelvaneTheme.Current.ThickLine;
    public static Color32 Selection => CelvaneTheme.Current.Selection;
    public static Color32 NoteInk => CelvaneTheme.Current.NoteInk;
    public static Color32 DigitInk => CelvaneTheme.Current.Ink;
    public static Color32 DigitDoneInk => CelvaneTheme.Current.DigitDoneInk;
    public static readonly Color32 Disabled = new(128, 128, 128);

    /// <summary>A caption of a control that cannot act now: quieter than ink, still readable.</summary>
    public static Color32 DisabledInk => CelvaneTheme.Current.DigitDoneInk;

    /// <summary>A digit button's two looks: 0 normal, 1 digit complete.</summary>
    public static Sprite[] NumberButtonSprites() =>
    [
        Sprite.Rounded(14, CelvaneTheme.Surface, CelvaneTheme.Line, 2, "number"),
        Sprite.Rounded(14, CelvaneTheme.SurfaceMuted, CelvaneTheme.Line, 2, "numberFull"),
    ];

    /// <summary>The note-mode button's two looks: 0 off, 1 on.</summary>
    public static Sprite[] TestButtonSprites() =>
    [
        Sprite.Rounded(14, CelvaneTheme.Surface, CelvaneTheme.Line, 2, "testOff"),
        // On: the soft tint of the note pad with a strong edge, so the dark caption stays readable.
        Sprite.Rounded(14, CelvaneTheme.AccentSoft, CelvaneTheme.Accent, 5, "testOn"),
    ];

    /// <summary>The hint button's two looks: 0 hints available, 1 none.</summary>
    public static Sprite[] HintButtonSprites() =>
    [
        Sprite.Rounded(14, CelvaneTheme.AccentSoft, CelvaneTheme.Accent, 2, "hint"),
        Sprite.Rounded(14, CelvaneTheme.SurfaceMuted, CelvaneTheme.Line, 2, "hintEmpty"),
    ];
}
