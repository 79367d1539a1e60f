namespace Celvane.Engine;

/// <summary>Clips the drawing and the hit-testing of the object's children to its rectangle.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the object's own graphic is drawn (it always clips).</summary>
    public bool showMaskGraphic { get; set; } = true;
}
