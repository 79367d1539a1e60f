using Celvane.Sudoku;
using Celvane.Sudoku.Logic;

/// <summary>
/// The check of a player's step on a practice position: the rater's simplest next step there, and the other instances of
/// the same technique on the board (a second pointing pair is as right as the first), each a set of placements and strikes.
/// </summary>
public sealed class PracticeCheck
{
    private const int MaxInstances = 8;

    private readonly List<HashSet<LogicChange>> instances;
    private readonly int[] solution;

    private PracticeCheck(PracticePosition position, CandidateGrid before, LogicStep step, List<HashSet<LogicChange>> instances, int[] solution)
    {
        Position = position;
        Before = before;
        Step = step;
        this.instances = instances;
        this.solution = solution;
    }

    public PracticePosition Position { get; }

    /// <summary>The board with its candidates as the position gives it.</summary>
    public CandidateGrid Before { get; }

    /// <summary>The rater's first step on the position.</summary>
    public LogicStep Step { get; }

    /// <summary>The instances of the technique the player may make, the rater's own first.</summary>
    public IReadOnlyList<IReadOnlySet<LogicChange>> Instances => instances;

    /// <summary>The answer of a cell.</summary>
    public int Answer(int cell) => solution[cell];

    /// <summary>
    /// The check of <paramref name="position"/>, or none with <paramref name="error"/> when the position is malformed, has
    /// no single solution, or its technique is not the simplest next step there.
    /// </summary>
    public static PracticeCheck? For(PracticePosition position, out string error)
    {
        ArgumentNullException.ThrowIfNull(position);
        if (position.Load() is not { } board)
        {
            error = "malformed: a repeated digit, a struck candidate that was not there, or a cell or unit with no place left";
            return null;
        }

        var cells = new int[81];
        for (var c = 0; c < 81; c++)
        {
            cells[c] = board[c];
        }

        if (Solver.CountSolutions(cells, 2) != 1 || Solver.Solve(cells) is not { } solution)
        {
            error = "the digits do not have exactly one solution";
            return null;
        }

        for (var c = 0; c < 81; c++)
        {
            if (board[c] == 0 && (board.Candidates(c) & (1 << (solution[c] - 1))) == 0)
            {
                error = $"cell {c} has its answer {solution[c]} struck";
                return null;
            }
        }

        var before = new CandidateGrid();
        var after = new CandidateGrid();
        after.CopyFrom(board);
        if (HintExplainer.FirstStep(after, before) is not { } step)
        {
            error = "the rater finds no step";
            return null;
        }

        if (step.Technique != position.Technique)
        {
            error = $"the simplest next step is {step.Technique}, not {position.Technique}";
            return null;
        }

        error = string.Empty;
        return new PracticeCheck(position, before, step, FindInstances(position.Technique, before, after, step, solution), solution);
    }

    /// <summary>
    /// Judges the player's moves, in the order made: placements of digits in the position's empty cells and strikes of
    /// its candidates. Right when they make one instance of the technique; the first move outside every instance is named.
    /// </summary>
    public PracticeJudgement Judge(IReadOnlyList<LogicChange> moves)
    {
        ArgumentNullException.ThrowIfNull(moves);
        if (moves.Count == 0)
        {
            return new PracticeJudgement(PracticeVerdict.Waiting, default, instances[0].Count);
        }

        foreach (var move in moves)
        {
            if (!instances.Any(i => i.Contains(move)))
            {
                return new PracticeJudgement(Wrong(move), move, 0);
            }
        }

        // Every move is in some instance; moves of two instances name the first that is not of the first move's one.
        var holding = instances.Where(i => moves.All(i.Contains)).ToList();
        if (holding.Count == 0)
        {
            var first = instances.First(i => i.Contains(moves[0]));
            var outside = moves.First(m => !first.Contains(m));
            return new PracticeJudgement(PracticeVerdict.TwoSteps, outside, 0);
        }

        var remaining = holding.Min(i => i.Count - moves.Count);
        return new PracticeJudgement(remaining == 0 ? PracticeVerdict.Done : PracticeVerdict.OnTrack, moves[^1], remaining);
    }

    private PracticeVerdict Wrong(LogicChange move) => (move.Placed, solution[move.Cell] == move.Digit) switch
    {
        (true, false) => PracticeVerdict.WrongDigit,
        (true, true) => PracticeVerdict.OtherDigit,
        (false, true) => PracticeVerdict.StruckAnswer,
        _ => PracticeVerdict.OtherStrike,
    };

    // The rater's step, then the technique applied again and again on the board after it: each further instance counts
    // when every change it makes was possible on the position itself and agrees with the solution.
    private static List<HashSet<LogicChange>> FindInstances(Technique technique, CandidateGrid before, CandidateGrid after, LogicStep step, int[] solution)
    {
        var found = new List<HashSet<LogicChange>> { new(step.Changes) };
        var finder = new LogicSolver().Techniques.First(t => t.Kind == technique);
        var log = new List<LogicChange>();
        after.Log = log;
        try
        {
            while (found.Count < MaxInstances)
            {
                log.Clear();
                if (!finder.TryApply(after) || log.Count == 0)
                {
                    break;
                }

                var fits = log.All(c => before[c.Cell] == 0 && (before.Candidates(c.Cell) & (1 << (c.Digit - 1))) != 0
                    && (c.Placed ? solution[c.Cell] == c.Digit : solution[c.Cell] != c.Digit));
                var set = new HashSet<LogicChange>(log);
                if (fits && !found.Any(f => f.SetEquals(set)))
                {
                    found.Add(set);
                }
            }
        }
        finally
        {
            after.Log = null;
        }

        return found;
    }
}
