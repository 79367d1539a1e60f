/*
 * Checks the search that starts from a set of hard puzzles and walks to neighbouring ones by small
 * clue changes. The tests look at a single step through Neighbours, at the search alone through
 * SeedSearch, and at a full build that feeds its finds into the God list. A puzzle counts as known
 * if any disguise of it is, so comparisons go through PuzzleShape and not through the text. The
 * last test covers reading the seed file, including a bad line and a missing file.
 */
using Celvane.Game.Logic;
using Celvane.Tools.Catalogue;

/// <summary>The search from the hardest published puzzles: its moves keep one solution and it never ships a published puzzle, turned or not.</summary>
public class HardSetSearchTests
{
    /// <summary>A published puzzle (Arto Inkala, 2012).</summary>
    private const string Nested = "800000000,003600000,070090200,050007000,000045700,000100030,001000068,008500010,090000400";

    private static byte[] Cells(string board)
    {
        Assert.True(BoardText.TryParse(board, out byte[] cells));
        return cells;
    }

    [Fact]
    public void A_disguise_is_the_same_puzzle_and_every_neighbour_is_one_clue_move_away_with_one_solution()
    {
        // A fixed seed makes the disguise the same on every run; the order of the draws in
        // Disguise is part of that.
        var random = new Random(5);
        var turned = Disguise(Cells(Nested), random);
        Assert.NotEqual(Nested, BoardText.Format(turned));
        Assert.True(PuzzleShape.SameUpToDisguise(Nested, BoardText.Format(turned)));

        var neighbours = CatalogueBuilder.Neighbours(turned);
        Assert.NotEmpty(neighbours);
        Assert.Equal(neighbours.Count, neighbours.Select(n => BoardText.Format(n)).Distinct().Count());
        foreach (var next in neighbours)
        {
            Assert.True(CelvaneProgram.HasOneSolution(BoardText.ToGrid(next)));
            Assert.False(PuzzleShape.SameUpToDisguise(BoardText.Format(turned), BoardText.Format(next)));
            // One cell differs when a clue is dropped or its digit changed, two when a clue goes
            // to another cell. The givens check below rules out added clues.
            Assert.InRange(Enumerable.Range(0, 81).Count(c => next[c] != turned[c]), 1, 2);
            Assert.InRange(BoardText.CountGivens(next), BoardText.CountGivens(turned) - 1, BoardText.CountGivens(turned));
        }
    }

    [Fact]
    public void A_build_with_the_hard_set_adds_God_puzzles_that_are_none_of_its_puzzles()
    {
        Assert.True(CatalogueCommands.TryReadHardSet(CatalogueCommands.DefaultHardSetPath(), out var seeds));
        var builder = new CatalogueBuilder(77, 4, 4, 21) { Seeds = seeds, SeedTarget = 3, SeedBatch = 4 };
        var god = builder.Build(null).Lists["god"];

        // The search expands the nested-level seeds first, then what it found; what it adds ends God at that level.
        Assert.InRange(builder.SeedExpanded, 8, 4 * builder.SeedRounds);
        // An expanded puzzle yields several neighbours to rate, so the ratings must outnumber the
        // expansions.
        Assert.True(builder.SeedRated > builder.SeedExpanded);
        Assert.InRange(builder.SeedFound, 3, 1000);
        // Stage lists rise in rating, so the hardest find of the search is the last entry.
        Assert.Equal(Technique.NestedForcingChain, CatalogueFixtures.Rate(god[^1]).Hardest);
        Assert.All(god, b => Assert.DoesNotContain(seeds, s => PuzzleShape.SameUpToDisguise(s, b)));
    }

    [Fact]
    public void The_search_finds_the_same_puzzles_in_the_same_order_on_one_thread_or_four()
    {
        // One starting puzzle, one expanded a round: the published puzzle, then its hardest neighbour, whose own neighbours are two moves away.
        static List<string> Search(int threads)
        {
            var builder = new CatalogueBuilder(77, threads) { Seeds = [Nested], SeedBatch = 1, SeedRounds = 2 };
            // The search numbers its finds onward from this value. The job is part of the compared
            // text, so the numbering has to match between thread counts too.
            var job = 100L;
            return [.. builder.SeedSearch([], ref job)!.Select(p => $"{p.Job} {p.Board} {p.Rating.Score}")];
        }

        var one = Search(1);
        // Without this, two empty results would count as equal.
        Assert.NotEmpty(one);
        Assert.Equal(one, Search(4));
    }

    [Fact]
    public void The_hard_set_is_read_and_a_line_that_is_no_puzzle_is_named()
    {
        Assert.True(CatalogueCommands.TryReadHardSet(CatalogueCommands.DefaultHardSetPath(), out var boards));
        Assert.True(boards.Count > 200);
        Assert.All(boards, b => Assert.True(BoardText.TryParse(b, out byte[] _)));

        var path = Path.Combine(Path.GetTempPath(), $"hard-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "# comment\n" + new string('.', 81) + "\n12345\n");
        using var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.False(CatalogueCommands.TryReadHardSet(path, out _));
        }
        finally
        {
            Console.SetError(saved);
            File.Delete(path);
        }

        Assert.Contains($"{path}(3,1): error", error.ToString());
        // The file was deleted in the finally block above, so this call covers a missing file: it
        // returns false and does not throw.
        Assert.False(CatalogueCommands.TryReadHardSet(path, out _));
    }

    /// <summary>The same puzzle turned: bands, rows within bands, stacks, columns within stacks, a transpose and the digits shuffled.</summary>
    private static byte[] Disguise(ReadOnlySpan<byte> cells, Random random)
    {
        // Gives a new order of the nine lines that keeps the lines of a band together, as the
        // boxes require. With bands starting 2 and inner order 1, 0, 2, the first three entries
        // are 7, 6 and 8.
        int[] Lines()
        {
            var bands = new[] { 0, 1, 2 };
            random.Shuffle(bands);
            var lines = new int[9];
            for (var b = 0; b < 3; b++)
            {
                var inner = new[] { 0, 1, 2 };
                random.Shuffle(inner);
                for (var k = 0; k < 3; k++)
                {
                    lines[(b * 3) + k] = (bands[b] * 3) + inner[k];
                }
            }

            return lines;
        }

        var rows = Lines();
        var cols = Lines();
        var digits = new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        // The shuffle starts at index 1, so 0 still maps to 0 and empty cells stay empty.
        random.Shuffle(digits.AsSpan(1));
        var transpose = random.Next(2) == 1;
        var result = new byte[81];
        for (var r = 0; r < 9; r++)
        {
            for (var c = 0; c < 9; c++)
            {
                var from = (rows[r] * 9) + cols[c];
                // Writing to the mirrored index transposes the grid after its rows and columns
                // were reordered.
                result[transpose ? (c * 9) + r : (r * 9) + c] = digits[cells[from]];
            }
        }

        return result;
    }
}
