namespace Celvane.Engine;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor
{
#pragma warning disable CS1591 // the nine anchors speak for themselves
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
#pragma warning restore CS1591
}
