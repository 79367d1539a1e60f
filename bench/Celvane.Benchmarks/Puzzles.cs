using System.Text.Json;

namespace Celvane.Benchmarks;

/// <summary>The grids the benchmarks run on: the shipped catalogue and the typed-in hard set.</summary>
public static class Puzzles
{
    public static int[][] Parse(string board)
    {
        var grid = Empty();
        CelvaneProgram.StringToBoard(grid, board);
        return grid;
    }

    public static int[][] Transposed(int[][] grid)
    {
        var result = Empty();
        for (var x = 0; x < 9; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                result[y][x] = grid[x][y];
            }
        }

        return result;
    }

    /// <summary>A copy of a unique puzzle with a digit that breaks no rule yet is not its solution's, at the first empty
    /// cell in scan order where such a digit exists.</summary>
    public static int[][] WithWrongDigit(int[][] grid)
    {
        int[][] solution = [];
        CelvaneProgram.ThinkStart(grid, (g, _) => solution = [.. g.Select(line => (int[])line.Clone())]);
        var result = grid.Select(line => (int[])line.Clone()).ToArray();
        for (var cell = 0; cell < 81; cell++)
        {
            int x = cell / 9, y = cell % 9;
            if (result[x][y] != 0)
            {
                continue;
            }

            for (var d = 1; d <= 9; d++)
            {
                if (d != solution[x][y] && CelvaneProgram.IsOkeru(result, x, y, d))
                {
                    result[x][y] = d;
                    return result;
                }
            }
        }

        throw new InvalidOperationException("no empty cell takes a wrong digit");
    }

    public static int[][] Empty() => [.. Enumerable.Range(0, 9).Select(_ => new int[9])];

    /// <summary>Every list of the catalogue embedded in the game, by name.</summary>
    public static IReadOnlyDictionary<string, string[]> Catalogue()
    {
        using var stream = typeof(CelvaneProgram).Assembly.GetManifestResourceStream("StageData")
            ?? throw new InvalidOperationException("the game carries no StageData asset");
        return JsonSerializer.Deserialize<Dictionary<string, string[]>>(stream)!;
    }

    /// <summary>The hard set of data/hard.txt and the transposes, each puzzle with exactly one solution (others are left out).</summary>
    public static IReadOnlyList<(string Name, int[][] Grid)> HardSet()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "data", "hard.txt");
        var result = new List<(string, int[][])>();
        var name = "";
        var n = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.StartsWith('#'))
            {
                name = line.TrimStart('#', ' ');
                n = 0;
                continue;
            }

            if (line.Length != 81)
            {
                continue;
            }

            var grid = Empty();
            for (var i = 0; i < 81; i++)
            {
                grid[i / 9][i % 9] = line[i] is >= '1' and <= '9' ? line[i] - '0' : 0;
            }

            n++;
            if (CelvaneProgram.CountSolutions(grid, 2) == 1)
            {
                // The ordered search reads cells in a fixed scan order, so each puzzle is also measured turned over.
                result.Add(($"{name} #{n}", grid));
                result.Add(($"{name} #{n} transposed", Transposed(grid)));
            }
            else
            {
                Console.Error.WriteLine($"left out (not exactly one solution): {name} #{n}");
            }
        }

        return result;
    }
}
