/*
 * Rates solving techniques: each gets points in tenths, a difficulty tier and a name for the
 * player. Points is the base table, and TierOf passes its result to TierOfPoints unless the
 * technique is one of the two direct hidden subsets, which it settles itself. Nothing here holds
 * state, so the methods can be called in any order and give the same answer for the same input.
 * Solvers read the table too: BivalueUniversalGrave takes its 56 points from here and reports one
 * more, 57, when its pattern has several extras. A changed number can therefore move both a step's
 * rating and the technique's tier.
 */
namespace Celvane.Sudoku.Logic;

/// <summary>
/// A technique without an arm of its own still gets an answer: Points falls through to 95, which
/// TierOf turns into God, and DisplayName gives the enum member's own name. NestedForcingChain gets
/// its 95 that way, so a new technique left out of Points would silently rate as high. In
/// TierOfPoints the arms are tried from the top, so each upper bound relies on those above it: 23
/// gets past the gap of 20 to 22 and is Normal, 24 is null, 64 is Master, 65 Legend and 80 God.
/// Moving an arm up would swallow the bands below it.
/// </summary>
public static class TechniqueInfo
{
    /// <summary>
    /// One more than the numeric value of NestedForcingChain, so an array of this length can be
    /// indexed by any technique whose value runs from 0 up to that member; were its value 50, Count
    /// would be 51 and the last index 50. This holds only while NestedForcingChain has the highest
    /// value: a member added after it would not change Count and would index past the end. The
    /// switches below match by member and don't depend on the order. As a const, the value is
    /// copied into assemblies that use it, so they must be rebuilt when it changes.
    /// </summary>
    public const int Count = (int)Technique.NestedForcingChain + 1;

    /// <summary>
    /// Points of a technique on the rating scale, in tenths: a step of it rates at least this. The scale follows the
    /// community's usual order of difficulty (hidden single 1.2, naked pair 3.0, XY-Wing 4.2, X-chain 6.6, forcing
    /// chains from 7.5, nested forcing chains from 9.5); chains add points for their length, almost locked sets for their cells.
    /// </summary>
    public static int Points(Technique technique) => technique switch
    {
        Technique.FullHouse => 10,
        Technique.HiddenSingle => 12,
        Technique.DirectPointing => 17,
        Technique.DirectClaiming => 19,
        Technique.DirectHiddenPair => 20,
        Technique.NakedSingle => 23,
        Technique.DirectHiddenTriple => 25,
        Technique.Pointing => 26,
        Technique.Claiming => 28,
        Technique.NakedPair => 30,
        Technique.XWing => 32,
        Technique.HiddenPair => 34,
        Technique.NakedTriple => 36,
        Technique.Swordfish => 38,
        Technique.HiddenTriple => 40,
        Technique.XYWing => 42,
        Technique.XYZWing => 44,
        Technique.UniqueRectangle1 => 45,
        Technique.UniqueRectangle2 => 46,
        Technique.UniqueRectangle5 => 46,
        Technique.UniqueRectangle4 => 46,
        Technique.UniqueRectangle6 => 47,
        Technique.HiddenRectangle => 47,
        Technique.UniqueRectangle3 => 48,
        Technique.UniqueLoop1 => 48,
        Technique.UniqueLoop2 => 49,
        Technique.UniqueLoop4 => 49,
        Technique.UniqueLoop3 => 50,
        Technique.NakedQuad => 50,
        Technique.Jellyfish => 52,
        Technique.HiddenQuad => 54,
        Technique.BivalueUniversalGrave => 56,
        Technique.Skyscraper => 57,
        Technique.TwoStringKite => 57,
        Technique.TurbotFish => 58,
        Technique.EmptyRectangle => 58,
        Technique.FinnedFish => 59,
        Technique.SashimiFish => 60,
        Technique.AlignedPairExclusion => 62,
        Technique.SimpleColouring => 64,
        Technique.WWing => 65,
        Technique.XChain => 66,
        Technique.XYChain => 67,
        Technique.AlmostLockedSetXZ => 70,
        Technique.AlternatingInferenceChain => 70,
        Technique.AlmostLockedSetChain => 72,
        Technique.ForcingChain => 75,
        Technique.CellForcingChain => 80,
        Technique.RegionForcingChain => 82,
        Technique.DynamicForcingChain => 85,
        _ => 95,
    };

