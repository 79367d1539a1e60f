/*
 * Checks how stored settings become game values and back, through SaveData and the hint count of
 * CelvaneSingleton. A new headless host for each test supplies the settings store, and the
 * constructor adds the session object that holds the selected stage. Tests write raw keys and read
 * through the properties, or the other way round, which pins key names, defaults, star weights and
 * the treatment of unusable values. The difficulty is static and outlives a test, so it is set to
 * Easy both before and after.
 */
using Celvane.Engine;

[Collection(GameStateCollection.Name)]
public sealed class SaveDataTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CelvaneSingleton session;

    public SaveDataTests()
    {
        // The scene builds nothing, so no screen of the game touches the settings under test.
        host.Scene(0, "boot", _ => { });
        host.LoadScene(0);
        session = new GameObject(nameof(CelvaneSingleton)).AddComponent<CelvaneSingleton>();
        host.RunFrames(1);
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
    }

    public void Dispose()
    {
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        host.Dispose();
    }

    [Fact]
    public void A_fresh_installation_has_no_hints_no_stars_and_notifications_on()
    {
        Assert.Equal(0, SaveData.HitHaveKey);
        Assert.Equal(0, SaveData.StarSum);
        Assert.Equal(1, SaveData.NoticeUpdate);
        Assert.Equal(0, SaveData.ChallengeClearCount);
        Assert.Equal(0, SaveData.BestScoreLoad(1));
    }

    [Fact]
    public void Star_total_weighs_each_difficulty()
    {
        host.Settings.SetInt("StageClear", 10);
        host.Settings.SetInt("StageClearNormal", 3);
        // Easy counts 1 star a stage and Normal 5: 10 + 3 × 5 = 25.
        Assert.Equal(25, SaveData.StarSum);
        host.Settings.SetInt("StageClearHard", 2);
        host.Settings.SetInt("StageClearMaster", 1);
        host.Settings.SetInt("StageClearLegend", 1);
        host.Settings.SetInt("StageClearGod", 1);
        // Hard counts 10 a stage, Master 20, Legend 30 and God 50, which brings the total to 145.
        Assert.Equal(25 + 20 + 20 + 30 + 50, SaveData.StarSum);
    }

    /// <summary>
    /// Daily shares Easy's key, which carries no difficulty name, and stage -1 uses that plain form
    /// even under Hard.
    /// </summary>
    [Theory]
    [InlineData(StageSelectManager.Difficulty.Easy, 12, "BestScoreSave12")]
    [InlineData(StageSelectManager.Difficulty.Daily, 12, "BestScoreSave12")]
    [InlineData(StageSelectManager.Difficulty.Normal, 3, "BestScoreSaveNormal3")]
    [InlineData(StageSelectManager.Difficulty.Hard, 12, "BestScoreSaveHard12")]
    [InlineData(StageSelectManager.Difficulty.Master, 1, "BestScoreSaveMaster1")]
    [InlineData(StageSelectManager.Difficulty.Legend, 7, "BestScoreSaveLegend7")]
    [InlineData(StageSelectManager.Difficulty.God, 200, "BestScoreSaveGod200")]
    [InlineData(StageSelectManager.Difficulty.Hard, -1, "BestScoreSave-1")]
    public void Best_times_are_kept_per_difficulty_and_stage(StageSelectManager.Difficulty difficulty, int stage, string key)
    {
        StageSelectManager.NowDifficulty = difficulty;
        session.nowSelectStageNum = stage;
        SaveData.BestScoreRecord(stage, 42);
        Assert.Equal(42, host.Settings.GetInt(key));
        Assert.Equal(42, SaveData.BestScoreLoad(stage));
        Assert.True(host.Settings.IsDirty);
    }

    [Fact]
    public void Every_challenge_stage_shares_one_best_time()
    {
        // God is chosen to show that stage -1 ignores the difficulty: the key is BestScoreSave-1,
        // not BestScoreSaveGod-1.
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.God;
        session.nowSelectStageNum = -1;
        SaveData.BestScoreRecord(-1, 300);
        session.nowSelectStageNum = -1;
        Assert.Equal(300, SaveData.BestScoreLoad(-1));
        Assert.Equal(300, host.Settings.GetInt("BestScoreSave-1"));
    }

    [Fact]
    public void Setters_store_without_saving()
    {
        SaveData.HitHaveKey = 2;
        SaveData.ChallengeClearCount = 4;
        SaveData.NoticeUpdate = 0;
        SaveData.StarRecord(5, 3);
        // Dirty means changed but not yet written out, so a setter alone does not save.
        Assert.True(host.Settings.IsDirty);
        // Reading NoticeUpdateSave with a default of 1 proves that the 0 was stored, since a
        // missing key would give 1.
        Assert.Equal((2, 4, 0, 3), (host.Settings.GetInt("HitHaveSave"), host.Settings.GetInt("ChallengeClearCountSave"),
            host.Settings.GetInt("NoticeUpdateSave", 1), SaveData.StarLoad(5)));
        Assert.Equal(3, host.Settings.GetInt("StarSave5"));
    }

    /// <summary>
    /// Each row holds a key, a way to damage it, a read and the expected result. The damage is a
    /// delegate because the test's own store does not exist yet when the rows are built. Wrong
    /// types are not converted: the text "9" for Normal counts as 0, so the total stays at Easy's 2
    /// and does not become 2 + 9 × 5 = 47.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, Func<int>, int> DamagedValues() => new()
    {
        { "HitHaveSave", st => st.SetString("HitHaveSave", "three"), () => SaveData.HitHaveKey, 0 },
        { "HitHaveSave", st => st.SetInt("HitHaveSave", -4), () => SaveData.HitHaveKey, 0 },
        { "NoticeUpdateSave", st => st.SetInt("NoticeUpdateSave", 7), () => SaveData.NoticeUpdate, 1 },
        { "NoticeUpdateSave", st => st.SetFloat("NoticeUpdateSave", 0f), () => SaveData.NoticeUpdate, 1 },
        { "BestScoreSave4", st => st.SetInt("BestScoreSave4", -30), () => SaveData.BestScoreLoad(4), 0 },
        { "ChallengeClearCountSave", st => st.SetString("ChallengeClearCountSave", ""), () => SaveData.ChallengeClearCount, 0 },
        { "StageClearHard", st => { st.SetInt("StageClear", 2); st.SetInt("StageClearHard", -100); }, () => SaveData.StarSum, 2 },
        { "StageClearNormal", st => { st.SetInt("StageClear", 2); st.SetString("StageClearNormal", "9"); }, () => SaveData.StarSum, 2 },
        { "HintCount", st => st.SetFloat("HintCount", 2.5f), () => CelvaneSingleton.HintCount, 5 },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_saved_value_reads_as_its_default_and_is_logged(string key, Action<SettingsStore> damage, Func<int> read, int expected)
    {
        // A key reported earlier in the run would not be logged again, so the reports are reset
        // before the first read.
        SavedValue.ResetReports();
        GameLog.ClearRecent();
        damage(host.Settings);
        Assert.Equal(expected, read());
        // The space after the key prevents a match on a longer one, as StageClear is also the
        // start of StageClearHard.
        Assert.Contains(GameLog.Recent(), e => e.Level == LogLevel.Warning && e.Message.StartsWith("Saved " + key + " ", StringComparison.Ordinal));

        // Logged once per run, not on every read of a screen.
        _ = read();
        Assert.Single(GameLog.Recent(), e => e.Message.StartsWith("Saved " + key + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void Stored_defaults_are_not_taken_for_damage()
    {
        // Without this reset a warning could be held back as already reported, and the test would
        // pass for the wrong reason.
        SavedValue.ResetReports();
        GameLog.ClearRecent();
        host.Settings.SetInt("HitHaveSave", 0);
        host.Settings.SetInt("NoticeUpdateSave", 1);
        host.Settings.SetInt("StageClear", 0);

        // Hints spent past the allowance take it below zero; that is a value, not damage.
        host.Settings.SetInt("HintCount", -2);
        Assert.Equal((0, 1, 0, -2), (SaveData.HitHaveKey, SaveData.NoticeUpdate, SaveData.StarSum, CelvaneSingleton.HintCount));
        Assert.DoesNotContain(GameLog.Recent(), e => e.Message.StartsWith("Saved ", StringComparison.Ordinal));
    }

    [Fact]
    public void Huge_progress_counters_do_not_wrap_the_star_total()
    {
        host.Settings.SetInt("StageClearGod", int.MaxValue / 2);
        host.Settings.SetInt("StageClearLegend", int.MaxValue / 2);
        // Half of int.MaxValue is 1073741823. Times 50 plus times 30 is about 85.9 billion, far
        // above the limit of about 2.1 billion, so the total stops at int.MaxValue.
        Assert.Equal(int.MaxValue, SaveData.StarSum);
    }
}
