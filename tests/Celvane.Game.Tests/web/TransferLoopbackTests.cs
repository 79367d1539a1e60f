/*
 * Plays one long scenario in which an installation is no more than its settings storage: Launch
 * turns a storage into a running game, and launching the same storage again is the same computer
 * restarted. SaveData, SavedSettings and Utility are static and speak for the game launched last,
 * so each runtime is quit or disposed before the next is launched, and values needed later are
 * copied into locals. Play, Solve and BackToTitle carry a game from scene to scene, each wait
 * going through Until with a bounded purpose named for the failure. The one server lives through
 * the whole test and links the two installations.
 */
using Celvane.Engine;
using Microsoft.Extensions.Time.Testing;
using Tarn;
using Tarn.WebService;

/// <summary>
/// Two installations against the real game server on loopback, on one clock that the test moves: the day's world list
/// of a daily clear, and a player's progress moved from one to the other by a one-time code.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class TransferLoopbackTests : IAsyncLifetime
{
    // Noon, so the local day is the same for the game and its server whatever the machine's zone.
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(DateTime.Today.AddHours(12), TimeZoneInfo.Local.GetUtcOffset(DateTime.Today.AddHours(12))));
    /// <summary>
    /// Used for both launches of the old computer, so the id and progress saved by the first run
    /// are what the last launch finds.
    /// </summary>
    private readonly MemorySettingsStorage first = new();
    private readonly MemorySettingsStorage second = new();
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync("transfer", time: clock);

    public async Task DisposeAsync()
    {
        // The run state is static and would otherwise pass on to the next test of the collection.
        CelvaneGame.ResetRunState();
        await server.DisposeAsync();
    }

    private static void Until(EngineRuntime runtime, Func<bool> done, string what) => LoopbackServer.Until(runtime, done, what);

    private EngineRuntime Launch(MemorySettingsStorage storage)
    {
        // Clears what the previous launch left in the statics, so the new run takes its player and
        // progress from the given storage.
        CelvaneGame.ResetRunState();
        return server.Launch(storage, clock);
    }

    private static GameController Play(EngineRuntime runtime, StageSelectManager.Difficulty difficulty, int stage, int dayNo = 0)
    {
        // Difficulty and day are handed over in statics, so both are set before StageStart. The
        // default dayNo of 0 also overwrites the day of an earlier daily.
        StageSelectManager.NowDifficulty = difficulty;
        DailyChallengeManager.dayNo = dayNo;
        CelvaneSingleton.instance!.DifficulteChange((int)difficulty);
        CelvaneSingleton.instance.StageStart(stage);
        // The pattern also covers an object or component that is not there yet. The board counts
        // as ready only with nine panel nodes and the fade over.
        Until(runtime, () => runtime.Find(GameController.ObjectName)?.GetComponent<GameController>() is { } g && g.panelNodeArray.Length == 9 && !ScreenFade.Shared.IsFading,
            "the board");
        return runtime.Find(GameController.ObjectName)!.GetComponent<GameController>()!;
    }

    private static void Solve(EngineRuntime runtime, GameController gm)
    {
        PlayHarness.EnterSolution(gm);
        Assert.True(gm.GameClear);
        // One frame without input lets the game run on after the clear before the caller changes
        // the scene.
        runtime.Frame(new InputSnapshot(), TimeSpan.FromMilliseconds(16));
    }

    private static void BackToTitle(EngineRuntime runtime)
    {
        SceneManager.LoadScene(CelvaneScenes.Title);
        Until(runtime, () => SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title && !ScreenFade.Shared.IsFading, "the title");
    }

    /// <summary>
    /// The dialog is looked up while still closed, hence includeInactive. It has to be called on
    /// the title scene, or the lookup finds nothing and throws.
    /// </summary>
    private static TransferDialog Dialog(EngineRuntime runtime) => runtime.Find(TransferDialog.ObjectName, includeInactive: true)!.GetComponent<TransferDialog>()!;

    [Fact]
    public async Task A_daily_clear_is_placed_and_the_progress_moves_by_code_and_the_old_computer_starts_afresh()
    {
        var a = Launch(first);
        var aId = Utility.GenerateId;
        for (var stage = 1; stage <= 3; stage++)
        {
            Solve(a, Play(a, StageSelectManager.Difficulty.Easy, stage));
            BackToTitle(a);
        }

        // Today's puzzle, started, played for three minutes and cleared without hints, is first of one today.
        var today = DailyChallengeManager.DayIndex(GameClock.Today) + 2;
        // The stage is one less than the day number: a DayIndex of 10 gives dayNo 12 and stage 11.
        var daily = Play(a, StageSelectManager.Difficulty.Daily, today - 1, dayNo: today);
        // The token comes from the server some frames later. Moving the clock before it is stored
        // could put the start after the three minutes instead of before them.
        Until(a, () => SavedSettings.GetString(GameController.DailyTokenKey).Length > 0, "the daily start's token");
        clock.Advance(TimeSpan.FromMinutes(3));
        Solve(a, daily);
        Until(a, () => daily.DailyWorldLine.Contains("1 人中 1 位", StringComparison.Ordinal), "the day's place");
        Assert.Contains(DailyWorldTexts.Date(DateOnly.FromDateTime(GameClock.Today)), daily.DailyWorldLine, StringComparison.Ordinal);

        // The calendar opens the day's list with the player's own row.
        SceneManager.LoadScene(CelvaneScenes.DailyCalendar);
        Until(a, () => a.Find(nameof(DailyChallengeManager)) is not null && !ScreenFade.Shared.IsFading, "the calendar");
        var calendar = a.Find(nameof(DailyChallengeManager))!.GetComponent<DailyChallengeManager>()!;
        calendar.OpenDailyRanking();
        var list = calendar.rankingList!;
        Until(a, () => list.IsShown && !list.Loading, "the day's list");
        // Row 1 present and row 2 absent together show that the list holds exactly one entry.
        Assert.NotNull(a.Find("Canvas/" + DailyRankingList.ObjectName + "/Frame/Rows/Content/DailyRankingItem_1"));
        Assert.Null(a.Find("Canvas/" + DailyRankingList.ObjectName + "/Frame/Rows/Content/DailyRankingItem_2"));
        Assert.Contains("1 人中 1 位", a.Find("Canvas/" + DailyRankingList.ObjectName + "/Frame/DailyRankingOwn/Text")!.GetComponent<Text>()!.text, StringComparison.Ordinal);
        list.Close();
        BackToTitle(a);
        // Stars, best times and daily marks are noted before the move, because the second computer
        // must show the same values after it.
        var stars = SaveData.StarSum;
        var bestTimes = SavedSettings.All().Count(e => e.Key.StartsWith(SaveData.BestScoreSave, StringComparison.Ordinal));
        var dailyMarks = SavedSettings.GetString(DailyChallengeManager.ClearStringKey);
        // One key for each of the three Easy stages; the daily clear adds none under this prefix.
        Assert.Equal(3, bestTimes);

        Dialog(a).OpenOut();
        Until(a, () => Dialog(a).codeText!.gameObject.ActiveSelf, "the code");
        var code = Dialog(a).codeText!.text;
        Assert.Matches("^[0-9A-Z]{4}-[0-9A-Z]{4}-[0-9A-Z]{4}$", code);
        a.Quit();
        a.Dispose();

        // The other computer, a player of its own so far, looks the code up, sees what arrives and takes it.
        var b = Launch(second);
        var bOwnId = Utility.GenerateId;
        // A different id and no stars show that nothing of the first run leaked through the
        // statics.
        Assert.NotEqual(aId, bOwnId);
        Assert.Equal(0, SaveData.StarSum);
        var dialog = Dialog(b);
        dialog.OpenIn();
        // Typed in lower case although the code was shown in capitals, so the entry must accept
        // either.
        dialog.input!.text = code.ToLowerInvariant();
        dialog.Fetch();
        Until(b, () => dialog.confirmButton!.ActiveSelf, "the preview");
        Assert.Contains(stars + " 個", dialog.Message, StringComparison.Ordinal);
        Assert.Equal(0, SaveData.StarSum); // a preview changes nothing
        dialog.Confirm();
        Until(b, () => !dialog.Busy, "the move");
        Assert.Equal(TransferTexts.Moved, dialog.Message);
        Assert.Equal(stars, SaveData.StarSum);
        Assert.Equal(bestTimes, SavedSettings.All().Count(e => e.Key.StartsWith(SaveData.BestScoreSave, StringComparison.Ordinal)));
        Assert.Equal(dailyMarks, SavedSettings.GetString(DailyChallengeManager.ClearStringKey));
        var movedId = Utility.GenerateId;
        // The move ends with a third id, neither the old computer's nor the one this computer had.
        // That is why the old computer's saved id no longer stands for the player.
        Assert.NotEqual(aId, movedId);
        Assert.NotEqual(bOwnId, movedId);
        Assert.False(SavedSettings.HasKey(TransferDialog.PendingKey));

        // The code does its work once.
        JsonOperation? again = null;
        // Asks the service directly, past the dialog, so that the HTTP status can be read. 410
        // means gone: the code was known but is spent.
        TransferService.LoadTakeover(code, op => again = op);
        Until(b, () => again is not null, "the second try");
        Assert.Equal(410, again!.request!.StatusCode);
        b.Quit();
        b.Dispose();

        // The old computer learns at its next start that its player moved: a new player, its progress kept aside.
        var aAgain = Launch(first);
        Assert.Contains(GameLog.Recent(), e => e.Message.Contains("starts afresh", StringComparison.Ordinal));
        Assert.NotEqual(aId, Utility.GenerateId);
        Assert.NotEqual(movedId, Utility.GenerateId);
        Assert.Equal(0, SaveData.StarSum);
        // The stars are back to 0, yet the backup text still names the best-time keys, so the old
        // progress was set aside and not lost.
        Assert.Contains(SaveData.BestScoreSave, SavedSettings.GetString(ProgressTransfer.BackupKey), StringComparison.Ordinal);
        // The store finds players by the hash of their id, so the plain id has to be hashed first.
        var moved = await server.Store.FindUserAsync(Celvane.Server.Security.PlayerIds.Hash(movedId));
        Assert.NotNull(moved);
        aAgain.Dispose();
    }
}