    /// <summary>The difficulty whose band of points holds <paramref name="points"/>; none in the gaps between bands.</summary>
    public static StageTier? TierOfPoints(int points) => points switch
    {
        <= 15 => StageTier.Easy,
        <= 19 => StageTier.Normal,
        <= 22 => null,
        23 => StageTier.Normal,
        <= 25 => null,
        <= 40 => StageTier.Hard,
        <= 64 => StageTier.Master,
        <= 79 => StageTier.Legend,
        _ => StageTier.God,
    };

    /// <summary>
    /// The lowest difficulty whose players are expected to know <paramref name="technique"/>. The direct hidden
    /// subsets need a pair or triple, so they count as Hard knowledge although they rate below a naked single.
    /// </summary>
    public static StageTier TierOf(Technique technique) => technique switch
    {
        Technique.DirectHiddenPair or Technique.DirectHiddenTriple => StageTier.Hard,
        _ => TierOfPoints(Points(technique)) ?? StageTier.Hard,
    };

    /// <summary>A name to show a player.</summary>
    public static string DisplayName(Technique technique) => technique switch
    {
        Technique.FullHouse => "Full house",
        Technique.HiddenSingle => "Hidden single",
        Technique.NakedSingle => "Naked single",
        Technique.DirectPointing => "Direct pointing",
        Technique.DirectClaiming => "Direct claiming",
        Technique.DirectHiddenPair => "Direct hidden pair",
        Technique.DirectHiddenTriple => "Direct hidden triple",
        Technique.Pointing => "Pointing",
        Technique.Claiming => "Claiming",
        Technique.NakedPair => "Naked pair",
        Technique.XWing => "X-Wing",
        Technique.HiddenPair => "Hidden pair",
        Technique.NakedTriple => "Naked triple",
        Technique.HiddenTriple => "Hidden triple",
        Technique.UniqueRectangle1 => "Unique rectangle 1",
        Technique.UniqueRectangle2 => "Unique rectangle 2",
        Technique.UniqueRectangle3 => "Unique rectangle 3",
        Technique.UniqueRectangle4 => "Unique rectangle 4",
        Technique.UniqueRectangle5 => "Unique rectangle 5",
        Technique.UniqueRectangle6 => "Unique rectangle 6",
        Technique.HiddenRectangle => "Hidden rectangle",
        Technique.UniqueLoop1 => "Unique loop 1",
        Technique.UniqueLoop2 => "Unique loop 2",
        Technique.UniqueLoop3 => "Unique loop 3",
        Technique.UniqueLoop4 => "Unique loop 4",
        Technique.BivalueUniversalGrave => "BUG",
        Technique.XYWing => "XY-Wing",
        Technique.XYZWing => "XYZ-Wing",
        Technique.WWing => "W-Wing",
        Technique.Swordfish => "Swordfish",
        Technique.SimpleColouring => "Simple colouring",
        Technique.NakedQuad => "Naked quad",
        Technique.HiddenQuad => "Hidden quad",
        Technique.Jellyfish => "Jellyfish",
        Technique.FinnedFish => "Finned fish",
        Technique.SashimiFish => "Sashimi fish",
        Technique.AlignedPairExclusion => "Aligned pair exclusion",
        Technique.Skyscraper => "Skyscraper",
        Technique.TwoStringKite => "Two-string kite",
        Technique.EmptyRectangle => "Empty rectangle",
        Technique.TurbotFish => "Turbot fish",
        Technique.XChain => "X-chain",
        Technique.XYChain => "XY-chain",
        Technique.AlmostLockedSetXZ => "ALS-XZ",
        Technique.AlternatingInferenceChain => "Alternating inference chain",
        Technique.AlmostLockedSetChain => "ALS chain",
        Technique.ForcingChain => "Forcing chain",
        Technique.CellForcingChain => "Cell forcing chain",
        Technique.RegionForcingChain => "Region forcing chain",
        Technique.DynamicForcingChain => "Dynamic forcing chain",
        Technique.NestedForcingChain => "Nested forcing chain",
        _ => technique.ToString(),
    };
}
