using BenchmarkDotNet.Attributes;
using Celvane.Engine;

namespace Celvane.Benchmarks;

/// <summary>The completion search and the uniqueness check on the hardest grids of the hard set, and one Challenge generation.</summary>
[MemoryDiagnoser]
public class SearchBenchmarks
{
    private Dictionary<string, int[][]> grids = [];

    [ParamsSource(nameof(Names))]
    public string Puzzle { get; set; } = "";

    public static IEnumerable<string> Names() =>
        ["Arto Inkala 2012 #1", "AI Escargot #1", "Easter Monster #1", "Wikipedia: against brute force #1", "Golden Nugget #1"];

    [GlobalSetup]
    public void Setup() => grids = Puzzles.HardSet().ToDictionary(p => p.Name, p => p.Grid);

    [Benchmark]
    public int ThinkStart()
    {
        var completions = 0;
        CelvaneProgram.ThinkStart(grids[Puzzle], (_, _) => completions++);
        return completions;
    }

    [Benchmark]
    public int CountSolutions() => CelvaneProgram.CountSolutions(grids[Puzzle], 2);
}

/// <summary>A Challenge start through the play session, and one generator attempt on its own.</summary>
[MemoryDiagnoser]
public class GeneratorBenchmarks
{
    private ChallengeStart? start;

    [GlobalSetup]
    public void Setup()
    {
        GameRandom.InitState(42);
        start = new ChallengeStart();
    }

    [GlobalCleanup]
    public void Cleanup() => start?.Dispose();

    [Benchmark]
    public bool StageStartChallenge() => start!.Once();

    [Benchmark]
    public int[][]? CreateOneAnswerBoard() => CelvaneProgram.CreateOneAnswerBoard(150, 40);
}
