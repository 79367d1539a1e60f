/*
 * Posts puzzle boards to the console over HTTP and checks both the reply and what the store then
 * holds. Boards pasted into the form are stored at once, while an uploaded file redirects to a
 * preview and is stored only when that preview is submitted. In both ways one bad line refuses the
 * whole batch. Derived classes choose the store, and the base class starts a server for each test.
 */
using System.Net;
using Celvane.Server.OperatorConsole;

namespace Celvane.Server.Tests;

/// <summary>Stage imports on each store: the default first id, the explicit replace, every board checked, uploads with a preview.</summary>
public abstract class StageImportTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, Key)
{
    private const string Key = "stage-import-key-0123456789";

    /// <summary>
    /// Builds the multipart post that the browser's upload form would send. The redirect target is
    /// read from the client's last response, so it has to be taken before the client sends anything
    /// else; it is null when the reply is no redirect.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body, string? Location)> Upload(ConsoleClient c, string csrf, string first, string file, bool replace = false)
    {
        using var form = new MultipartFormDataContent();
        using var token = new StringContent(csrf);
        using var from = new StringContent(first);
        using var tick = new StringContent(replace ? "1" : "0");
        using var boards = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(file));
        form.Add(token, "csrf");
        form.Add(from, "first");
        form.Add(tick, "replace");
        // The preview's summary repeats this file name.
        form.Add(boards, "file", "boards.txt");
        var (status, body) = await c.PostContent("/console/stages/upload", form);
        return (status, body, c.LastResponse!.Headers.Location?.OriginalString);
    }

    [SkippableFact]
    public async Task The_first_id_lies_past_the_highest_and_reaching_existing_ids_needs_replace()
    {
        var boards = Puzzles.Variants(103);
        using var c = await SignedIn();
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/stages", "/console/stages/import", "first", "1000", "boards", string.Join("\n", boards.Take(60)))).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/stages", "/console/stages/import", "first", "1060", "boards", string.Join("\n", boards.Skip(60).Take(42)))).Status);
        var (_, page) = await c.Get("/console/stages");
        // Sixty boards from 1000 end at 1059 and 42 more from 1060 end at 1101, so the form
        // proposes 1102.
        Assert.Matches("id=\"first\"[^>]*value=\"1102\"", page);

        var (refused, why) = await c.Submit("/console/stages", "/console/stages/import", "first", "1048", "boards", boards[102]);
        Assert.Equal(HttpStatusCode.BadRequest, refused);
        Assert.Contains("Stages 1048 to 1048 include 1 that exist already (the first is 1048)", why, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit("/console/stages", "/console/stages/import", "first", "1048", "boards", boards[102], "replace", "1")).Status);
        // The store keeps a comma between all digits, while the input has one only between rows:
        // "12,34" would become "1,2,3,4".
        Assert.Equal(string.Join(",", boards[102].Replace(",", "", StringComparison.Ordinal).ToCharArray()), (await S.Running.Store.GetStageAsync(1048))!.Stage);
    }

    /// <summary>
    /// Zero is an empty cell. The blank grid has many solutions, and the grid of ones repeats a
    /// digit. In the third, the first row leaves only 9 for its empty cell, but a 9 already stands
    /// below it in the same column and block, so nothing repeats and yet no solution exists.
    /// </summary>
    [SkippableTheory]
    [InlineData("000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000", "Line 2 has more than one solution.")]
    [InlineData("111111111,111111111,111111111,111111111,111111111,111111111,111111111,111111111,111111111", "Line 2: a digit repeats in a row, column or block.")]
    [InlineData("012345678,900000000,000000000,000000000,000000000,000000000,000000000,000000000,000000000", "Line 2 has no solution.")]
    public async Task A_board_that_is_not_a_puzzle_is_refused_by_its_line(string board, string message)
    {
        using var c = await SignedIn();
        var (status, body) = await c.Submit("/console/stages", "/console/stages/import", "first", "1", "boards", Puzzles.Known + "\n" + board);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains(message, body, StringComparison.Ordinal);
        Assert.Null(await S.Running.Store.GetStageAsync(1));
    }

    [SkippableFact]
    public async Task An_upload_of_thousands_of_boards_streams_past_the_form_cap_and_waits_for_its_preview()
    {
        var boards = Puzzles.Variants(2000);
        using var c = await SignedIn();
        var (_, page) = await c.Get("/console/stages");
        var csrf = ConsoleClient.Token(page);

        var bad = boards.ToList();
        // One given more that repeats a digit of its row.
        var row = bad[1233][..9];
        bad[1233] = row.Replace('0', row.First(ch => ch != '0')) + bad[1233][9..];
        // Lines end in CRLF here and in LF below, so both endings are covered.
        var (status, body, _) = await Upload(c, csrf, "1", string.Join("\r\n", bad));
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("Line 1234: a digit repeats in a row, column or block.", body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Forbidden, (await Upload(c, "forged", "1", string.Join("\n", boards))).Status);

        var (ok, _, preview) = await Upload(c, csrf, "1", string.Join("\n", boards));
        Assert.Equal(HttpStatusCode.Redirect, ok);
        // The redirect only leads to the preview; no stage exists yet.
        Assert.Null(await S.Running.Store.GetStageAsync(1));
        var (_, shown) = await c.Get(preview!);
        Assert.Contains("2000 boards from boards.txt, as stages 1 to 2000.", shown, StringComparison.Ordinal);
        Assert.Contains("id=\"grid5\"", shown, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await c.Submit(preview!, preview!)).Status);
        Assert.Equal(2000, await ((IConsoleStore)S.Running.Store).CountStagesAsync());

        // The preview was used up; a file past the upload's own cap is refused with its size (blank lines pass the checks).
        Assert.Equal(HttpStatusCode.NotFound, (await c.Get(preview!)).Status);
        // 8,400 lines of 1,000 spaces with their line breaks come to about 8,408,400 bytes, just
        // over 8 x 1,048,576 = 8,388,608.
        var (large, why, _) = await Upload(c, csrf, "5000", Puzzles.Known + "\n" + string.Join("\n", Enumerable.Repeat(new string(' ', 1000), 8400)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, large);
        Assert.Contains("larger than 8 MB", why, StringComparison.Ordinal);
    }
}
