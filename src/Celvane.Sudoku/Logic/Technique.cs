namespace Celvane.Sudoku.Logic;

/// <summary>
/// Solving techniques from the simplest to the hardest; the solver always tries them in this order, and the order
/// follows their points on the rating scale (<see cref="TechniqueInfo.Points"/>).
/// </summary>
public enum Technique
{
    FullHouse,
    HiddenSingle,

    /// <summary>Pointing whose elimination at once leaves a hidden single.</summary>
    DirectPointing,

    /// <summary>Claiming whose elimination at once leaves a hidden single.</summary>
    DirectClaiming,

    /// <summary>Hidden pair whose eliminations at once leave a hidden single.</summary>
    DirectHiddenPair,
    NakedSingle,

    /// <summary>Hidden triple whose eliminations at once leave a hidden single.</summary>
    DirectHiddenTriple,
    Pointing,
    Claiming,
    NakedPair,
    XWing,
    HiddenPair,
    NakedTriple,
    Swordfish,
    HiddenTriple,
    XYWing,
    XYZWing,
    UniqueRectangle1,
    UniqueRectangle2,
    UniqueRectangle5,
    UniqueRectangle4,
    UniqueRectangle6,
    HiddenRectangle,
    UniqueRectangle3,
    UniqueLoop1,
    UniqueLoop2,
    UniqueLoop4,
    UniqueLoop3,
    NakedQuad,
    Jellyfish,
    HiddenQuad,
    BivalueUniversalGrave,
    Skyscraper,
    TwoStringKite,
    TurbotFish,
    EmptyRectangle,
    FinnedFish,
    SashimiFish,
    AlignedPairExclusion,
    SimpleColouring,

    /// <summary>Two bivalue cells of one pair joined by a strong link: an alternating chain of six nodes, priced as a short chain.</summary>
    WWing,
    XChain,
    XYChain,
    AlmostLockedSetXZ,
    AlternatingInferenceChain,
    AlmostLockedSetChain,
    ForcingChain,
    CellForcingChain,
    RegionForcingChain,
    DynamicForcingChain,
    NestedForcingChain,
}
