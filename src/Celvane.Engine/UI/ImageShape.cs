namespace Celvane.Engine;

/// <summary>Shape of an image.</summary>
public enum ImageShape
{
    /// <summary>A filled rectangle.</summary>
    Rect,
    /// <summary>A filled rectangle with rounded corners.</summary>
    RoundedRect,
    /// <summary>A filled circle in the middle of the rectangle.</summary>
    Circle,
    /// <summary>A named vector drawing from <see cref="VectorSprites"/>.</summary>
    Vector,
}
