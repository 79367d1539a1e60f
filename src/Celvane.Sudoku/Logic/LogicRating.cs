namespace Celvane.Sudoku.Logic;

/// <summary>
/// How hard a puzzle is for a person: the points of the hardest step of its simplest solving path, the technique of
/// that step, a grade of how much work the path asks near that step (<see cref="Fine"/>), and how many steps of that
/// step's tier the path takes. Compares by the points first, then the grade, then those steps.
/// </summary>
public readonly record struct LogicRating(bool Solved, Technique Hardest, int HardSteps, int Steps, int Givens) : IComparable<LogicRating>
{
    private readonly int points;

    /// <summary>Points of the hardest step (<see cref="TechniqueInfo.Points"/>); the technique's own points unless set.</summary>
    public int Points
    {
        get => points > 0 ? points : TechniqueInfo.Points(Hardest);
        init => points = value;
    }

    /// <summary>
    /// Hundredths of a point (0–99) for the work of the path: every step weighs by how near its points are to the
    /// hardest (a step half a point below weighs half), a single by how few placements the board offered when it was
    /// taken (one of four weighs a quarter); the grade is 16 × log2 of the sum, so each doubling of the work adds 0.016.
    /// Puzzles of one technique differ by it, and it never reaches the next tenth.
    /// </summary>
    public int Fine { get; init; }

    /// <summary>The difficulty band of <see cref="Points"/>; none for the direct hidden subsets between Normal and Hard.</summary>
    public StageTier? Band => TechniqueInfo.TierOfPoints(Points);

    public StageTier Tier => Band ?? TechniqueInfo.TierOf(Hardest);

    /// <summary>The rating on the scale as a number: 7.342 for 73 points and a grade of 42.</summary>
    public double Value => Math.Round((Points / 10.0) + (Fine / 1000.0), 3);

    /// <summary>One number that orders ratings: points, then the grade, then the hard steps.</summary>
    public int Score => (((Points * 100) + Fine) * 1000) + Math.Min(HardSteps, 999);

    public int CompareTo(LogicRating other) => Score.CompareTo(other.Score);

    public static bool operator <(LogicRating a, LogicRating b) => a.CompareTo(b) < 0;

    public static bool operator >(LogicRating a, LogicRating b) => a.CompareTo(b) > 0;

    public static bool operator <=(LogicRating a, LogicRating b) => a.CompareTo(b) <= 0;

    public static bool operator >=(LogicRating a, LogicRating b) => a.CompareTo(b) >= 0;
}
