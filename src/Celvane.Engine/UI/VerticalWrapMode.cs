namespace Celvane.Engine;

/// <summary>What happens to lines below the rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate,
    /// <summary>Lines run past the bottom.</summary>
    Overflow,
}
