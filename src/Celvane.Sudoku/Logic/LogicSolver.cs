namespace Celvane.Sudoku.Logic;

/// <summary>One step of a logical solve: the technique and what it changed.</summary>
public sealed record LogicStep(Technique Technique, IReadOnlyList<LogicChange> Changes)
{
    /// <summary>What this step rates on the scale of <see cref="TechniqueInfo.Points"/>, length of a chain included.</summary>
    public int Points { get; init; } = TechniqueInfo.Points(Technique);
}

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

/// <summary>The outcome of a logical solve.</summary>
public sealed record LogicSolution(LogicRating Rating, IReadOnlyList<LogicStep> Steps, string Board);

/// <summary>
/// Solves a puzzle the way a person does: at every point it takes the simplest technique that makes progress, and it
/// never guesses. Not thread-safe; use one solver per thread.
/// </summary>
public sealed class LogicSolver
{
    private readonly SolvingTechnique[] techniques;
    private readonly CandidateGrid grid = new();
    private readonly CandidateGrid scratch = new();
    private readonly int[] counts = new int[TechniqueInfo.Count];
    private readonly List<(int Points, double Effort)> work = [];

    public LogicSolver()
    {
        var links = new Implications();
        techniques =
        [
            new FullHouse(),
            new HiddenSingle(),
            new LockedCandidates(pointing: true, direct: true),
            new LockedCandidates(pointing: false, direct: true),
            new HiddenSubset(2, direct: true),
            new NakedSingle(),
            new HiddenSubset(3, direct: true),
            new LockedCandidates(pointing: true, direct: false),
            new LockedCandidates(pointing: false, direct: false),
            new NakedSubset(2),
            new Fish(2),
            new HiddenSubset(2),
            new NakedSubset(3),
            new Fish(3),
            new HiddenSubset(3),
            new XYWing(),
            new XYZWing(),
            new UniqueRectangle(Technique.UniqueRectangle1),
            new UniqueRectangle(Technique.UniqueRectangle2),
            new UniqueRectangle(Technique.UniqueRectangle5),
            new UniqueRectangle(Technique.UniqueRectangle4),
            new UniqueRectangle(Technique.UniqueRectangle6),
            new UniqueRectangle(Technique.HiddenRectangle),
            new UniqueRectangle(Technique.UniqueRectangle3),
            new UniqueLoop(Technique.UniqueLoop1),
            new UniqueLoop(Technique.UniqueLoop2),
            new UniqueLoop(Technique.UniqueLoop4),
            new UniqueLoop(Technique.UniqueLoop3),
            new NakedSubset(4),
            new Fish(4),
            new HiddenSubset(4),
            new BivalueUniversalGrave(),
            new SingleDigitPattern(Technique.Skyscraper),
            new SingleDigitPattern(Technique.TwoStringKite),
            new SingleDigitPattern(Technique.TurbotFish),
            new EmptyRectangle(),
            new FinnedFish(sashimi: false),
            new FinnedFish(sashimi: true),
            new AlignedPairExclusion(),
            new SimpleColouring(),
            new WWing(),
            new Chain(ChainKind.X),
            new Chain(ChainKind.XY),
            new AlmostLockedSets(chain: false),
            new Chain(ChainKind.Mixed),
            new AlmostLockedSets(chain: true),
            new StaticForcingChain(Technique.ForcingChain, links),
            new StaticForcingChain(Technique.CellForcingChain, links),
            new StaticForcingChain(Technique.RegionForcingChain, links),
            new DynamicForcingChain(nested: false),
            new DynamicForcingChain(nested: true),
        ];
    }

    /// <summary>The techniques in the order they are tried.</summary>
    public IReadOnlyList<SolvingTechnique> Techniques => techniques;

    /// <summary>Step counts per technique of the last solve or rating.</summary>
    public ReadOnlySpan<int> LastCounts => counts;

    /// <summary>Rates a compact board string; an unreadable or contradictory board is rated unsolved.</summary>
    public LogicRating Rate(string board) => grid.Load(board) ? Run(null) : default;

