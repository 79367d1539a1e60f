/*
 * Sends the client's service calls over real HTTP to a server started for each test, then checks
 * both what the client reads back and what the store holds. InitializeAsync starts the server
 * before the runtime, because the build settings need its address. Nothing moves on the client
 * unless the runtime is driven, so every wait goes through Until or through Ended, which is built
 * on it.
 */
using Celvane.Engine;
using Celvane.Server;
using Celvane.Server.Storage;
using Tarn;
using Tarn.WebService;
using TW.Json;

/// <summary>The client against the real game server on loopback: a SQLite file, real HTTP, the engine's own request service.</summary>
public sealed class LoopbackFlowTests : IAsyncLifetime
{
    private LoopbackServer server = null!;
    private EngineRuntime runtime = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync("web");
        runtime = new EngineRuntime(new EngineOptions { HttpTimeout = TimeSpan.FromSeconds(20) });
        TestGame.Install(runtime, new BuildSettings { ServerUrl = server.BaseUrl, DailyHistoryUrl = server.BaseUrl + ServicePaths.DailyHistory },
            TestGame.Platform(facts: TestGame.Facts(dataFolder: server.Dir)));
        JsonManager.CreateOwner();
    }

    public async Task DisposeAsync()
    {
        // Taken down in the reverse order of the setup: the server goes last, after the runtime
        // that sends to it.
        CelvaneGame.ResetRunState();
        runtime.Dispose();
        await server.DisposeAsync();
    }

    private void Until(Func<bool> done, string what) => LoopbackServer.Until(runtime, done, what);

    /// <summary>
    /// Create and the Service calls give null when no operation could be made, so that is ruled out
    /// before waiting. Completion says nothing about success; callers judge that from their
    /// callbacks or from the status.
    /// </summary>
    private JsonOperation Ended(JsonOperation? op, string what)
    {
        Assert.NotNull(op);
        Until(() => op.IsComplete, what);
        return op;
    }

    [Fact]
    public async Task A_registered_player_s_clear_records_reach_the_store_and_read_back_through_the_api()
    {
        User? registered = null;
        Ended(Service.UserRegister(u => registered = u), "register");
        Assert.False(string.IsNullOrEmpty(registered?.generateId));
        // The records below name the player by this id, so it has to be set before any of them is
        // sent.
        Utility.GenerateId = registered!.generateId!;

        // What a Normal clear of stage 4 sends, plus the hint and video records of that play and a daily clear.
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Normal;
        // In this state SaveData.StarSum is 20, the number that the status and the ranking row are
        // checked against.
        StageSelectManager.StageClear = 4;
        RankingManager.RankingUserName = "Aki";
        var ok = new List<string>();
        Ended(Service.InsertCommonHistory(type: 1, string01: Utility.GenerateId, int01: 0, int02: 4, int03: 1, int04: 125, int05: 1, int30: Utility.VersionCode,
            success: _ => ok.Add("stage")), "stage record");
        Ended(Service.InsertCommonHistory(type: 4, string01: Utility.GenerateId, int01: 1, int02: 4, int03: 1, int30: Utility.VersionCode,
            success: _ => ok.Add("hint")), "hint record");
        Ended(Service.UpdateInt01(SaveData.StarSum, _ => ok.Add("stars")), "star total");
        RankingManager.UpdateRankingScore(StageSelectManager.StageClear);
        var daily = DailyHstManager.InsertDailyHstList(Utility.GenerateId, GameController.DailyStageId(3), 0, 301, 1, 0, Utility.VersionCode, _ => ok.Add("daily"), null);
        Until(() => daily.IsComplete, "daily record");
        // Each request has ended before the next one starts, which makes this order certain.
        Assert.Equal(["stage", "hint", "stars", "daily"], ok);
        Assert.Equal(JsonConnectionStatus.Success, daily.CurrentStatus);

        User? status = null;
        Ended(Service.LoadUserStatus(u => status = u, _ => Assert.Fail("status refused")), "status");
        Assert.Equal((20, Utility.GenerateId), (status!.int01, status.generateId));

        // UpdateRankingScore is not waited on above, so the store is polled until its row appears.
        // Until takes a plain function, hence the blocking Result on a pool task; the runtime has
        // to keep running in between for the request to get out.
        Until(() => Task.Run(() => server.Store.CountAsync(StoreTable.Ranking)).Result == 1, "ranking row");
        var list = JsonManager.Create(Url.LoadRankingTotal, timeLimit: null, null, null, null, Post.Id, string.Empty);
        // A null list is let through here because Ended reports it as a failed assertion.
        list?.Start();
        var total = Ended(list, "ranking list");
        var row = Assert.Single(total.GetJson<RankingReply>()!.list!);
        Assert.Equal(("Aki", 20, "JP"), (row.userName, row.total, row.countryCode));

        // The two rows are the stage and the hint record; the star total, the ranking and the
        // daily clear add none to this table.
        Assert.Equal(2, await server.Store.CountAsync(StoreTable.CommonHistory));
        Assert.Equal(1, await server.Store.CountAsync(StoreTable.DailyHistory));
    }

    [Fact]
    public void The_server_s_refusal_of_an_unknown_player_reaches_the_caller_as_a_failure()
    {
        // This test registers nobody, so the server has no player to match the id.
        Utility.GenerateId = "00000000000000000000000000000000";
        var calls = new List<string>();
        var op = Ended(Service.UpdateInt01(5, _ => calls.Add("success"), _ => calls.Add("failure"), _ => calls.Add("finally")), "refusal");
        Assert.Equal(["failure", "finally"], calls);
        // The server's refusal gives the same status as a lost connection, so the status alone
        // cannot tell the two apart.
        Assert.Equal(JsonOperation.Status.WWWError, op.CurrentStatus);
        Assert.Null(op.GetJson<User>());
    }

    /// <summary>
    /// GetJson fills the public fields from the reply's keys, so their names must match those keys.
    /// They are nullable, so a value absent from the reply shows as null and not as 0.
    /// </summary>
    public sealed class RankingReply : UtilityJsonObject
    {
        public Row[]? list;

        public sealed class Row
        {
            public string? userName;
            public string? countryCode;
            public int? total;
        }
    }
}
