using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

using static Celvane.EndToEnd.Tests.PlayWindowTests;

namespace Celvane.EndToEnd.Tests;

/// <summary>The house adverts in the real window: the result interstitial after a clear, the title's tiles, the operator's switch.</summary>
public sealed partial class AdvertWindowTests : IDisposable
{
    private const string OperatorKey = "window-test-operator";

    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-ads-").FullName;

    /// <summary>Screenshots stay in the test output for a look after the run.</summary>
    private static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "advert-shots")).FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public async Task A_clear_shows_the_result_interstitial_until_the_operator_switches_its_row_off()
    {
        // A new player's first clears show no full-window advert and a new ad table gives the house advert a modest share, so the
        // operator first opens the cap and gives the result row the whole share; a title visit takes the settings in.
        using (var first = DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--ServerOperatorKey", OperatorKey],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") }))
        {
            first.CloseLoginBonus(30);
            var server = ServerLine().Match(first.UntilLog("Server: embedded on")).Groups[1].Value;
            await Operator(server, "/admin/ads/3", "{\"active\":1,\"state04\":100}");
            await Operator(server, "/admin/settings/15", "{\"int01\":0,\"int02\":0}");
            first.Click("Canvas/ConfigOpen");
            first.UntilStill("Canvas/configDialog", timeout: 15);
            first.Click("Canvas/configDialog/Frame/LangugeChenge_1");
            first.UntilSetting("ServerFullAdFreeClearsSave", 0, 15);
            Assert.True(first.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        }

        string baseUrl;
        using (var app = Start("easy:1"))
        {
            SolveShownStage(app);
            app.UntilStill("TarnWickInterstitial/Card/Close", timeout: 10);
            Shot(app, "result-interstitial.png");

            // The advert covers the clear dialog until its close button takes it down; then the dialog's buttons work.
            Click(app, "TarnWickInterstitial/Card/Close");
            app.Until("TarnWickInterstitial", false, 5);
            Assert.True(Active(app, "resultButtonParent"));
            Click(app, "Home");
            app.UntilScene(1);
            app.Until("IconLeft", timeout: 10);
            app.UntilStill("NendIcon", timeout: 10);

            // Four tiles, four of the server's seeded creatives: none shows twice.
            List<string?> titles = [];
            for (var tries = 0; tries < 40 && titles.Count < 4; tries++)
            {
                app.Wait(0.25);
                titles = [.. app.Tree().Select(o => o!.AsObject())
                    .Where(o => o["name"]!.GetValue<string>() == "Title" && o["path"]!.GetValue<string>().Contains("NendIcon", StringComparison.Ordinal))
                    .Select(o => o["text"]?.GetValue<string>())];
            }

            Assert.Equal(4, titles.Count);
            Assert.Equal(4, titles.Distinct().Count());
            Shot(app, "title-icons.png");

            var logs = string.Join("\n", app.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray().Select(l => l!.GetValue<string>()));
            Assert.Contains("Interstitial : TarnWick : OnShowSuccess", logs, StringComparison.Ordinal);
            Assert.Contains("Interstitial : TarnWick : OnCloseSuccess", logs, StringComparison.Ordinal);
            baseUrl = ServerLine().Match(logs + "\n" + app.Errors).Groups[1].Value;
            Assert.StartsWith("http://127.0.0.1:", baseUrl, StringComparison.Ordinal);

            await Operator(baseUrl, "/admin/ads/3", "{\"active\":0,\"state04\":100}");
            Assert.True(app.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        }

        // The table is read once per run: the next run takes the switched-off row, and a clear shows no advert.
        using (var again = Start("easy:2"))
        {
            SolveShownStage(again);
            // The clear's buttons come once the advert's show has answered, so no advert can follow them.
            again.Until("resultButtonParent", timeout: 5);
            Assert.DoesNotContain(again.Tree(),
                o => o!["path"]!.GetValue<string>().StartsWith("TarnWickInterstitial", StringComparison.Ordinal));
            var logs = string.Join("\n", again.Ok("""{"cmd":"logs"}""")["lines"]!.AsArray().Select(l => l!.GetValue<string>()));
            Assert.DoesNotContain("Interstitial : TarnWick : OnShowSuccess", logs, StringComparison.Ordinal);
            Click(again, "Retry");
            WaitForBoard(again);
            Assert.True(again.Ok("""{"cmd":"quit"}""")["settingsSaved"]!.GetValue<bool>());
        }
    }

    // The operator API of the embedded server: one row replaced.
    private static async Task Operator(string baseUrl, string path, string json)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Put, baseUrl + path)
        {
            Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        request.Headers.Add("X-Operator-Key", OperatorKey);
        using var reply = await http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    private DesktopDriver Start(string stage) =>
        DesktopDriver.Start(["--drive", "--data-dir", dataDir, "--stage", stage, "--ServerOperatorKey", OperatorKey],
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });

    private static void SolveShownStage(DesktopDriver app)
    {
        var grid = WaitForBoard(app);

        // Play shows no strip or tile: nothing lies over the board or the buttons.
        string[] squares = ["MediationBunnerManager", "NendBanner", "InMobiBanner", "NendIcon", "AsterIcon", "GameFeatIcon", "DirectTapIcon"];
        Assert.DoesNotContain(app.Tree(), o => squares.Any(s => o!["name"]!.GetValue<string>().StartsWith(s, StringComparison.Ordinal)));
        var solution = Solve(grid) ?? throw new InvalidOperationException("the stage has no completion");
        foreach (var i in Enumerable.Range(0, 81).Where(i => grid[i % 9, i / 9] == 0))
        {
            Click(app, $"Cell_{i % 9}_{i / 9}");
            app.Ok(JsonSerializer.Serialize(new { cmd = "type", text = solution[i % 9, i / 9].ToString(CultureInfo.InvariantCulture) }));
        }

        app.Until("stageClearDialog", timeout: 5);
    }

    private static void Shot(DesktopDriver app, string name)
    {
        var file = Path.Combine(ShotDir, name);
        app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file }));
        Assert.True(new FileInfo(file).Length > 1000);
    }

    [GeneratedRegex(@"Server: embedded on (http://[0-9.:]+)")]
    private static partial Regex ServerLine();
}
