/*
 * Checks the puzzle catalogue embedded in the game's assembly: its lists and their order, the form
 * of each board, and that each board has one solution and occurs once. Load reads the resource
 * anew for each test.
 */
using System.Text.Json;

/// <summary>The shipped catalogue: seven non-empty lists of compact board strings, each puzzle unique and never repeated.</summary>
public class CatalogueAssetTests
{
    private static Dictionary<string, string[]> Load()
    {
        using var stream = typeof(CelvaneProgram).Assembly.GetManifestResourceStream("StageData");
        Assert.NotNull(stream);
        return JsonSerializer.Deserialize<Dictionary<string, string[]>>(stream)!;
    }

    [Fact]
    public void Every_list_holds_valid_unique_puzzles_and_none_repeats()
    {
        var catalogue = Load();
        Assert.Equal(["easy", "normal", "hard", "master", "legend", "god", "daily"], catalogue.Keys);
        // Shared by all lists, so a board may not turn up in two of them either.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, list) in catalogue)
        {
            Assert.NotEmpty(list);
            foreach (var board in list)
            {
                // Nine groups of nine digits with commas between them; 0 is an empty cell.
                Assert.Matches("^[0-9]{9}(,[0-9]{9}){8}$", board);
                Assert.True(seen.Add(board), $"{name} repeats {board}");
                // A limit of 2 is enough to tell one solution from several, and the search can
                // stop there.
                Assert.Equal(1, CelvaneProgram.CountSolutions(Grids.Parse(board), 2));
            }
        }
    }

    [Fact]
    public void The_daily_list_covers_every_day_from_2017_to_the_end_of_2026()
    {
        // The 1 counts the first day as well: ten years with two leap days make 3652.
        var days = new DateOnly(2026, 12, 31).DayNumber - new DateOnly(2017, 1, 1).DayNumber + 1;
        Assert.True(Load()["daily"].Length >= days);
    }
}
