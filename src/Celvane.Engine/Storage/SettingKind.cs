namespace Celvane.Engine;

/// <summary>The type a saved value was stored with.</summary>
public enum SettingKind
{
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A 32-bit float.</summary>
    Float,
    /// <summary>A text.</summary>
    String,
}
