/*
 * Names the curves that Easing.Evaluate switches on; Linear, the enum's default value, returns the
 * clamped time unchanged.
 */
namespace Celvane.Engine;

/// <summary>Easing curves for tweens and keyframes.</summary>
public enum Ease
{
#pragma warning disable CS1591 // the usual curve names
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    OutElastic,
#pragma warning restore CS1591
}
