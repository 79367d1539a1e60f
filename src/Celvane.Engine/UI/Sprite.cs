namespace Celvane.Engine;

/// <summary>A look for an image: a shape with fill, corner radius and outline, or a named vector drawing.</summary>
public sealed record Sprite
{
    /// <summary>The name (for vector sprites the drawing's name).</summary>
    public string name { get; init; } = string.Empty;

    /// <summary>The shape drawn.</summary>
    public ImageShape Shape { get; init; } = ImageShape.Rect;

    /// <summary>Fill colour; the image's colour tints it.</summary>
    public Color32 Fill { get; init; } = Colors.White;

    /// <summary>Corner radius of a rounded rectangle.</summary>
    public float Radius { get; init; }

    /// <summary>Outline colour, none for no outline.</summary>
    public Color32? Outline { get; init; }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; init; } = 2;

    /// <summary>A named vector drawing.</summary>
    public static Sprite Vector(string name, Color32? fill = null) => new() { name = name, Shape = ImageShape.Vector, Fill = fill ?? Colors.White };

    /// <summary>A rounded rectangle.</summary>
    public static Sprite Rounded(float radius, Color32 fill, Color32? outline = null, float outlineWidth = 2, string name = "") =>
        new() { name = name, Shape = ImageShape.RoundedRect, Radius = radius, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };

    /// <summary>A plain rectangle.</summary>
    public static Sprite Solid(Color32 fill, string name = "") => new() { name = name, Fill = fill };

    /// <summary>A circle.</summary>
    public static Sprite Circle(Color32 fill, Color32? outline = null, float outlineWidth = 2, string name = "") =>
        new() { name = name, Shape = ImageShape.Circle, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };
}
