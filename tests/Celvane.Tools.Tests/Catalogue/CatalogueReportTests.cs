using System.Buffers.Binary;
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

        var lines = report.ToText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2 + 7, lines.Length);
        Assert.Equal($"| easy | 5 | {givens.Min()}–{givens.Max()} | Hidden single 5 |", lines[2]);
        Assert.StartsWith("| daily | 14 |", lines[^1], StringComparison.Ordinal);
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
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }, bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.True(BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)) > 0 && BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)) > 0);
        Assert.Equal("IEND", System.Text.Encoding.ASCII.GetString(bytes, bytes.Length - 8, 4));
    }
}
