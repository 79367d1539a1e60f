using System.Text.Encodings.Web;
using System.Text.Json;
using Celvane.Engine;

namespace Celvane.Benchmarks;

/// <summary>
/// Writes a small stage catalogue made by the game's own generator from fixed seeds: every puzzle checked to have
/// exactly one solution, none repeated, and a daily list long enough for every day from 2017 to the end of 2026.
/// </summary>
public static class InterimCatalogue
{
    private static readonly (string Name, int Count, int Holes, int Seed)[] lists =
    [
        ("easy", 200, 34, 101),
        ("normal", 200, 40, 202),
        ("hard", 200, 44, 303),
        ("master", 200, 47, 404),
        ("legend", 200, 50, 505),
        ("god", 200, 52, 606),
        ("daily", 3700, 42, 707),
    ];

    public static int Write(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: interim-catalogue <path of StageData.json>");
            return 2;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var catalogue = new Dictionary<string, List<string>>();
        foreach (var (name, count, holes, seed) in lists)
        {
            GameRandom.InitState(seed);
            var list = new List<string>(count);
            var attempts = 0;
            while (list.Count < count)
            {
                attempts++;
                var grid = CelvaneProgram.CreateOneAnswerBoard(150, holes);
                if (grid is null)
                {
                    continue;
                }

                var board = CelvaneProgram.PrintBoard(grid, true);
                if (seen.Add(board))
                {
                    list.Add(board);
                }
            }

            catalogue[name] = list;
            Console.WriteLine($"{name}: {count} puzzles with {holes} holes, {attempts} attempts");
        }

        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        File.WriteAllText(args[0], JsonSerializer.Serialize(catalogue, options) + "\n");
        return 0;
    }
}
