using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Celvane.EndToEnd.Tests;

/// <summary>
/// The whole game in a real window: title, stage select, stage 1 solved, back to the list; title, daily calendar, today's
/// puzzle solved, back to the calendar. The board is filled through cell clicks and typed digits, as a player would.
/// </summary>
public sealed class GameFlowRoadTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance means no saved progress, which the star, cover and "1/"
    /// count checks below rely on.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-road-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void Stage_one_and_todays_daily_puzzle_are_solved_and_shown_as_solved()
    {
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        Scene(app, 1);
        // The bonus lies over the title, so it has to be closed before StageSelect can be clicked.
        Assert.True(app.CloseLoginBonus(), "The first title of the day showed no login bonus. Log:\n" + app.Errors);

        Click(app, "StageSelect");
        Scene(app, 2);
        Click(app, "StageNode_1");
        Scene(app, 3);
        SolveBoard(app);
        Click(app, "StageSelect");
        var list = Scene(app, 2);
        // One clear gives stage 1 its star and uncovers stage 2 only, not stage 3. An object
        // missing from the tree yields null, which fails Assert.True and Assert.False alike.
        Assert.True(Node(list, "StageNode_1/Star")?["active"]!.GetValue<bool>());
        Assert.False(Node(list, "StageNode_2/Cover")?["active"]!.GetValue<bool>());
        Assert.True(Node(list, "StageNode_3/Cover")?["active"]!.GetValue<bool>());

        Click(app, "Home");
        Scene(app, 1);
        Click(app, "DailyStart");
        var calendar = Scene(app, 4);
        var today = DateTime.Now.Day.ToString(CultureInfo.InvariantCulture);
        Assert.False(Node(calendar, $"Day_{today}/Mark")?["active"]!.GetValue<bool>());
        Click(app, "StageStart");
        Scene(app, 3);
        SolveBoard(app);
        Click(app, "Home");
        Scene(app, 1);
        Click(app, "DailyStart");
        calendar = Scene(app, 4);

        Assert.True(Node(calendar, $"Day_{today}/Mark")?["active"]!.GetValue<bool>());
        // With one day solved in a 30-day month, the text must end in "1/30".
        Assert.EndsWith("1/" + DateTime.DaysInMonth(DateTime.Now.Year, DateTime.Now.Month).ToString(CultureInfo.InvariantCulture),
            Node(calendar, "ClearText")!["text"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }

    internal static void Click(DesktopDriver app, string path) => app.Click(path);

    /// <summary>Waits for scene <paramref name="scene"/> and the end of its fade; its tree.</summary>
    internal static JsonObject Scene(DesktopDriver app, int scene)
    {
        app.UntilScene(scene);
        return app.Ok("""{"cmd":"tree"}""");
    }

    /// <summary>
    /// The added slash makes the match start at a whole path segment; the second test covers a root
    /// object, whose path has no slash before it. The first match in tree order wins, and null
    /// means none.
    /// </summary>
    internal static JsonNode? Node(JsonObject tree, string pathEnd) =>
        tree["objects"]!.AsArray().FirstOrDefault(o => o!["path"]!.GetValue<string>().EndsWith("/" + pathEnd, StringComparison.Ordinal)
            || o!["path"]!.GetValue<string>() == pathEnd);

    /// <summary>Reads the start grid from the board, solves it and types every missing digit; then answers the prompts "later".</summary>
    internal static void SolveBoard(DesktopDriver app)
    {
        var tree = app.Ok("""{"cmd":"tree"}""");
        var grid = new int[9, 9];
        for (var x = 0; x < 9; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                var text = Node(tree, $"Cell_{x}_{y}/numberText")?["text"]?.GetValue<string>();
                grid[x, y] = string.IsNullOrEmpty(text) ? 0 : int.Parse(text, CultureInfo.InvariantCulture);
            }
        }

        var solution = PlayWindowTests.Solve(grid);
        Assert.True(solution is not null, "the board has no solution");
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 9; x++)
            {
                if (grid[x, y] == 0)
                {
                    Click(app, $"Cell_{x}_{y}");
                    app.Ok(JsonSerializer.Serialize(new { cmd = "type", text = solution[x, y].ToString(CultureInfo.InvariantCulture) }));
                }
            }
        }

        // The clear dialog's buttons show once the clear sequence has run (Home on every kind of stage), and take clicks
        // once the dialog has opened.
        app.Until("resultButtonParent", timeout: 15);
        app.UntilStill("stageClearDialog");
        app.CloseAdvert();
        var after = app.Ok("""{"cmd":"tree"}""");
        foreach (var (dialog, later) in new[] { ("rateDialog", "RateNeutral"), ("reviewDialog", "NoReview"), ("rankingNameCheckDialog", "RankingNameLater") })
        {
            if (Node(after, dialog)?["active"]?.GetValue<bool>() == true)
            {
                app.UntilStill(dialog);
                Click(app, later);
                app.Until(dialog, false);
            }
        }
    }
}
