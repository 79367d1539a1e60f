/*
 * Chooses the run by the first argument and passes on the rest, while anything unrecognised goes
 * whole to BenchmarkDotNet; the chosen run's result is the exit code.
 */
using BenchmarkDotNet.Running;
using Celvane.Benchmarks;

return args.Length > 0 && args[0] == "measure"
    ? Measurements.Run(args[1..])
    : args.Length > 0 && args[0] == "play-scene"
        ? PlaySceneMeasure.Run(args[1..])
        : args.Length > 0 && args[0] == "ranking-screen"
            ? await RankingScreenMeasure.Run(args[1..])
            : RunBenchmarks(args);

static int RunBenchmarks(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Puzzles).Assembly).Run(args);
    return 0;
}
