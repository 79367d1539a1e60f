namespace Celvane.Sudoku.Logic;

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
