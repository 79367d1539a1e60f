/*
 * Feeds boards to the game through the X clipboard and plays them from the player's own puzzle
 * list. Both tests begin with StartAtMyPuzzles, which goes from the title (scene 1) to the list
 * (scene 5); clicking a list item then opens the board that WaitForBoard reads. The clipboard has
 * to be filled before the paste is triggered, and the data directory is new for each test, so the
 * list numbers start at 1.
 */
using System.Diagnostics;
using System.Globalization;

namespace Celvane.EndToEnd.Tests;

/// <summary>A puzzle pasted from the X clipboard, played, and copied back; the explanation's rungs on three families.</summary>
public sealed partial class PlayWindowTests
{
    /// <summary>
    /// 81 digits row by row with 0 for an empty cell: the character at index i belongs to x = i %
    /// 9, y = i / 9.
    /// </summary>
    private const string OwnPuzzle = "530070000600195000098000060800060003400803001700020006060000280000419005000080079";

    // Boards on which the first step is a pointing pair, an X-Wing, an X-chain and a cell forcing chain.
    private static readonly (string Name, string Board)[] LadderBoards =
    [
        ("pointing", "008300642103640800004890031380004210200008400405000068542000006837056004000400000"),
        ("xwing", "900210800510086200820037100758341962631792485492060713169073520280659301305120690"),
        ("chain", "200417698169258743080639125008004009900300071000000002070000004302846007000073206"),
        ("forcing", "600200340830900005000000890010070000000000700005106000000030400060052000200800030"),
    ];

    [WindowFact]
    public void A_pasted_puzzle_is_played_and_copied_back_as_it_was_pasted()
    {
        using var app = StartAtMyPuzzles();
        // Pasted with dots for the empty cells, while the copy at the end is expected with zeros.
        Clipboard(OwnPuzzle.Replace('0', '.'));
        app.Ok("""{"cmd":"key","key":"ctrl+v"}""");
        app.UntilMatches("myPuzzleMessage", "^(1番に追加しました|Added as number 1)", 15);
        Shot(app, "my-puzzles.png");

        Click(app, "MyPuzzleItem_1");
        var grid = WaitForBoard(app);
        // Joins the board in the same row order as the constant, so one string comparison covers
        // all 81 cells.
        Assert.Equal(OwnPuzzle, string.Concat(Enumerable.Range(0, 81).Select(i => (char)('0' + grid[i % 9, i / 9]))));
        var solution = Solve(grid) ?? throw new InvalidOperationException("no completion");
        // For this puzzle the first empty cell is index 2, so Cell_2_0 is clicked and gets a 4.
        var (x, y) = Enumerable.Range(0, 81).Select(i => (i % 9, i / 9)).First(c => grid[c.Item1, c.Item2] == 0);
        Click(app, $"Cell_{x}_{y}");
        Click(app, "NumberButton_" + solution[x, y].ToString(CultureInfo.InvariantCulture));
        Assert.Equal(solution[x, y].ToString(CultureInfo.InvariantCulture), Text(app, $"Cell_{x}_{y}/numberText"));

        // Replaces the clipboard's content, so the text read back below can only have come from
        // the game's own copy.
        Clipboard("something else");
        app.Ok("""{"cmd":"key","key":"ctrl+c"}""");
        app.UntilLog("Copied the start grid", 10);
        // The digit entered above must not appear: index 2 is still 0, because the start grid is
        // copied and not the play state.
        Assert.Equal(OwnPuzzle, ReadClipboard());
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    [WindowFact]
    public void The_three_rungs_show_on_a_pointing_pair_an_x_wing_a_chain_and_a_forcing_chain()
    {
        using var app = StartAtMyPuzzles();
        for (var i = 0; i < LadderBoards.Length; i++)
        {
            var (name, board) = LadderBoards[i];
            Clipboard(board);
            Click(app, "PasteButton");
            // The list grows by one in each round of the same process. Asking for the new number
            // keeps a message from the round before from matching.
            app.UntilMatches("myPuzzleMessage", $"^({i + 1}番に追加しました|Added as number {i + 1})", 15);
            Click(app, "MyPuzzleItem_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            WaitForBoard(app);
            for (var rung = 1; rung <= 3; rung++)
            {
                // The same key is pressed each time and moves the explanation on by one rung, from
                // 1/3 to 3/3.
                app.Ok("""{"cmd":"key","key":"e"}""");
                app.UntilText("explainRung", $"{rung}/3");
                Assert.NotEmpty(Text(app, "explainText"));
                Shot(app, $"explain-{name}-rung{rung}.png");
            }

            Assert.True(Active(app, "ExplainApply"));
            Click(app, "ExplainApply");
            app.Until("GameCanvas/explainPanel", false, 5);

            // Back to the list through the pause dialog (Escape opens it; its leave button leaves).
            app.Ok("""{"cmd":"key","key":"Escape"}""");
            app.UntilStill("pauseDialog");
            Click(app, "PauseLeave");
            // Tries for about 20 seconds, closing adverts in between. A missing scene number
            // counts as not yet there, and running out of tries is left for UntilScene below to
            // report.
            for (var wait = 0; wait < 40 && app.Ok("""{"cmd":"tree"}""")["scene"]?.GetValue<int>() != 5; wait++)
            {
                // Leaving by the button may show the scene-change advert first.
                app.CloseAdvert();
                app.Wait(0.5);
            }

            app.UntilScene(5, timeout: 20);
            // The loop can end before an advert was closed, and one still open would lie over the
            // paste button of the next round.
            app.Wait(1);
            app.CloseAdvert();
        }

        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    /// <summary>
    /// The caller owns the returned driver and has to dispose it.
    /// </summary>
    private DesktopDriver StartAtMyPuzzles()
    {
        var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        app.UntilScene(1, timeout: 30);
        app.CloseLoginBonus();
        Click(app, "MyPuzzles");
        app.UntilScene(5, timeout: 20);
        app.Until("PasteButton");
        return app;
    }

    // The X clipboard through xclip, which keeps serving the text until another owner takes the selection.
    private static void Clipboard(string text)
    {
        using var xclip = Process.Start(new ProcessStartInfo("xclip", ["-selection", "clipboard", "-i"]) { RedirectStandardInput = true })!;
        xclip.StandardInput.Write(text);
        // xclip reads to the end of its input before it takes the selection and goes into the
        // background. Left open, the started process would not exit and the wait below would fail.
        xclip.StandardInput.Close();
        Assert.True(xclip.WaitForExit(10000));
    }

    private static string ReadClipboard()
    {
        using var xclip = Process.Start(new ProcessStartInfo("xclip", ["-selection", "clipboard", "-o"]) { RedirectStandardOutput = true })!;
        // Read to the end before waiting, since a full pipe would keep xclip from exiting. The
        // text is returned untrimmed, so a stray line break would show.
        var text = xclip.StandardOutput.ReadToEnd();
        Assert.True(xclip.WaitForExit(10000));
        return text;
    }
}
