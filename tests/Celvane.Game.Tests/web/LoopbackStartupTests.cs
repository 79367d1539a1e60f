using Celvane.Engine;
using Celvane.Server.Security;
using Celvane.Server.Storage;

/// <summary>
/// Whole launches of the game against the real game server on loopback: a fresh data folder registers and logs in at boot,
/// a cleared stage's records land under that player, and the next launch logs in with the same id without registering.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LoopbackStartupTests : IAsyncLifetime
{
    /// <summary>
    /// Both launches use this object. With a storage of its own, the second launch would find no
    /// saved id and would register a second user.
    /// </summary>
    private readonly MemorySettingsStorage storage = new();
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync("startup");

    public async Task DisposeAsync()
    {
        CelvaneGame.ResetRunState();
        await server.DisposeAsync();
    }

    private static void Until(EngineRuntime runtime, Func<bool> done, string what) => LoopbackServer.Until(runtime, done, what);

    private EngineRuntime Launch() => server.Launch(storage);

    private static void ClearEasyOne(EngineRuntime runtime)
    {
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        CelvaneSingleton.instance!.DifficulteChange(0);
        CelvaneSingleton.instance.StageStart(1);
        // The pattern is false while the object or its component is missing, so the panel array is
        // read only once the controller exists.
        Until(runtime, () => runtime.Find(GameController.ObjectName)?.GetComponent<GameController>() is { } g && g.panelNodeArray.Length == 9 && !ScreenFade.Shared.IsFading,
            "the board");
        var gm = runtime.Find(GameController.ObjectName)!.GetComponent<GameController>()!;
        PlayHarness.EnterSolution(gm);

        Assert.True(gm.GameClear);
    }

    [Fact]
    public async Task A_fresh_installation_registers_logs_in_and_its_clear_lands_under_it_and_the_next_launch_only_logs_in()
    {
        var first = Launch();
        var id = Utility.GenerateId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        var user = await server.Store.FindUserAsync(PlayerIds.Hash(id));
        Assert.NotNull(user);
        Assert.Equal("JP", user.CountryCode);
        // The first title's login bonus comes before registration ends; its report waits for the id and lands once.
        Until(first, () => server.Store.GetCommonHistoryAsync(user.UserId, 0, 10).Result.Any(r => r.Type == (int)Tarn.CommonHistoryType.LoginBonus), "the bonus report");

        ClearEasyOne(first);
        Until(first, () => server.Store.GetCommonHistoryAsync(user.UserId, 0, 10).Result.Any(r => r.Type == (int)Tarn.CommonHistoryType.Stage), "the clear's record");
        Until(first, () => server.Store.FindUserAsync(PlayerIds.Hash(id)).Result!.Int01 == SaveData.StarSum, "the star total");
        Assert.Equal(1, SaveData.StarSum);
        first.Quit();
        first.Dispose();

        var second = Launch();
        Assert.Equal(id, Utility.GenerateId);
        Assert.Equal(1, await server.Store.CountAsync(StoreTable.Users));
        Assert.DoesNotContain(GameLog.Recent(), e => e.Message.Contains("/user/register", StringComparison.Ordinal));
        second.Dispose();
    }
}
