using System.Globalization;
using System.Text.Json;
using Celvane.Engine;
using Celvane.Server;

namespace Celvane.Game.Tests.ranking;

/// <summary>
/// The ranking screen against the real game server on loopback (a SQLite file, real HTTP) with a few hundred players who
/// registered and sent their rows through the server's own endpoints.
/// </summary>
public sealed class RankingLoopbackTests : IAsyncLifetime
{
    private const int Players = 300;
    private const int OwnStars = 150; // Normal stage 30 cleared: 30 × 5

    private readonly List<(int Gain, int Total)> others = [];
    private LoopbackServer server = null!;
    private EngineRuntime runtime = null!;
    private HttpClient http = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync("ranking", limits: new LimitOptions { RankingCacheMs = 0 });
        http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var random = new Random(12);
        for (var i = 0; i < Players; i++)
        {
            var id = await Register();
            var start = random.Next(0, 1000);
            var gain = random.Next(1, 400);
            // The first row is the baseline; the second one's rise is the day's and the week's gain.
            await Replace(id, "Rival " + i.ToString(CultureInfo.InvariantCulture), start);
            await Replace(id, "Rival " + i.ToString(CultureInfo.InvariantCulture), start + gain);
            others.Add((gain, start + gain));
        }

        runtime = new EngineRuntime(new EngineOptions { HttpTimeout = TimeSpan.FromSeconds(20) });
        TestGame.Install(runtime, new BuildSettings { ServerUrl = server.BaseUrl }, TestGame.Platform(facts: TestGame.Facts(dataFolder: server.Dir)));

        // The player's row exists from an earlier visit with no stars, so today's gain is the whole star total.
        var own = await Register();
        await Replace(own, "Me", 0);
        // The awaits may have moved this method to another pool thread: the saved values go to this test's runtime.
        runtime.MakeCurrent();
        Utility.GenerateId = own;
        RankingManager.RankingUserName = "Me";
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Normal;
        StageSelectManager.StageClear = OwnStars / 5;
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        runtime.Scenes.LoadScene(CelvaneScenes.Boot);
        Until(() => SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title && !ScreenFade.Shared.IsFading, "the title");
    }

    public async Task DisposeAsync()
    {
        CelvaneGame.ResetRunState();
        runtime.Dispose();
        http.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public void The_screen_shows_the_server_s_best_rows_and_the_right_own_rank_for_the_daily_weekly_and_total_lists()
    {
        runtime.MakeCurrent();
        Assert.Equal(OwnStars, SaveData.StarSum);
        var screen = runtime.Find(RankingManager.ObjectName, includeInactive: true)!.GetComponent<RankingManager>()!;
        screen.Open();

        (RankingManager.DayType Day, Func<(int Gain, int Total), int> Value)[] lists =
        [
            (RankingManager.DayType.Total, o => o.Total),
            (RankingManager.DayType.Daily, o => o.Gain),
            (RankingManager.DayType.Week, o => o.Gain),
        ];
        foreach (var (day, value) in lists)
        {
            if (day != RankingManager.DayType.Total)
            {
                screen.GenerateItem(day);
            }

            Until(() => screen.dayType == day && screen.rankingItemList.Count == 100, day + " list");
            var values = others.Select(value).Append(OwnStars).OrderDescending().Take(100);
            Assert.Equal(values.Select(v => v.ToString(CultureInfo.InvariantCulture) + " pt"), screen.rankingItemList.Select(r => r.scoreText!.text));
            Assert.Equal(Enumerable.Range(1, 100).Select(RankingManager.RankText), screen.rankingItemList.Select(r => r.numberText!.text));
            // Ties go to whoever got there first, and the player got there last.
            var rank = 1 + others.Count(o => value(o) >= OwnStars);
            Assert.Equal(RankingManager.RankText(rank), screen.userYourNumberText!.text);
            Assert.Equal(OwnStars.ToString(CultureInfo.InvariantCulture), screen.userScoreText!.text);
            if (rank <= 100)
            {
                Assert.Equal("Me", screen.rankingItemList[rank - 1].nameText!.text);
            }
        }
    }

    private void Until(Func<bool> done, string what) => LoopbackServer.Until(runtime, done, what, seconds: 30);

    private async Task<string> Register()
    {
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("userName", ""), KeyValuePair.Create("appVer", "10000")]);
        using var reply = await http.PostAsync(ServicePaths.GameServer + "/user/register", form);
        reply.EnsureSuccessStatusCode();
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("generateId").GetString()!;
    }

    private async Task Replace(string id, string name, int total)
    {
        using var form = new FormUrlEncodedContent(
        [
            KeyValuePair.Create("generate_id", id), KeyValuePair.Create("country_code", "JP"), KeyValuePair.Create("user_name", name),
            KeyValuePair.Create("total", total.ToString(CultureInfo.InvariantCulture)),
        ]);
        using var reply = await http.PostAsync(ServicePaths.GameServer + "/ranking/replaceRanking", form);
        reply.EnsureSuccessStatusCode();
    }
}
