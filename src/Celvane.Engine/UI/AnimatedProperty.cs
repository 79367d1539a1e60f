namespace Celvane.Engine;

/// <summary>A property a keyframe track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>LocalPosition.X.</summary>
    PositionX,
    /// <summary>LocalPosition.Y.</summary>
    PositionY,
    /// <summary>LocalScale.X.</summary>
    ScaleX,
    /// <summary>LocalScale.Y.</summary>
    ScaleY,
    /// <summary>Both scale axes.</summary>
    Scale,
    /// <summary>Alpha of the object's <see cref="CanvasGroup"/> (added when missing).</summary>
    Alpha,
    /// <summary>Alpha of the object's first graphic's colour (0 to 1).</summary>
    GraphicAlpha,
}
