/*
 * Runs the stage fetch command in process against a real server and compares the text file it
 * writes. xUnit makes a new instance for each test, so each has its own folder, database and
 * server: InitializeAsync starts them, a test puts stages into the store, Fetch runs the command,
 * and DisposeAsync clears up. The cases cover complete and short stages, ranges, id lists, local
 * files and a server that does not answer.
 */
using Celvane.Server;
using Celvane.Server.Storage;
using Celvane.Tools.Stages;

/// <summary>The stage tool against the real game server on loopback, writing into a temporary data folder.</summary>
[Collection(nameof(StageFetchTests))]
public sealed class StageFetchTests : IAsyncLifetime
{
    // A solved grid with holes: row r of the puzzle is "r1r2...r9".
    private static readonly string[] Rows =
    [
        "530070000", "600195000", "098000060", "800060003", "400803001", "700020006", "060000280", "000419005", "000080079",
    ];

    private readonly string dir = Path.Combine(Path.GetTempPath(), "celvane-stages-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private RunningCelvaneServer server = null!;

    /// <summary>
    /// The command is given the data folder and adds the subfolder and file name itself.
    /// </summary>
    private string OutputFile => Path.Combine(dir, "data", "_DebugObject", "StageData.txt");

    /// <summary>
    /// One value per cell, separated by commas: 81 gives the whole grid, 80 leaves out the last
    /// cell of the ninth row.
    /// </summary>
    private static string Values(int count) => string.Join(",", string.Concat(Rows).Take(count).Select(c => c.ToString()));

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(dir);
        // Port 0 lets the system pick a free port; BaseUrl then carries the real one.
        server = await CelvaneServer.StartAsync(new CelvaneServerOptions
        {
            Port = 0,
            Database = new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = Path.Combine(dir, "server.db") },
        });
    }

    public async Task DisposeAsync()
    {
        // The server goes first, because its database file lies in the folder that is deleted
        // next.
        await server.DisposeAsync();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Writes straight to the server's store, so the HTTP side is used by the fetch alone.
    /// </summary>
    private Task Stage(int id, string values) => server.Store.UpsertStageAsync(new StageRecord { Id = id, Stage = values, InsertMs = 1 });

    private (int Code, string Out, string Err) Fetch(int[]? ids = null, int[]? range = null, string? local = null, string? url = null)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = StageCommands.Run(new StageFetchRequest(url ?? server.BaseUrl, Path.Combine(dir, "data"), ids, range, local), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task A_stage_of_81_values_becomes_a_header_and_nine_row_lines_ending_the_board_string()
    {
        await Stage(31, Values(81));
        var (code, output, error) = Fetch(ids: [31]);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains(OutputFile, output, StringComparison.Ordinal);
        // The first eight rows end with a comma inside the quotes and a plus, so they join up as
        // source text; the ninth closes the string. Two empty lines follow.
        var expected = "\"// 31,\"+\n" + string.Concat(Rows.Take(8).Select(r => "\"" + r + ",\"+\n")) + "\"" + Rows[8] + "\",\n\n" + "\n";
        Assert.Equal(expected, File.ReadAllText(OutputFile));

        // The lines joined as source text give the board string of the puzzle.
        var joined = string.Concat(File.ReadAllLines(OutputFile).Skip(1).Take(9).Select(l => l.TrimEnd('+').Trim('"', ',')));
        Assert.Equal(string.Concat(Rows), joined.Replace(",", "", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_stage_of_80_values_gives_eight_row_lines_none_marked_last()
    {
        await Stage(4, Values(80));
        Assert.Equal(0, Fetch(ids: [4]).Code);

        var lines = File.ReadAllLines(OutputFile);
        Assert.Equal("\"// 4,\"+", lines[0]);
        Assert.Equal(Rows.Take(8).Select(r => "\"" + r + ",\"+"), lines.Skip(1).Take(8));
        // The ninth row has just 8 values and gives no line, so nothing closes the board string.
        Assert.DoesNotContain(lines, l => l.EndsWith("\",", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_range_of_three_rows_numbers_its_headers_1_2_3_whatever_the_ids_and_the_file_only_grows()
    {
        foreach (var id in new[] { 12, 40, 77 })
        {
            await Stage(id, Values(81));
        }

        // All three ids lie between 10 and 100. The second fetch, from 50 down to 30, finds only
        // 40.
        Assert.Equal(0, Fetch(range: [100, 10, 5]).Code);
        var first = File.ReadAllLines(OutputFile);
        Assert.Equal(["\"// 1,\"+", "\"// 2,\"+", "\"// 3,\"+"], first.Where(l => l.StartsWith("\"//", StringComparison.Ordinal)));

        var (code, output, _) = Fetch(range: [50, 30, 5]);
        Assert.Equal(0, code);
        Assert.Contains("wrote 1 stage", output, StringComparison.Ordinal);
        var second = File.ReadAllLines(OutputFile);
        Assert.Equal(first, second.Take(first.Length));
        // Header numbers start again at 1 with each fetch, while the earlier lines stay in the
        // file.
        Assert.Equal(["\"// 1,\"+", "\"// 2,\"+", "\"// 3,\"+", "\"// 1,\"+"], second.Where(l => l.StartsWith("\"//", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Ids_are_fetched_in_order_and_the_chain_ends_quietly_at_an_id_the_table_lacks()
    {
        await Stage(2, Values(81));
        await Stage(9, Values(81));

        // Id 5 is not in the table, so the chain stops there and the second 2 is not fetched: two
        // stages, exit code 0 and no error text.
        var (code, output, error) = Fetch(ids: [9, 2, 5, 2]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains("wrote 2 stage", output, StringComparison.Ordinal);
        Assert.Equal(["\"// 9,\"+", "\"// 2,\"+"], File.ReadAllLines(OutputFile).Where(l => l.StartsWith("\"//", StringComparison.Ordinal)));
        Assert.Equal(2, CelvaneStageGetManager.IntCount);
    }

    [Fact]
    public void Local_puzzles_need_no_server_and_use_plain_comment_headers()
    {
        var file = Path.Combine(dir, "local.txt");
        // The blank line between the puzzles is skipped and takes no number, so the second header
        // is 2.
        File.WriteAllLines(file, [Values(81), "", Values(81)]);

        // The address is not that of the running server, so a successful run shows that local
        // puzzles do not depend on it.
        var (code, _, _) = Fetch(local: file, url: "http://127.0.0.1:9");
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(OutputFile);
        Assert.Equal("// 1", lines[0]);
        Assert.Equal("\"" + Rows[8] + "\",", lines[9]);
        Assert.Equal("// 2", lines[11]);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_one_error_line_and_exit_code_1()
    {
        // A port that was just free: nothing listens there.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        // The port is known only once Start has bound the socket, so it is read before Stop frees
        // it again.
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var (code, output, error) = Fetch(ids: [1], url: $"http://127.0.0.1:{port}");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("stages: cannot reach the game server", line, StringComparison.Ordinal);
        // A failed fetch must not leave an empty output file behind.
        Assert.False(File.Exists(OutputFile));
    }
}
