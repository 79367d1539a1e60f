/*
 * Checks the figures and the chart that CatalogueReport draws from a catalogue. The table tests
 * write a small catalogue, read it back with StageCatalogue.Read, pass the lists to
 * CatalogueReport.Create and look for exact rows in the text. The statistics behind the rows,
 * Spearman, LongestRun and Quantile, are tested directly on short arrays. The chart test reads the
 * written image back as bytes.
 */
using System.Buffers.Binary;
using Celvane.Sudoku.Logic;
using Celvane.Tools.Catalogue;

/// <summary>The report of a small catalogue: its table and its chart.</summary>
public class CatalogueReportTests
{
    [Fact]
    public void The_table_gives_count_givens_and_hardest_techniques_of_each_list()
    {
        var catalogue = CatalogueFixtures.Small();
        catalogue.Lists["easy"] = [.. CatalogueFixtures.ShippedLists["easy"].Take(5)];
        var path = CatalogueFixtures.Write(catalogue);
        var errors = new List<CatalogueError>();
        var report = CatalogueReport.Create(StageCatalogue.Read(path, File.ReadAllText(path), errors)!);
        var givens = catalogue.Lists["easy"].Select(b => CatalogueFixtures.Rate(b).Givens).ToList();

        // The first table ends at the first blank line. Its first two lines are the heading and
        // the rule, so lines[2] is the first list and seven list rows follow in all.
        var lines = report.ToText().Split("\n\n")[0].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2 + 7, lines.Length);
        Assert.Equal($"| easy | 5 | {givens.Min()}–{givens.Max()} | Hidden single 5 |", lines[2]);
        Assert.StartsWith("| daily | 14 |", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_bands_table_gives_the_spread_of_ratings_and_their_rise_per_list_and_per_weekday()
    {
        var path = CatalogueFixtures.Write(CatalogueFixtures.Small());
        var errors = new List<CatalogueError>();
        var report = CatalogueReport.Create(StageCatalogue.Read(path, File.ReadAllText(path), errors)!);
        var text = report.BandsText();
        // The small god list has three ratings, so the five figures of the spread repeat the
        // lowest and the highest.
        var god = report.Lists.Single(l => l.Key == "god").Ratings.Select(r => r.Value).Order().ToList();
        // The invariant culture keeps the decimal point in the expected row whatever the machine's
        // settings.
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"| god | {god[0]:0.000} / {god[0]:0.000} / {god[1]:0.000} / {god[2]:0.000} / {god[2]:0.000} |"), text, StringComparison.Ordinal);
        Assert.Contains("| Sunday |", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_diversity_table_counts_pairs_and_puzzles_per_list()
    {
        var catalogue = CatalogueFixtures.Small();
        var hard = DiversityTests.Cells(catalogue.Lists["hard"][0]);
        // One changed given leaves the rest in place, which makes daily[2] a near-twin of hard[0].
        // The next line gives daily[3] the solution of master[1] but at most half of its givens in
        // common, so it counts in the other row only.
        catalogue.Lists["daily"][2] = BoardText.Format(DiversityTests.Changed(hard, 1));
        catalogue.Lists["daily"][3] = BoardText.Format(DiversityTests.OtherOnSameSolution(DiversityTests.Cells(catalogue.Lists["master"][1]), 5));
        var path = CatalogueFixtures.Write(catalogue);
        var errors = new List<CatalogueError>();
        // legend[0] is passed as a published puzzle too, so it keeps all its givens from one.
        var report = CatalogueReport.Create(StageCatalogue.Read(path, File.ReadAllText(path), errors)!, 2, [DiversityTests.Cells(catalogue.Lists["legend"][0])]);

        var text = report.ToText();
        Assert.Contains("| one solution grid shared | 1 | 2 | master 1, daily 1 |", text, StringComparison.Ordinal);
        Assert.Contains("| near-twins (80 %+ of the smaller one's givens in place) | 1 | 2 | hard 1, daily 1 |", text, StringComparison.Ordinal);
        // The partner is outside the catalogue, so there is a dash for the pairs and a count of
        // puzzles only.
        Assert.Contains("| more than 50 % of its givens in place from a published hard puzzle | — | 1 | legend 1 |", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Values are ranked against their position. For 1, 1, 2, 2 the ranks are 1.5, 1.5, 3.5, 3.5
    /// against 1 to 4, which gives 4 / √(4 × 5) = 0.894. Equal values throughout have no spread to
    /// divide by and must give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 1.0)]
    [InlineData(new[] { 4.0, 3.0, 2.0, 1.0 }, -1.0)]
    [InlineData(new[] { 2.0, 2.0, 2.0 }, 0.0)]
    [InlineData(new[] { 1.0, 1.0, 2.0, 2.0 }, 0.894)]
    public void Spearman_rho_ranks_ties_by_their_mean(double[] values, double rho)
    {
        Assert.Equal(rho, CatalogueReport.Spearman(values), 3);
    }

    /// <summary>
    /// Only neighbours count: in 2, 2, 1, 2 the last 2 starts a new run, so the answer is 2. An
    /// empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[0], 0)]
    [InlineData(new[] { 1.0, 2.0, 3.0 }, 1)]
    [InlineData(new[] { 1.0, 1.0, 2.0, 2.0, 2.0, 3.0 }, 3)]
    [InlineData(new[] { 2.0, 2.0, 1.0, 2.0 }, 2)]
    public void The_longest_run_counts_equal_ratings_in_a_row(double[] values, int longest)
    {
        Assert.Equal(longest, CatalogueReport.LongestRun(values));
    }

    [Fact]
    public void Quantiles_take_the_nearest_rank()
    {
        double[] sorted = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        // A fraction of 0 would be rank 0, so it must be raised to the first value. The middle of
        // ten values is the fifth, 5, not the mean 5.5.
        Assert.Equal(1, CatalogueReport.Quantile(sorted, 0));
        Assert.Equal(1, CatalogueReport.Quantile(sorted, 0.1));
        Assert.Equal(5, CatalogueReport.Quantile(sorted, 0.5));
        Assert.Equal(9, CatalogueReport.Quantile(sorted, 0.9));
        Assert.Equal(10, CatalogueReport.Quantile(sorted, 1));
    }

    [Fact]
    public void The_chart_is_a_png_file()
    {
        var path = CatalogueFixtures.Write(CatalogueFixtures.Small());
        var errors = new List<CatalogueError>();
        var report = CatalogueReport.Create(StageCatalogue.Read(path, File.ReadAllText(path), errors)!);
        var chart = Path.ChangeExtension(path, ".png");
        report.WriteChart(chart);

        var bytes = File.ReadAllBytes(chart);
        // A PNG opens with these eight bytes. The first chunk follows with a four-byte length, its
        // type at 12, and width and height at 16 and 20, high byte first.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.True(BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)) > 0 && BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)) > 0);
        // The closing chunk has no data: length, type and checksum take four bytes each, so its
        // type starts eight bytes before the end.
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(bytes, bytes.Length - 8, 4));
    }
}
