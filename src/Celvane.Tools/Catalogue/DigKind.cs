namespace Celvane.Tools.Catalogue;

/// <summary>How a candidate puzzle is dug out of a full grid.</summary>
internal enum DigKind
{
    /// <summary>Symmetric digging down to 36–42 givens.</summary>
    Light,

    /// <summary>Symmetric digging down to 28–35 givens.</summary>
    Medium,

    /// <summary>Symmetric digging until no symmetric pair can go.</summary>
    SymmetricMinimal,

    /// <summary>Digging cell by cell until no clue can go.</summary>
    Minimal,

    /// <summary>
    /// A minimal puzzle that rates God, then a walk that drops or moves clues while the puzzle keeps one solution and
    /// takes every change that rates at least as hard.
    /// </summary>
    Climb,
}
