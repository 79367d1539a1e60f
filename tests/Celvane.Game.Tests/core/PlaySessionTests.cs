/*
 * Takes a CelvaneSingleton through whole stage starts on a HeadlessHost and checks the panel
 * chosen, the scene reached, the log and the hint settings. The constructor and Dispose run around
 * each test, because the catalogue, the difficulty and the random source are static and would
 * otherwise carry over. A test usually calls DifficulteChange to take a list, then StageStart with
 * a stage counted from 1, or -1 for a generated puzzle. MakeUnique supplies the puzzles that fill
 * the lists, and ScriptedRandom steers the draws in the fallback cases.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>The play session on a headless engine: stage starts, the Challenge generation and its fallbacks, the hint allowance.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PlaySessionTests : IDisposable
{
    /// <summary>With this seed the first ten Challenge draws all have several solutions.</summary>
    private const int TenFailuresSeed = 12292;

    private static readonly string[] unique = MakeUnique(4);

    private readonly HeadlessHost host = new();
    private readonly CelvaneSingleton session;

    public PlaySessionTests()
    {
        GameLog.ClearRecent();
        // Scene 3 holds a Board object so that ReachesPlayScene can tell that the scene's content
        // was built, not only that its index became active.
        host.Scene(0, "boot", _ => new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>())
            .Scene(3, "play", _ =>
            {
                new GameObject(nameof(SceneChanger)).AddComponent<SceneChanger>();
                new GameObject("Board");
            });
        host.LoadScene(0);
        session = new GameObject(nameof(CelvaneSingleton)).AddComponent<CelvaneSingleton>();
        host.RunFrames(2);
        // The first puzzle tells the lists apart: normal, hard, master and legend begin with
        // elements 0 to 3 of unique, and daily with 3. Easy gets a copy of the array, so changing
        // that list leaves unique alone.
        StageData.Replace(new StageData
        {
            easy = [.. unique],
            normal = [unique[0]],
            hard = [unique[1]],
            master = [unique[2]],
            legend = [unique[3]],
            god = [unique[0]],
            daily = [unique[3], unique[2]],
        });
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        GameRandom.InitState(1);
    }

    public void Dispose()
    {
        // These statics outlive the host, so each is put back, and the random source is reseeded
        // from the clock so that no fixed seed reaches later tests.
        StageData.Replace(null);
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        GameRandom.InitState(Environment.TickCount);
        host.Dispose();
    }

    private static string[] MakeUnique(int count)
    {
        GameRandom.InitState(77);
        var list = new List<string>();
        // CreateOneAnswerBoard gives null when a draw fails, so the loop counts puzzles gained and
        // not attempts.
        while (list.Count < count)
        {
            if (CelvaneProgram.CreateOneAnswerBoard(150, 40) is { } board)
            {
                list.Add(CelvaneProgram.PrintBoard(board, true));
            }
        }

        return [.. list];
    }

    private bool ReachesPlayScene() => host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 3 && host.Runtime.Find("Board") is not null);

    [Fact]
    public void Catalogue_stages_play_their_element_and_the_last_one_has_no_next()
    {
        session.DifficulteChange(0);
        // Stages count from 1: stage 1 is element 0, and stage 4 is element 3, the last one, where
        // NextStageOK turns false.
        session.StageStart(1);
        Assert.Equal(unique[0], session.startPanel);
        Assert.True(session.NextStageOK());

        session.StageStart(unique.Length);
        Assert.Equal(unique[^1], session.startPanel);
        Assert.Equal(unique.Length, session.nowSelectStageNum);
        Assert.Equal(unique.Length, session.stageMax);
        Assert.False(session.NextStageOK());

        Assert.True(ReachesPlayScene());
        Assert.Same(session, CelvaneSingleton.instance);
        Assert.Equal(unique[^1], CelvaneSingleton.instance!.startPanel);
    }

    [Theory]
    [InlineData(StageSelectManager.Difficulty.Normal, 0)]
    [InlineData(StageSelectManager.Difficulty.Hard, 1)]
    [InlineData(StageSelectManager.Difficulty.Master, 2)]
    [InlineData(StageSelectManager.Difficulty.Legend, 3)]
    [InlineData(StageSelectManager.Difficulty.Daily, 3)]
    public void The_list_follows_the_current_difficulty_whatever_the_argument(StageSelectManager.Difficulty difficulty, int first)
    {
        StageSelectManager.NowDifficulty = difficulty;
        // The argument is the same for each row, so a different panel can only come from
        // NowDifficulty.
        session.DifficulteChange(5);
        session.StageStart(1);
        Assert.Equal(unique[first], session.startPanel);
    }

    [Fact]
    public void A_daily_start_with_day_number_two_plays_the_first_daily_puzzle()
    {
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Daily;
        session.DifficulteChange(0);
        // Day numbers run one ahead of stages: day number 2 is stage 1, which is element 0 of the
        // daily list.
        session.StageStart(2 - 1);
        Assert.Equal(unique[3], session.startPanel);
        Assert.True(session.NextStageOK());
    }

    [Fact]
    public void A_challenge_start_generates_a_unique_puzzle_and_logs_it()
    {
        session.StageStart(-1);
        Assert.Equal(-1, session.nowSelectStageNum);
        // 81 cells and the 8 commas between nine rows make 89 characters.
        Assert.Equal(89, session.startPanel.Length);
        Assert.Equal(1, CelvaneProgram.CountSolutions(Grids.Parse(session.startPanel), 2));
        Assert.Contains(GameLog.Recent(), e => e.Message == session.startPanel);
        Assert.True(session.NextStageOK());
        Assert.True(ReachesPlayScene());
    }

    /// <summary>
    /// The second value is the fraction of the range at which the fallback draws. With 4 puzzles
    /// the last is left out, so the range is 3 wide: 0.5 gives (int)1.5 = 1 and 0.999 gives
    /// (int)2.997 = 2. A list of one has nothing to leave out and gives element 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0.0, 0)]
    [InlineData(4, 0.5, 1)]
    [InlineData(4, 0.999, 2)]
    [InlineData(1, 0.999, 0)]
    public void Ten_failed_draws_fall_back_to_a_catalogue_puzzle_that_is_not_the_last(int listLength, double pick, int expected)
    {
        // A rehearsal: the prefix is out of reach, so all draws come from the seed, and the source
        // counts how many the ten failing boards take.
        var counting = new ScriptedRandom(TenFailuresSeed, int.MaxValue, 0);
        GameRandom.Use(counting);
        // Also guards the seed itself: if the generator starts to draw differently, this fails
        // first and another seed has to be found.
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Null(CelvaneProgram.CreateOneAnswerBoard(150, 40)));

        StageData.StageEasy = [.. unique.Take(listLength)];
        session.DifficulteChange(0);
        // The same seed repeats the ten failures draw for draw, so the next draw, the one that
        // picks the fallback, is the first scripted one.
        GameRandom.Use(new ScriptedRandom(TenFailuresSeed, counting.Draws, pick));
        session.StageStart(-1);

        Assert.Equal(unique[expected], session.startPanel);
        Assert.Contains(GameLog.Recent(), e => e.Message == "生成に失敗");
        Assert.True(ReachesPlayScene());
    }

    [Fact]
    public void Ten_failed_draws_with_no_list_chosen_still_give_a_unique_puzzle()
    {
        StageData.StageEasy = [];
        session.DifficulteChange(0);
        // Seeded right before the start, since a draw in between would shift the sequence away
        // from the ten failures.
        GameRandom.InitState(TenFailuresSeed);
        session.StageStart(-1);
        Assert.Equal(89, session.startPanel.Length);
        Assert.Equal(1, CelvaneProgram.CountSolutions(Grids.Parse(session.startPanel), 2));
        Assert.Contains(GameLog.Recent(), e => e.Message == "生成に失敗");
        Assert.True(ReachesPlayScene());
    }

    [Fact]
    public void A_stage_past_the_list_is_refused_with_a_log_line_and_the_player_stays_where_they_were()
    {
        session.DifficulteChange(0);
        session.StageStart(2);
        // Waits for the fade to end as well, so that a fade seen after the refused start could
        // only belong to that start.
        host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 3 && !ScreenFade.Shared.IsFading);
        var panel = session.startPanel;

        host.ExpectError("is past the list of");
        session.StageStart(unique.Length + 1);
        host.RunFrames(120);

        Assert.Equal(2, session.nowSelectStageNum);
        Assert.Equal(panel, session.startPanel);
        Assert.False(ScreenFade.Shared.IsFading);
        Assert.Equal(3, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, host.Runtime.Snapshot().Count(o => o.Name == "Board"));
    }

    [Fact]
    public void A_second_session_object_removes_itself()
    {
        var second = new GameObject("Second").AddComponent<CelvaneSingleton>();
        host.RunFrames(1);
        Assert.Same(session, CelvaneSingleton.instance);
        // Removal may be seen at either step: the component already destroyed, or its object only
        // marked for it.
        Assert.True(second.IsDestroyed || second.gameObject.IsDestroyRequested);
    }

    /// <summary>
    /// In Japanese, hl=ja joins the query with ? or &amp;, ahead of a # fragment. An hl that is
    /// already there is kept whatever its value, and hhl does not count as one. The market address,
    /// the empty one and the English row come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(MultipleLanguage.Japanese, "http://127.0.0.1:5000/celvane", "http://127.0.0.1:5000/celvane?hl=ja")]
    [InlineData(MultipleLanguage.Japanese, "https://store.example/app?id=7#top", "https://store.example/app?id=7&hl=ja#top")]
    [InlineData(MultipleLanguage.Japanese, "https://store.example/app?", "https://store.example/app?hl=ja")]
    [InlineData(MultipleLanguage.Japanese, "https://store.example/app?id=7&hl=en", "https://store.example/app?id=7&hl=en")]
    [InlineData(MultipleLanguage.Japanese, "https://store.example/app?hl=ja", "https://store.example/app?hl=ja")]
    [InlineData(MultipleLanguage.Japanese, "https://store.example/app?hhl=x", "https://store.example/app?hhl=x&hl=ja")]
    [InlineData(MultipleLanguage.Japanese, "market://details?id=x", "market://details?id=x")]
    [InlineData(MultipleLanguage.Japanese, "", "")]
    [InlineData(MultipleLanguage.English, "http://127.0.0.1:5000/celvane", "http://127.0.0.1:5000/celvane")]
    public void The_store_page_opens_in_japanese_while_the_game_plays_in_japanese(int language, string url, string opened)
    {
        MultipleLanguage.Language = language;
        Assert.Equal(opened, CelvaneSingleton.StorePageUrl(url));
    }

    [Fact]
    public void A_session_takes_the_store_links_of_its_build()
    {
        // Both are static, so they are saved here and restored in the finally block even when an
        // assertion fails.
        var before = (CelvaneSingleton.appUrl, SaveData.PackageName);
        try
        {
            CelvaneSingleton.appUrl = string.Empty;
            host.Runtime.Items[typeof(BuildSettings)] = new BuildSettings { AppUrl = "https://store.example/celvane?hl=ja", PackageName = "org.example.celvane" };
            // The running session has to go, and a frame has to pass, or the new one would remove
            // itself as a duplicate.
            GameObject.Destroy(session.gameObject);
            host.RunFrames(1);
            var fresh = new GameObject(nameof(CelvaneSingleton)).AddComponent<CelvaneSingleton>();
            host.RunFrames(1);

            Assert.Same(fresh, CelvaneSingleton.instance);
            Assert.Equal("https://store.example/celvane?hl=ja", CelvaneSingleton.appUrl);
            Assert.Equal("market://details?id=org.example.celvane", SaveData.MarketURL);

            // An address set by the host before the session wakes is kept.
            CelvaneSingleton.appUrl = "https://store.example/set-by-host";
            GameObject.Destroy(fresh.gameObject);
            host.RunFrames(1);
            _ = new GameObject(nameof(CelvaneSingleton)).AddComponent<CelvaneSingleton>();
            host.RunFrames(1);
            Assert.Equal("https://store.example/set-by-host", CelvaneSingleton.appUrl);
        }
        finally
        {
            (CelvaneSingleton.appUrl, SaveData.PackageName) = before;
        }
    }

    [Fact]
    public void The_first_start_refills_the_allowance_and_stores_an_invariant_time()
    {
        // One hint left and no refill time stored: a missing time counts as due.
        host.Settings.SetInt("HintCount", 1);
        session.DifficulteChange(0);
        session.StageStart(1);
        Assert.Equal(5, CelvaneSingleton.HintCount);
        var stored = host.Settings.GetString("LastDateUpdate");
        Assert.Equal(host.Clock.GetLocalNow(), DateTimeOffset.ParseExact(stored, "o", CultureInfo.InvariantCulture));
        // Not dirty means the start also saved the settings and did not only change them.
        Assert.False(host.Settings.IsDirty);
    }

    /// <summary>
    /// The limit is inclusive: 23 hours keeps the 2 hints and exactly 24 gives 5. After 400 days it
    /// is still 5, so missed days do not add up.
    /// </summary>
    [Theory]
    [InlineData(23, false)]
    [InlineData(24, true)]
    [InlineData(24 * 400, true)]
    public void The_allowance_refills_after_a_whole_day(int hoursAgo, bool refilled)
    {
        var then = host.Clock.GetLocalNow() - TimeSpan.FromHours(hoursAgo);
        host.Settings.SetString("LastDateUpdate", then.ToString("o", CultureInfo.InvariantCulture));
        host.Settings.SetInt("HintCount", 2);
        session.DifficulteChange(0);
        session.StageStart(1);
        Assert.Equal(refilled ? 5 : 2, CelvaneSingleton.HintCount);
        // The stored time may move only with a refill; if each start moved it, someone who plays
        // often would never reach a whole day.
        var moved = host.Settings.GetString("LastDateUpdate") != then.ToString("o", CultureInfo.InvariantCulture);
        Assert.Equal(refilled, moved);
    }

    /// <summary>
    /// Against 23 December 09:00, the first three texts are 23 hours old and not due, while 21
    /// December 21:00 is 36 hours old and due. A text that cannot be read counts as due, so a
    /// damaged value does not hold back the hints.
    /// </summary>
    [Theory]
    [InlineData("en-US", "12/22/2026 10:00:00 AM", false)]
    [InlineData("ja-JP", "2026/12/22 10:00:00", false)]
    [InlineData("de-DE", "22.12.2026 10:00:00", false)]
    [InlineData("en-US", "12/21/2026 9:00:00 PM", true)]
    [InlineData("ja-JP", "1990/01/01", true)]
    [InlineData("en-US", "not a date", true)]
    [InlineData("en-US", "", true)]
    public void Old_device_texts_are_still_read_and_unreadable_ones_refill(string culture, string stored, bool due)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var now = new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.FromHours(9));
            Assert.Equal(due, CelvaneSingleton.IsRefillDue(stored, now));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_damaged_refill_time_refills_with_a_log_line_and_the_stage_still_starts()
    {
        SavedValue.ResetReports();
        // A number under a key that should hold text is the first kind of damage; the second,
        // below, is a text that is no date. Each has its own log line, and both lead to a refill.
        host.Settings.SetInt("LastDateUpdate", 20261222);
        host.Settings.SetInt("HintCount", 1);
        session.DifficulteChange(0);
        session.StageStart(2);
        Assert.Equal(5, CelvaneSingleton.HintCount);
        Assert.Equal(unique[1], session.startPanel);
        Assert.Contains(GameLog.Recent(), e => e.Message.StartsWith("Saved LastDateUpdate is not a text", StringComparison.Ordinal));

        host.Settings.SetString("LastDateUpdate", "31/31/31 99:99");
        host.Settings.SetInt("HintCount", 0);
        session.StageStart(1);
        Assert.Equal(5, CelvaneSingleton.HintCount);
        Assert.Contains(GameLog.Recent(), e => e.Message.StartsWith("Saved LastDateUpdate \"31/31/31 99:99\" is not a date", StringComparison.Ordinal));
        Assert.True(ReachesPlayScene());
    }

    /// <summary>Draws from a seeded source, and after <paramref name="prefix"/> draws always at <paramref name="fraction"/> of the range.</summary>
    private sealed class ScriptedRandom(int seed, int prefix, double fraction) : System.Random(seed)
    {
        /// <summary>
        /// Counts calls to the two overridden methods; draws made through other members of Random
        /// are not counted.
        /// </summary>
        public int Draws { get; private set; }

        /// <summary>
        /// The count rises before the comparison, so exactly prefix calls reach the seeded source
        /// and the one after them is the first scripted one. The cast cuts down, so a fraction
        /// below 1 stays under maxValue.
        /// </summary>
        public override int Next(int minValue, int maxValue) =>
            ++Draws > prefix ? minValue + (int)(fraction * (maxValue - minValue)) : base.Next(minValue, maxValue);

        public override double NextDouble() => ++Draws > prefix ? fraction : base.NextDouble();
    }
}
