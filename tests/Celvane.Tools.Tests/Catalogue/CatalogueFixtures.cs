using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>Small catalogues cut from the shipped asset, written to temporary files for the lint and the report.</summary>
internal static class CatalogueFixtures
{
    private static readonly Lazy<Dictionary<string, List<string>>> Shipped = new(() =>
    {
        var path = CatalogueCommands.DefaultAssetPath();
        var errors = new List<CatalogueError>();
        var lists = StageCatalogue.Read(path, File.ReadAllText(path), errors);
        Assert.Empty(errors);
        return lists!.ToDictionary(kv => kv.Key, kv => kv.Value.Select(e => e.Text).ToList());
    });

    public static Dictionary<string, List<string>> ShippedLists => Shipped.Value;

    /// <summary>The first two and the last stage of each difficulty (still in rating order) and the first two weeks of daily puzzles.</summary>
    public static StageCatalogue Small()
    {
        var catalogue = new StageCatalogue();
        foreach (var key in StageCatalogue.Keys)
        {
            var list = Shipped.Value[key];
            catalogue.Lists[key] = key == "daily" ? [.. list.Take(14)] : [list[0], list[1], list[^1]];
        }

        return catalogue;
    }

    // One folder per test run, removed when the run ends.
    private static readonly Lazy<string> Folder = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("celvane-catalogue-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        return folder;
    });

    public static string Write(StageCatalogue catalogue)
    {
        var path = Path.Combine(Folder.Value, $"{Guid.NewGuid():N}.json");
        catalogue.Write(path);
        return path;
    }

    public static LogicRating Rate(string board) => new LogicSolver().Rate(board);
}
