/*
 * Starts a game server, fills it with players, then opens the ranking screen repeatedly in a
 * headless runtime and times it. Seed runs before the game is installed, because the id it returns
 * becomes the identity the game boots with. The frame-running overload of Run paces frames in real
 * time, so that server replies arrive between frames as they would in a window. The measuring Run
 * returns 1 if an opening shows an incomplete list, and removes its temporary directory on the way
 * out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Celvane.Engine;
using Celvane.Platform;
using Celvane.Server;

namespace Celvane.Benchmarks;

/// <summary>
/// Time from opening the ranking screen to the first frame that draws its list, against the real game server on loopback
/// with many registered players. Frames run at the window's 60 a second, so the figure includes the frames the screen
/// waits for its two requests (the own row, then the list). Run with
/// `ranking-screen [players] [openings] [cacheMs] [postgres connection]` in Release.
/// </summary>
public static class RankingScreenMeasure
{
    /// <summary>
    /// Used both as the time step told to the runtime and as the real duration of a frame, about
    /// 16.7 ms.
    /// </summary>
    private static readonly TimeSpan FrameStep = TimeSpan.FromSeconds(1.0 / 60);

    public static async Task<int> Run(string[] args)
    {
        var players = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        var openings = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var cacheMs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
        // Null selects a SQLite file in the temporary directory; a connection string selects
        // PostgreSQL.
        var postgres = args.Length > 3 ? args[3] : null;
        var dir = Directory.CreateTempSubdirectory("celvane-ranking-measure-").FullName;
        try
        {
            // Port 0 lets the system pick a free port, so the address is read back from
            // server.BaseUrl afterwards.
            await using var server = await CelvaneServer.StartAsync(new CelvaneServerOptions
            {
                Host = "127.0.0.1",
                Port = 0,
                Database = postgres is null
                    ? new DatabaseOptions { Provider = DatabaseProvider.Sqlite, SqlitePath = Path.Combine(dir, "server.db") }
                    : new DatabaseOptions { Provider = DatabaseProvider.Postgres, PostgresConnection = postgres },
                Limits = new LimitOptions { AddressPerMinute = 0, PlayerPerMinute = 0, RankingCacheMs = cacheMs },
            });
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
            var seeding = Stopwatch.StartNew();
            var own = await Seed(http, players);
            Console.WriteLine($"{players} players registered with a row each (two writes, so each has a day's gain) in {seeding.Elapsed.TotalSeconds:0.0} s; " +
                $"store {(postgres is null ? "SQLite" : "PostgreSQL")}, list cache {cacheMs} ms");

            using var runtime = new EngineRuntime(new EngineOptions { HttpTimeout = TimeSpan.FromSeconds(30) });
            CelvaneGame.Install(runtime, new BuildSettings { ServerUrl = server.BaseUrl, DataDir = dir }, new DesktopPlatform());
            // Makes the game act as the player that Seed registered last, so the own row exists on
            // the server.
            Utility.GenerateId = own;
            RankingManager.RankingUserName = "Me";
            // God stage 110 cleared: 5500 stars, a total among the first thousand rows the server lists.
            StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.God;
            StageSelectManager.StageClear = 110;
            var painter = new PlaySceneMeasure.NullPainter();
            runtime.Scenes.LoadScene(CelvaneScenes.Boot);
            // Waits for the title scene with its fade finished, so that neither boot nor fade
            // frames fall into the first opening.
            Run(runtime, painter, () => SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title && !ScreenFade.Shared.IsFading);
            // The screen's object can be inactive before it is opened, so inactive objects are
            // searched as well.
            var screen = runtime.Find(RankingManager.ObjectName, includeInactive: true)!.GetComponent<RankingManager>()!;

            var times = new List<double>();
            // Runs openings + 1 passes. Pass 0 is kept out of the list, which leaves exactly
            // openings entries; at least 1 is needed for the figures at the end.
            for (var i = 0; i <= openings; i++)
            {
                screen.Open();
                var watch = Stopwatch.StartNew();
                // The condition is tested after a frame has been drawn and its pacing wait is
                // over, so the time comes out in whole frames.
                var frames = Run(runtime, painter, () => screen.rankingItemList.Count > 0);
                // Opening 0 carries the first use of every code path; it is reported apart.
                if (i == 0)
                {
                    Console.WriteLine($"first opening (cold: JIT, first connections): {watch.Elapsed.TotalMilliseconds:0.0} ms, {frames} frames");
                }
                else
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }

                // A valid opening has 100 rows and an own rank other than the dash. On a fresh
                // store, fewer than 99 players cannot pass, as there are then under 100 rows to
                // list.
                if (screen.rankingItemList.Count != 100 || screen.userYourNumberText!.text == "-")
                {
                    Console.WriteLine($"the list shows {screen.rankingItemList.Count} rows and own rank {screen.userYourNumberText!.text}");
                    return 1;
                }

                screen.Close();
                // A condition that is true at once still runs one frame, which lets the close take
                // effect before the next opening.
                Run(runtime, painter, () => true);
                // After an odd opening it waits until the list cache has expired, 1050 ms for a
                // 1000 ms cache, and after an even one it goes straight on. The figures therefore
                // mix openings on an expired cache with openings soon after the previous one.
                Thread.Sleep(cacheMs > 0 && i % 2 == 1 ? cacheMs + 50 : 0);
            }

            times.Sort();
            // With 30 openings the median is index 15 and the p90 index 27. The player count gets
            // 1 added for the own row.
            Console.WriteLine($"opening to first drawn list, {openings} openings at 60 frames a second: median {times[times.Count / 2]:0.0} ms, " +
                $"p90 {times[(int)(times.Count * 0.9)]:0.0} ms, max {times[^1]:0.0} ms; own rank {screen.userYourNumberText!.text} of {players + 1}");
            return 0;
        }
        finally
        {
            // The using declarations belong to the try block, so the runtime, the HTTP client and
            // the server are disposed before the directory they worked in is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Frames at the window's pace until <paramref name="done"/> holds after a drawn frame; the frames run.</summary>
    private static int Run(EngineRuntime runtime, IPainter painter, Func<bool> done)
    {
        var frames = 0;
        var limit = Stopwatch.StartNew();
        do
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(InputSnapshot.Empty, FrameStep);
            runtime.Draw(painter);
            frames++;
            // The limit is real time for one call, checked once per frame, so a server that does
            // not answer ends the run.
            if (limit.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("the screen never drew its list");
            }

            // Waits out the rest of the frame: 5 ms of work leaves about 11.7 ms. A frame that
            // overruns is followed at once by the next, with no catching up.
            var left = FrameStep - Stopwatch.GetElapsedTime(start);
            if (left > TimeSpan.Zero)
            {
                Thread.Sleep(left);
            }
        }
        while (!done());

        return frames;
    }

    /// <summary>Registers the players over HTTP, 32 at a time, each with a baseline row and a higher one; the last one is the player's.</summary>
    private static async Task<string> Seed(HttpClient http, int players)
    {
        var random = new Random(7);
        // Drawn into a list before the parallel part, because Random is not thread-safe and the
        // order of the tasks would change the numbers. Start is 0 to 4999 and Gain 1 to 799, so
        // the second total is higher than the first.
        var plan = Enumerable.Range(0, players).Select(i => (Name: "Player " + i.ToString(CultureInfo.InvariantCulture), Start: random.Next(0, 5000), Gain: random.Next(1, 800))).ToList();
        await Parallel.ForEachAsync(plan, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (p, ct) =>
        {
            var id = await Register(http);
            // Awaited before the higher total is sent, since the gain depends on the order of the
            // two writes.
            await Replace(http, id, p.Name, p.Start);
            await Replace(http, id, p.Name, p.Start + p.Gain);
        });
        // Registered once the other players are done, and with a total of 0. The name matches the
        // RankingUserName that Run sets.
        var own = await Register(http);
        await Replace(http, own, "Me", 0);
        return own;
    }

    private static async Task<string> Register(HttpClient http)
    {
        // Registers without a name; the name follows with the first Replace.
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("userName", ""), KeyValuePair.Create("appVer", "10000")]);
        using var reply = await http.PostAsync("/CelvaneWeb/rest/user/register", form);
        reply.EnsureSuccessStatusCode();
        // The id in the reply is what later calls use to identify the player. A reply without it
        // throws, which ends the seeding.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("generateId").GetString()!;
    }

    private static async Task Replace(HttpClient http, string id, string name, int total)
    {
        using var form = new FormUrlEncodedContent(
        [
            KeyValuePair.Create("generate_id", id), KeyValuePair.Create("country_code", "JP"), KeyValuePair.Create("user_name", name),
            KeyValuePair.Create("total", total.ToString(CultureInfo.InvariantCulture)),
        ]);
        using var reply = await http.PostAsync("/CelvaneWeb/rest/ranking/replaceRanking", form);
        // A refused write throws, so the measurement does not go on with rows missing.
        reply.EnsureSuccessStatusCode();
    }
}
