using Celvane.Game.Logic;
using Celvane.Tools.Catalogue;

/// <summary>Walks from the hardest published puzzles: they keep one solution and never ship a published puzzle, turned or not.</summary>
public class HardSetWalkTests
{
    /// <summary>A published puzzle (Arto Inkala, 2012).</summary>
    private const string Nested = "800000000,003600000,070090200,050007000,000045700,000100030,001000068,008500010,090000400";

    private static byte[] Cells(string board)
    {
        Assert.True(BoardText.TryParse(board, out byte[] cells));
        return cells;
    }

    [Fact]
    public void A_disguise_is_the_same_puzzle_and_a_moved_clue_keeps_the_one_solution()
    {
        var random = new Random(5);
        var turned = CatalogueBuilder.Disguise(Cells(Nested), random);
        Assert.NotEqual(Nested, BoardText.Format(turned));
        Assert.True(PuzzleShape.SameUpToDisguise(Nested, BoardText.Format(turned)));

        var solution = new byte[81];
        CelvaneProgram.ThinkStart(BoardText.ToGrid(turned), (g, _) =>
        {
            for (var c = 0; c < 81; c++)
            {
                solution[c] = (byte)g[c / 9][c % 9];
            }
        });
        var moved = 0;
        for (var i = 0; i < 20; i++)
        {
            if (CatalogueBuilder.MoveClue(turned, solution, random) is not { } next)
            {
                continue;
            }

            moved++;
            Assert.True(CelvaneProgram.HasOneSolution(BoardText.ToGrid(next)));
            Assert.False(PuzzleShape.SameUpToDisguise(BoardText.Format(turned), BoardText.Format(next)));
            for (var c = 0; c < 81; c++)
            {
                Assert.True(next[c] == 0 || next[c] == solution[c], "a moved clue brought in a digit of another solution");
            }
        }

        Assert.True(moved > 0, "no clue of the puzzle could move");
    }

    [Fact]
    public void A_build_with_the_hard_set_adds_God_puzzles_that_are_none_of_its_puzzles()
    {
        Assert.True(CatalogueCommands.TryReadHardSet(CatalogueCommands.DefaultHardSetPath(), out var seeds));
        var builder = new CatalogueBuilder(77, 4, 4, 21) { Seeds = seeds, SeedWalks = 8, SeedWalkSteps = 16 };
        var god = builder.Build(null).Lists["god"];

        // Only the seeds at the nested-chain level are walked from.
        Assert.InRange(builder.SeedWalksRun, 8, 8 * 20);
        Assert.Equal(0, builder.SeedWalksRun % 8);
        Assert.True(builder.SeedWalksFound > 0);
        Assert.All(god, b => Assert.DoesNotContain(seeds, s => PuzzleShape.SameUpToDisguise(s, b)));
    }

    [Fact]
    public void The_hard_set_is_read_and_a_line_that_is_no_puzzle_is_named()
    {
        Assert.True(CatalogueCommands.TryReadHardSet(CatalogueCommands.DefaultHardSetPath(), out var boards));
        Assert.True(boards.Count > 200);
        Assert.All(boards, b => Assert.True(BoardText.TryParse(b, out byte[] _)));

        var path = Path.Combine(Path.GetTempPath(), $"hard-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "# comment\n" + new string('.', 81) + "\n12345\n");
        var error = new StringWriter();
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
        Assert.False(CatalogueCommands.TryReadHardSet(path, out _));
    }
}
