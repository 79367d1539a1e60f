using Celvane.Engine;

/// <summary>How a kit button looks: its fill, caption ink and size, corners and outline.</summary>
/// <param name="Fill">The button's fill.</param>
/// <param name="Ink">The caption's colour.</param>
/// <param name="FontSize">The caption's size.</param>
public sealed record ButtonStyle(Color32 Fill, Color32 Ink, int FontSize = CelvaneTheme.FontButton)
{
    /// <summary>Corner radius; none rounds the ends into a pill (half the height, at most <see cref="CelvaneTheme.RadiusPill"/>).</summary>
    public float? Radius { get; init; }

    /// <summary>An outline of two units, or none.</summary>
    public Color32? Outline { get; init; }

    /// <summary>The main choice: the accent with light ink.</summary>
    public static ButtonStyle Primary => new(CelvaneTheme.Accent, CelvaneTheme.InkOnAccent);

    /// <summary>The quiet choice beside the main one.</summary>
    public static ButtonStyle Quiet => new(CelvaneTheme.SurfaceMuted, CelvaneTheme.Ink);

    /// <summary>A tool of the play scene: a white key with a thin outline.</summary>
    public static ButtonStyle Tool => new(CelvaneTheme.Surface, CelvaneTheme.Ink) { Radius = 16, Outline = CelvaneTheme.Line };

    /// <summary>The same look with another caption size.</summary>
    public ButtonStyle Sized(int size) => this with { FontSize = size };

    internal Sprite Look(float height) =>
        Sprite.Rounded(Radius ?? Math.Min(CelvaneTheme.RadiusPill, height / 2), Fill, Outline);
}