    /// <summary>Rates a grid[x][y].</summary>
    public LogicRating Rate(int[][] panel) => grid.Load(panel) ? Run(null) : default;

    /// <summary>
    /// A quick bound for searches: true when singles and dynamic forcing chains alone solve the board, and then its
    /// rating needs no nested chain; false for an unreadable board or one they leave unsolved.
    /// </summary>
    public bool BelowNested(string board) => grid.Load(board) && DynamicForcingChain.Settles(grid, scratch);

    /// <summary>Solves with a record of every step.</summary>
    public LogicSolution Solve(string board)
    {
        var steps = new List<LogicStep>();
        var rating = grid.Load(board) ? Run(steps) : default;
        return new LogicSolution(rating, steps, grid.ToString());
    }

    private LogicRating Run(List<LogicStep>? steps)
    {
        Array.Clear(counts);
        work.Clear();
        var givens = grid.Givens;
        var hardest = Technique.FullHouse;
        var hardestPoints = 0;
        var total = 0;
        var log = steps is null ? null : new List<LogicChange>();
        grid.Log = log;
        try
        {
            while (!grid.IsSolved)
            {
                var offered = SingleCells(grid);
                var applied = -1;
                for (var i = 0; i < techniques.Length; i++)
                {
                    if (techniques[i].TryApply(grid))
                    {
                        applied = i;
                        break;
                    }
                }

                if (applied < 0 || grid.IsBroken())
                {
                    return new LogicRating(false, hardest, 0, total, givens);
                }

                var kind = techniques[applied].Kind;
                var points = techniques[applied].LastPoints;
                counts[(int)kind]++;
                total++;
                work.Add((points, kind is Technique.FullHouse or Technique.HiddenSingle ? 1.0 / Math.Max(1, offered) : 1.0));
                if (points > hardestPoints)
                {
                    hardest = kind;
                    hardestPoints = points;
                }

                if (log is not null)
                {
                    steps!.Add(new LogicStep(kind, [.. log]) { Points = points });
                    log.Clear();
                }
            }
        }
        finally
        {
            grid.Log = null;
        }

        // Hard steps: the steps whose points fall in the band of the hardest one.
        var tier = TechniqueInfo.TierOfPoints(hardestPoints) ?? TechniqueInfo.TierOf(hardest);
        var hard = 0;
        for (var t = 0; t < counts.Length; t++)
        {
            if ((TechniqueInfo.TierOfPoints(TechniqueInfo.Points((Technique)t)) ?? TechniqueInfo.TierOf((Technique)t)) == tier)
            {
                hard += counts[t];
            }
        }

        return new LogicRating(true, hardest, hard, total, givens) { Points = hardestPoints, Fine = Grade(work, hardestPoints) };
    }

    /// <summary>The grade of <see cref="LogicRating.Fine"/> for the steps' points and efforts.</summary>
    internal static int Grade(IReadOnlyList<(int Points, double Effort)> steps, int hardestPoints)
    {
        var sum = 0.0;
        foreach (var (points, effort) in steps)
        {
            sum += effort * Math.Pow(2, (points - hardestPoints) / 5.0);
        }

        return sum <= 1 ? 0 : Math.Min(99, (int)Math.Round(16 * Math.Log2(sum)));
    }

    /// <summary>How many empty cells a hidden single (a full house included) would fill now: the choice a player scanning has.</summary>
    private static int SingleCells(CandidateGrid grid)
    {
        var cells = UInt128.Zero;
        for (var u = 0; u < Geometry.Units; u++)
        {
            var unit = Geometry.UnitCells[u];
            var single = grid.LoneDigits(unit);
            if (single == 0)
            {
                continue;
            }

            foreach (var c in unit)
            {
                if ((grid.Cand[c] & single) != 0)
                {
                    cells |= Geometry.Bit(c);
                }
            }
        }

        return (int)UInt128.PopCount(cells);
    }
}
