/// <summary>The themes a player can choose; the saved value under <see cref="CelvaneTheme.ThemeSave"/>.</summary>
public enum ThemeChoice
{
    Classic = 0,
    Dark = 1,
    HighContrast = 2,
    /// <summary>Follows the desktop's light or dark preference; Classic where the desktop does not say.</summary>
    System = 3,
}
