namespace Celvane.Game.Logic;

/// <summary>
/// Solving techniques from the simplest to the hardest; the solver always tries them in this order,
/// so the order is also the rating scale.
/// </summary>
public enum Technique
{
    FullHouse,
    HiddenSingle,
    NakedSingle,

    /// <summary>Pointing whose elimination at once leaves a single.</summary>
    DirectPointing,

    /// <summary>Claiming whose elimination at once leaves a single.</summary>
    DirectClaiming,
    Pointing,
    Claiming,
    NakedPair,
    XWing,
    HiddenPair,
    NakedTriple,
    HiddenTriple,
    UniqueRectangle1,
    XYWing,
    XYZWing,
    WWing,
    Swordfish,
    UniqueRectangle2,
    SimpleColouring,
    NakedQuad,
    HiddenQuad,
    Jellyfish,
    XChain,
    XYChain,
    AlternatingInferenceChain,
    ForcingChain,
}

/// <summary>The six stage difficulties, in the values the game uses for them.</summary>
public enum StageTier
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Master = 3,
    Legend = 4,
    God = 5,
}

public static class TechniqueInfo
{
    public const int Count = (int)Technique.ForcingChain + 1;

    /// <summary>The lowest difficulty whose players are expected to know <paramref name="technique"/>.</summary>
    public static StageTier TierOf(Technique technique) => technique switch
    {
        <= Technique.HiddenSingle => StageTier.Easy,
        <= Technique.DirectClaiming => StageTier.Normal,
        <= Technique.HiddenTriple => StageTier.Hard,
        <= Technique.Jellyfish => StageTier.Master,
        <= Technique.XYChain => StageTier.Legend,
        _ => StageTier.God,
    };

    /// <summary>A name to show a player.</summary>
    public static string DisplayName(Technique technique) => technique switch
    {
        Technique.FullHouse => "Full house",
        Technique.HiddenSingle => "Hidden single",
        Technique.NakedSingle => "Naked single",
        Technique.DirectPointing => "Direct pointing",
        Technique.DirectClaiming => "Direct claiming",
        Technique.Pointing => "Pointing",
        Technique.Claiming => "Claiming",
        Technique.NakedPair => "Naked pair",
        Technique.XWing => "X-Wing",
        Technique.HiddenPair => "Hidden pair",
        Technique.NakedTriple => "Naked triple",
        Technique.HiddenTriple => "Hidden triple",
        Technique.UniqueRectangle1 => "Unique rectangle 1",
        Technique.XYWing => "XY-Wing",
        Technique.XYZWing => "XYZ-Wing",
        Technique.WWing => "W-Wing",
        Technique.Swordfish => "Swordfish",
        Technique.UniqueRectangle2 => "Unique rectangle 2",
        Technique.SimpleColouring => "Simple colouring",
        Technique.NakedQuad => "Naked quad",
        Technique.HiddenQuad => "Hidden quad",
        Technique.Jellyfish => "Jellyfish",
        Technique.XChain => "X-chain",
        Technique.XYChain => "XY-chain",
        Technique.AlternatingInferenceChain => "Alternating inference chain",
        Technique.ForcingChain => "Forcing chain",
        _ => technique.ToString(),
    };
}
