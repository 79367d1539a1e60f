/*
 * Tests the practice file from both sides: PracticeCommand.Lint on the shipped file and on a small
 * planted one, and PracticeCommand.Build on a sample of the shipped boards. A line of the file
 * holds a technique, the cells and the struck candidates, separated by spaces. The planted file
 * reuses good shipped lines and spoils copies of them, so the expected errors depend on where each
 * line stands.
 */
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>The practice set: the shipped file lints clean, a planted bad position fails the lint, and the build is deterministic.</summary>
public class PracticeSetTests
{
    private static string ShippedPath => PracticeCommand.DefaultPath(CatalogueCommands.DefaultAssetPath());

    [Fact]
    public void Every_shipped_position_has_its_technique_as_the_simplest_next_step()
    {
        Assert.Empty(PracticeCommand.Lint(ShippedPath, threads: 8));
        var set = PracticeSet.Read(File.ReadAllText(ShippedPath), []);
        Assert.All(set.Values, list => Assert.InRange(list.Count, 1, PracticeCommand.DefaultPerTechnique));
        Assert.True(set[Technique.Pointing].Count >= 30);
    }

    [Fact]
    public void A_planted_bad_position_fails_the_lint_with_its_line_and_reason()
    {
        var lines = File.ReadAllLines(ShippedPath).Where(l => !l.StartsWith('#')).ToList();
        var pointing = lines.First(l => l.StartsWith("Pointing ", StringComparison.Ordinal));
        var xwing = lines.First(l => l.StartsWith("XWing ", StringComparison.Ordinal));
        string[] planted =
        [
            "# a comment and a blank line are skipped",
            string.Empty,
            pointing,
            "XWing" + pointing["Pointing".Length..],          // line 4: another technique's position
            xwing,
            Repeated(xwing),                                  // line 6: a digit twice in the first row
            "Pointing 123",                                   // line 7: cells cut short
            "Bogus" + pointing["Pointing".Length..],          // line 8: no such technique
        ];
        var path = Path.Combine(Directory.CreateTempSubdirectory("celvane-practice-").FullName, PracticeSet.FileName);
        File.WriteAllLines(path, planted);
        try
        {
            var errors = PracticeCommand.Lint(path, threads: 2);
            // The errors are compared by index, so they must come in line order even with two
            // threads.
            Assert.Equal(4, errors.Count);
            Assert.Equal($"{path}:4: PRA001: the simplest next step is Pointing, not XWing", errors[0]);
            Assert.StartsWith($"{path}:6: PRA001: malformed", errors[1], StringComparison.Ordinal);
            Assert.Equal($"{path}:7: PRA001: not three fields (technique, cells, struck candidates)", errors[2]);
            Assert.Equal($"{path}:8: PRA001: unknown technique 'Bogus'", errors[3]);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    // The position with its first cell holding the digit of another cell of the first row.
    private static string Repeated(string line)
    {
        var parts = line.Split(' ');
        // Finds the first given after the first cell and copies its digit to the front: a row
        // starting 020 becomes 220. First throws if the other eight cells of the row are empty.
        var j = Enumerable.Range(1, 8).First(c => parts[1][c] != '0');
        parts[1] = parts[1][j] + parts[1][1..];
        return string.Join(' ', parts);
    }

    [Fact]
    public void The_build_gives_the_same_positions_whatever_the_threads()
    {
        Assert.True(PracticeCommand.TryReadBoards(CatalogueCommands.DefaultAssetPath(), out var boards));
        // Every 40th board, at most 300, keeps the two builds short while still sampling across
        // the lists.
        var some = boards.Where((_, i) => i % 40 == 0).Take(300).ToList();
        var one = PracticeSet.Write(PracticeCommand.Build(some, 5, 1, out var solved, out var refused), "h");
        var many = PracticeSet.Write(PracticeCommand.Build(some, 5, 6, out _, out _), "h");
        Assert.Equal(one, many);
        // Each sampled board must be solved and none refused, so the comparison covers the whole
        // sample.
        Assert.Equal((some.Count, 0), (solved, refused));
        // Guards against two builds that agree only because both are empty.
        Assert.Contains("\nPointing ", one, StringComparison.Ordinal);
    }
}
