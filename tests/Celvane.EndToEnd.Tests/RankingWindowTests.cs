/*
 * Fills the embedded server's ranking with rivals and then lets the player join it through the
 * window. The server's address is read from the program's log, and Register and Post talk to it
 * directly over HTTP while the program runs. The rivals must be in place before the ranking is
 * opened, because the expected rank counts them. The final checks read one tree through Node, Text
 * and Active.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Celvane.EndToEnd.Tests;

/// <summary>
/// The ranking screen in a real window against the game's own embedded server: other players are registered on it over
/// HTTP, then the player opens the ranking from the title, enters a name and finds their own row and rank in the total list.
/// </summary>
public sealed partial class RankingWindowTests : IDisposable
{
    /// <summary>
    /// The rivals' totals run from 10 to 300 in steps of 10. The expected "Rival 30" and "300 pt"
    /// below are written out and must change along with this number.
    /// </summary>
    private const int Others = 30;

    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-ranking-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public async Task The_title_s_ranking_button_takes_a_name_and_shows_the_total_list_with_the_player_s_own_rank()
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") };
        string[] args = ["--drive", "--data-dir", dataDir];
        using var app = DesktopDriver.Start(args, environment);
        app.Until("Ranking", timeout: 20);
        var server = ServerUrl(app);
        app.CloseLoginBonus();
        using var http = new HttpClient { BaseAddress = new Uri(server), Timeout = TimeSpan.FromSeconds(20) };
        for (var i = 1; i <= Others; i++)
        {
            // Each rival needs an id of its own, as the total posted next is filed under it.
            var id = await Register(http);
            await Post(http, "ranking/replaceRanking", ("generate_id", id), ("user_name", "Rival " + i.ToString(CultureInfo.InvariantCulture)),
                ("total", (i * 10).ToString(CultureInfo.InvariantCulture)));
        }

        // The game registers the installation at its first frame; the ranking needs that identity.
        app.UntilSetting("GenerateIdKeySave", timeout: 20);

        app.Click("Ranking");
        app.Until("registerNameDialog", timeout: 20);
        app.Click("registerInputField");
        app.Ok("""{"cmd":"type","text":"Aki"}""");
        app.Click("NameRegistration");
        // A new player has no stars, so every rival is ahead.
        var ownRank = Others + 1;
        // The player's row is the last one, number 31, so waiting for it means that the list has
        // arrived before the tree is read.
        app.Until("RankingItem_" + ownRank.ToString(CultureInfo.InvariantCulture), timeout: 20);

        // One tree serves all the checks, so they describe the same moment.
        var tree = app.Ok("""{"cmd":"tree"}""");
        Assert.Equal(ownRank + "th", Text(tree, "userYourNumberText"));
        Assert.Equal("Aki", Text(tree, "userYourNameText"));
        Assert.Equal("Aki", Text(tree, $"RankingItem_{ownRank}/nameText"));
        Assert.Equal("Rival 30", Text(tree, "RankingItem_1/nameText"));
        Assert.Equal("300 pt", Text(tree, "RankingItem_1/scoreText"));
        Assert.Equal("1st", Text(tree, "RankingItem_1/numberText"));
        // This also passes if the loading text is gone from the tree altogether.
        Assert.False(Active(tree, "nowLoadingText"));

        var shot = Path.Combine(dataDir, "ranking.png");
        app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file = shot }));
        Assert.True(new FileInfo(shot).Length > 0);

        // The back key leaves the screen for the title.
        app.Ok("""{"cmd":"key","key":"Escape"}""");
        app.Until("RankingScreen", false, 5);
        Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        Assert.Equal(0, app.WaitForExit());
    }

    /// <summary>
    /// Looks through the log once, without waiting, so it may only be called after the program has
    /// come up far enough to have logged its server line.
    /// </summary>
    private static string ServerUrl(DesktopDriver app)
    {
        var lines = app.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray().Select(l => l!.GetValue<string>());
        var match = lines.Select(l => EmbeddedServer().Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(match is not null, "the log names no embedded server");
        return match.Groups[1].Value;
    }

    private static async Task<string> Register(HttpClient http)
    {
        // The reply carries the new id as generateId, while later requests send it back as
        // generate_id.
        var user = await Post(http, "user/register", ("userName", ""), ("appVer", "10000"));
        return user.GetProperty("generateId").GetString()!;
    }

    private static async Task<JsonElement> Post(HttpClient http, string operation, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        // The leading slash makes the path start at the server's root, whatever path the base
        // address has.
        using var response = await http.PostAsync("/CelvaneWeb/rest/" + operation, form);
        var body = await response.Content.ReadAsStringAsync();
        // The status and body go into the message, so a refusal by the server can be read from the
        // test result.
        Assert.True(response.IsSuccessStatusCode, $"{operation}: {(int)response.StatusCode} {body}");
        // Clone detaches the element from its document, so it can be returned on its own.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>
    /// Returns the first object whose path ends in the given name after a slash, or null. Text then
    /// gives null and Active false, so a missing object fails a comparison instead of throwing.
    /// </summary>
    private static JsonNode? Node(JsonObject tree, string pathEnd) =>
        tree["objects"]!.AsArray().FirstOrDefault(o => o!["path"]!.GetValue<string>().EndsWith("/" + pathEnd, StringComparison.Ordinal));

    private static string? Text(JsonObject tree, string pathEnd) => Node(tree, pathEnd)?["text"]?.GetValue<string>();

    private static bool Active(JsonObject tree, string pathEnd) => Node(tree, pathEnd)?["active"]?.GetValue<bool>() == true;

    /// <summary>
    /// The group stops at a space or comma, which leaves the bare address without the text that
    /// follows.
    /// </summary>
    [GeneratedRegex(@"Server: embedded on (http://[^ ,]+), database")]
    private static partial Regex EmbeddedServer();
}
