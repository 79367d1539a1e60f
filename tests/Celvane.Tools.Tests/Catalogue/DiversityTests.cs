/*
 * Tests Diversity.Check and its twin threshold on shipped puzzles and on relatives built to sit
 * exactly on or beside a limit. Cells turns board text into 81 cells with 0 for empty, and Changed
 * and OtherOnSameSolution derive the planted relatives; the lint and report tests use these
 * helpers too. Findings name puzzles by their index in the list passed in, so the order in which
 * planted boards are appended decides the expected numbers.
 */
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>How alike puzzles are: one solution grid, givens shared in place with another puzzle or with a published one.</summary>
public class DiversityTests
{
    internal static byte[] Cells(string board)
    {
        Assert.True(BoardText.TryParse(board, out byte[] cells));
        return cells;
    }

    /// <summary>Another puzzle of <paramref name="puzzle"/>'s solution: the solution dug cell by cell in another order.</summary>
    internal static byte[] OtherOnSameSolution(byte[] puzzle, int seed)
    {
        var solution = Diversity.SolutionOf(puzzle)!;
        byte[] other;
        // Created once, before the loop: a new Random with the same seed on each pass would repeat
        // the same dig and might never end.
        var random = new Random(seed);
        do
        {
            // Digs again while more than half of the new givens agree with the puzzle, so the
            // result is no near-twin. With 24 givens, 12 in common are accepted and 13 are not.
            other = PuzzleFactory.Dig(solution, DigKind.Minimal, random);
        }
        while (Diversity.Common(other, puzzle) * 2 > Diversity.Givens(other));

        return other;
    }

    /// <summary><paramref name="puzzle"/> with the digits of its first <paramref name="count"/> givens changed.</summary>
    internal static byte[] Changed(byte[] puzzle, int count)
    {
        var next = (byte[])puzzle.Clone();
        for (var c = 0; c < 81 && count > 0; c++)
        {
            if (next[c] != 0)
            {
                // Moves each digit up by one and 9 to 1, so a given always changes but never
                // becomes empty. The board may then break the rules of sudoku.
                next[c] = (byte)((next[c] % 9) + 1);
                count--;
            }
        }

        return next;
    }

    /// <summary>
    /// The second list runs parallel to the puzzles: entry i is the solution of puzzle i.
    /// </summary>
    private static DiversityFindings Check(List<byte[]> puzzles, List<byte[]> published) =>
        Diversity.Check(puzzles, [.. puzzles.Select(p => Diversity.SolutionOf(p))], published, 2);

    /// <summary>
    /// Four fifths of the smaller count, rounded up: for 21 and 21 that is 16.8, so 17.
    /// </summary>
    [Theory]
    [InlineData(25, 30, 20)]
    [InlineData(21, 21, 17)]
    [InlineData(24, 20, 16)]
    public void Near_twins_share_four_fifths_of_the_smaller_ones_givens(int a, int b, int least) =>
        Assert.Equal(least, Diversity.TwinThreshold(a, b));

    [Fact]
    public void Puzzles_of_the_shipped_lists_that_differ_are_not_reported()
    {
        var shipped = CatalogueFixtures.ShippedLists;
        var puzzles = new[] { "easy", "normal", "hard", "master", "legend" }.SelectMany(k => shipped[k].Take(40)).Select(Cells).ToList();
        var findings = Check(puzzles, []);
        Assert.Empty(findings.SharedSolutions);
        Assert.Empty(findings.NearTwins);
        Assert.Empty(findings.PublishedNeighbours);
    }

    [Fact]
    public void A_planted_near_twin_and_a_planted_shared_solution_are_found_and_a_looser_relative_is_not()
    {
        var shipped = CatalogueFixtures.ShippedLists;
        var puzzles = shipped["master"].Take(30).Select(Cells).ToList();
        var first = puzzles[3];
        var givens = Diversity.Givens(first);
        var least = Diversity.TwinThreshold(givens, givens);
        // Changing all but the least number of givens puts the twin exactly on the threshold: of
        // 25 givens, 5 change and 20 stay.
        var twin = Changed(first, givens - least);
        var sameSolution = OtherOnSameSolution(puzzles[10], 3);

        var findings = Check([.. puzzles, twin, sameSolution], []);
        var pair = Assert.Single(findings.NearTwins);
        // The thirty shipped puzzles take indexes 0 to 29, so the twin is 30 and the board with a
        // shared solution 31.
        Assert.Equal((30, 3, least), (pair.Puzzle, pair.Other, pair.Shared));
        var shared = Assert.Single(findings.SharedSolutions);
        Assert.Equal((31, 10), (shared.Puzzle, shared.Other));
        Assert.Equal(2, findings.SharedSolutionPuzzles);

        // One given fewer in place is no twin.
        Assert.Empty(Check([.. puzzles, Changed(first, givens - least + 1)], []).NearTwins);
    }

    [Fact]
    public void A_puzzle_that_keeps_more_than_half_its_givens_from_a_published_one_is_its_neighbour()
    {
        var published = Cells(Published);
        // The published puzzle has 21 givens, so kept is 10: the first board has 10 of 20 in
        // place, exactly half, and the second 11 of 21.
        var kept = Diversity.Givens(published) / 2;

        // kept givens of the published puzzle and kept others where it is empty: half in place, one more is more than half.
        byte[] Mixed(int fromPublished)
        {
            var cells = new byte[81];
            var taken = 0;
            var others = 0;
            for (var c = 0; c < 81; c++)
            {
                if (published[c] != 0 && taken < fromPublished)
                {
                    cells[c] = published[c];
                    taken++;
                }
                else if (published[c] == 0 && others < kept)
                {
                    // Only the place matters, so a 1 will do. These boards are not real puzzles,
                    // which is why null stands for their solutions below.
                    cells[c] = 1;
                    others++;
                }
            }

            return cells;
        }

        // The published puzzle comes second, so its expected index is 1.
        var findings = Diversity.Check([Mixed(kept), Mixed(kept + 1)], [null, null], [Cells(CatalogueFixtures.ShippedLists["easy"][0]), published], 2);
        var neighbour = Assert.Single(findings.PublishedNeighbours);
        Assert.Equal((1, 1, kept + 1, (2 * kept) + 1), (neighbour.Puzzle, neighbour.Other, neighbour.Shared, neighbour.Givens));
    }

    /// <summary>A published puzzle (Arto Inkala, 2012).</summary>
    private const string Published = "800000000,003600000,070090200,050007000,000045700,000100030,001000068,008500010,090000400";
}
