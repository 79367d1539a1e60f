/*
 * Checks that PuzzleShape gives one key to all the disguises tried here and a different key to
 * other puzzles. Disguise makes the copies: it parses a board, applies the named change, or
 * several in turn, and formats the result. The lint test plants such a copy in the daily list and
 * expects CAT009 at the later entry.
 */
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>Copies in disguise: turned, mirrored, lines, bands and digits swapped, all known as the same puzzle; others not.</summary>
public class PuzzleShapeTests
{
    private const string Puzzle = "000000003,007000000,600140029,704018000,120605300,000000000,000090012,000500090,080001000";
    private const string Other = "050200034,300000000,000010985,200400000,009005708,560000002,600007503,002050000,000000010";

    /// <summary>
    /// The names must match those tested in Disguise: an unknown one returns the board as it was,
    /// and the NotEqual check then fails.
    /// </summary>
    public static TheoryData<string> Disguises() => new() { "turn", "mirror", "transpose", "rows in a band", "bands", "stacks", "digits", "all at once" };

    [Theory]
    [MemberData(nameof(Disguises))]
    public void A_copy_in_disguise_has_the_same_key_and_is_found_the_same(string disguise)
    {
        // The length of the name serves as a fixed seed, so a failure can be repeated.
        var copy = Disguise(Puzzle, disguise, new Random(disguise.Length));
        Assert.NotEqual(Puzzle, copy);
        Assert.Equal(PuzzleShape.Key(Puzzle), PuzzleShape.Key(copy));
        Assert.True(PuzzleShape.SameUpToDisguise(Puzzle, copy));
    }

    [Fact]
    public void Different_puzzles_and_a_puzzle_with_one_clue_moved_are_not_copies()
    {
        Assert.NotEqual(PuzzleShape.Key(Puzzle), PuzzleShape.Key(Other));
        Assert.False(PuzzleShape.SameUpToDisguise(Puzzle, Other));

        var moved = Puzzle.ToCharArray();
        (moved[0], moved[1]) = (moved[1], moved[0]);
        (moved[3], moved[8]) = ('4', '3');
        var near = new string(moved);
        Assert.False(PuzzleShape.SameUpToDisguise(Puzzle, near));
        Assert.NotEqual(PuzzleShape.Key(Puzzle), PuzzleShape.Key(near));
    }

    [Fact]
    public void The_lint_reports_a_copy_in_disguise_where_it_is()
    {
        var catalogue = CatalogueFixtures.Small();
        catalogue.Lists["daily"][5] = Disguise(catalogue.Lists["daily"][2], "all at once", new Random(3));
        // Only CAT009 is kept: the daily list is short, and a Tuesday puzzle put on a Friday may
        // miss that day's band.
        var errors = CatalogueLinter.Lint(CatalogueFixtures.Write(catalogue)).Where(e => e.Code == "CAT009").ToList();
        var error = Assert.Single(errors);
        Assert.Contains("daily[5] is daily[2]", error.Message, StringComparison.Ordinal);
    }

    internal static string Disguise(string board, string how, Random random)
    {
        Assert.True(BoardText.TryParse(board, out byte[] cells));
        var c = (byte[])cells.Clone();
        byte[] Map(Func<int, int, int> from)
        {
            var next = new byte[81];
            for (var r = 0; r < 9; r++)
            {
                for (var k = 0; k < 9; k++)
                {
                    // Each target cell pulls from a source cell of c, the captured variable, so
                    // under "all at once" every step works on the result of the one before.
                    next[(r * 9) + k] = c[from(r, k)];
                }
            }

            return next;
        }

        var all = how == "all at once";
        if (how == "turn" || all)
        {
            // A quarter turn clockwise: the top left cell takes the bottom left one, and the top
            // right cell the top left.
            c = Map((r, k) => ((8 - k) * 9) + r);
        }

        // Left out of "all at once", where the turn and the transpose together already make a
        // reflection: cell (r, k) then comes from (8 - r, k).
        if (how == "mirror")
        {
            c = Map((r, k) => (r * 9) + (8 - k));
        }

        if (how == "transpose" || all)
        {
            c = Map((r, k) => (k * 9) + r);
        }

        if (how == "rows in a band" || all)
        {
            // Swaps the first and third rows of the top band; rows stay inside their band, so
            // boxes keep their digits.
            c = Map((r, k) => ((r switch { 0 => 2, 2 => 0, _ => r }) * 9) + k);
        }

        if (how == "bands" || all)
        {
            // Each band takes the next one and the last takes the first: row 0 reads row 3, row 8
            // reads row 2.
            c = Map((r, k) => ((((r / 3) + 1) % 3 * 3) + (r % 3)) * 9 + k);
        }

        if (how == "stacks" || all)
        {
            // Each stack takes the one before it: column 0 reads column 6, column 3 reads column
            // 0.
            c = Map((r, k) => (r * 9) + (((k / 3) + 2) % 3 * 3) + (k % 3));
        }

        if (how == "digits" || all)
        {
            var labels = Enumerable.Range(1, 9).ToArray();
            // Starts with each digit standing for itself and shuffles until at least one differs,
            // since an unchanged labelling would be no disguise.
            while (labels.Select((d, i) => d == i + 1).All(x => x))
            {
                random.Shuffle(labels);
            }

            c = [.. c.Select(v => v == 0 ? (byte)0 : (byte)labels[v - 1])];
        }

        return BoardText.Format(c);
    }
}
