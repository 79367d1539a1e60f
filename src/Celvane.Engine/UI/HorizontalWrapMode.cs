namespace Celvane.Engine;

/// <summary>What happens to text wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces, and anywhere between CJK characters.</summary>
    Wrap,
    /// <summary>Lines run past the edge.</summary>
    Overflow,
}
