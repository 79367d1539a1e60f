namespace Celvane.Sudoku.Logic;

/// <summary>Which stage difficulty a rated puzzle belongs to.</summary>
public static class StageTiers
{
    public const int EasyMinGivens = 36;
    public const int EasyMaxGivens = 42;
    public const int NormalMinGivens = 28;
    public const int NormalMaxGivens = 35;

    /// <summary>
    /// The difficulty of a puzzle, or none when it fits no difficulty: not solvable by logic, rated in a gap between two
    /// bands of points (a direct hidden pair or triple: more than Normal's singles, less than Hard's pointing), or an
    /// Easy or Normal solving path with a number of givens outside that difficulty's range.
    /// </summary>
    public static StageTier? Classify(LogicRating rating)
    {
        if (!rating.Solved || rating.Band is not { } tier)
        {
            return null;
        }

        return tier switch
        {
            StageTier.Easy when rating.Givens is >= EasyMinGivens and <= EasyMaxGivens => StageTier.Easy,
            StageTier.Normal when rating.Givens is >= NormalMinGivens and <= NormalMaxGivens => StageTier.Normal,
            StageTier.Easy or StageTier.Normal => null,
            _ => tier,
        };
    }

    public static string Key(StageTier tier) => tier switch
    {
        StageTier.Easy => "easy",
        StageTier.Normal => "normal",
        StageTier.Hard => "hard",
        StageTier.Master => "master",
        StageTier.Legend => "legend",
        _ => "god",
    };
}
