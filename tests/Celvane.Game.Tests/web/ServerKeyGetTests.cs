/*
 * Checks how the server-driven settings get their values: FirstCheck seeds defaults, and
 * ApplyLoadMain then overwrites them from the cells of a settings reply. Saved values sit in the
 * host's settings store under their own keys, while run values are static and outlive a test, so
 * they are reset before and after each one. The usual path is to create the component, seed, apply
 * a made-up reply and compare. Every int cell of that reply encodes its own row and column, so a
 * value read from the wrong cell shows where it came from.
 */
using Celvane.Engine;

[Collection(nameof(ServerRunValues))]
public sealed class ServerKeyGetTests : IDisposable
{
    // Saved key, default, reply row and int column.
    public static readonly TheoryData<string, int, int, int> SavedCells = new()
    {
        { "ServerVeloAds1Save", 10, 0, 1 }, { "ServerAppLovin1Save", 30, 0, 2 }, { "ServerAdColony1Save", 30, 0, 3 },
        { "ServerChartboost1Save", 30, 0, 4 }, { "ServerVeloAds2Save", 10, 1, 1 }, { "ServerAppLovin2Save", 30, 1, 2 },
        { "ServerAdColony2Save", 30, 1, 3 }, { "ServerChartboost2Save", 30, 1, 4 }, { "ServerRepairTimeSave", 900, 2, 1 },
        { "ServerRepairPriceSave", 10, 2, 2 }, { "ServerResultInterstitialLevelSave", 10, 3, 1 }, { "ServerLoginBonus1Save", 1, 4, 1 },
        { "ServerLoginBonus2Save", 1, 4, 2 }, { "ServerLoginBonus3Save", 1, 4, 3 }, { "ServerLoginBonus4Save", 2, 4, 4 },
        { "ServerLoginBonus5Save", 2, 4, 5 }, { "ServerLoginBonus6Save", 2, 4, 6 }, { "ServerLoginBonus7Save", 5, 4, 7 },
        { "ServerScreeenShotSave", 100, 5, 1 }, { "ServerRateIncentiveStageSave", 5, 6, 1 }, { "ServerRateIncentiveNumSave", 1, 6, 2 },
        { "ServerRateIncentiveAgainSave", 5, 6, 3 }, { "ServerItem1Save", 10, 7, 1 }, { "ServerItem2Save", 10, 7, 2 },
        { "ServerItem3Save", 9, 7, 3 }, { "ServerItem4Save", 9, 7, 4 }, { "ServerItem5Save", 9, 7, 5 }, { "ServerContinueSave", 10, 7, 6 },
        { "ServerContinue2Save", 7, 7, 7 }, { "ServerLastMoveSave", 10, 7, 8 }, { "ServerBoostAlSave", 30, 8, 1 },
        { "ServerBoostPeSave", 30, 8, 2 }, { "ServerBoostCCSave", 30, 8, 3 }, { "ServerVideoCoolTimeLifeSave", 600, 9, 1 },
        { "ServerVideoCoolTimeBoostSave", 30, 9, 2 }, { "ServerVideoCountLimitLifeSave", 5, 9, 3 },
        { "ServerVideoCountLimitBoostSave", 5, 9, 4 }, { "ServerAppVerSave", 1, 10, 2 },
        { "ServerFullAdFreeClearsSave", 3, 15, 1 }, { "ServerFullAdIntervalSave", 180, 15, 2 },
    };

    private readonly HeadlessHost host = new();
    private readonly MemorySettingsStorage storage;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each case has its
    /// own host and storage. The static run values are not renewed that way and have to be reset by
    /// hand.
    /// </summary>
    public ServerKeyGetTests()
    {
        // The concrete type is needed for its write counter; the cast throws here if the host is
        // given another kind of storage.
        storage = (MemorySettingsStorage)host.SettingsStorage;
        ServerKeyGet.ResetRunValues();
    }

    public void Dispose()
    {
        // Without this second reset, numbers from a made-up reply, such as 604, would stay in the
        // process for whatever runs next.
        ServerKeyGet.ResetRunValues();
        host.Dispose();
    }

    /// <summary>
    /// Hands back the component after one frame but does not seed it; a test that needs the
    /// defaults calls FirstCheck itself.
    /// </summary>
    private ServerKeyGet Create()
    {
        // The object asks the server at its creation; the request owner is there as in a real start (nothing answers).
        if (!Tarn.JsonManager.HasInstance)
        {
            Tarn.JsonManager.CreateOwner();
        }

        var component = new GameObject("ServerKeyGet").AddComponent<ServerKeyGet>();
        host.RunFrames(1);
        return component;
    }

    /// <summary>A full reply: int column c of row r holds r × 100 + c, text column c holds "r{r}s{c}".</summary>
    private static Tarn.WebService.Main FullReply(int rows = 16) => new()
    {
        data = [.. Enumerable.Range(0, rows).Select(r => Row(r))],
    };

    /// <summary>
    /// Fills the row by reflection, so a column added to Data gets its value without a change here.
    /// Row 9 gets int03 = 9 × 100 + 3 = 903, and row 11 gets string02 = "r11s02". Fields with other
    /// prefixes, such as id and datetime01, keep their defaults.
    /// </summary>
    private static Tarn.WebService.Main.Data Row(int r)
    {
        var d = new Tarn.WebService.Main.Data();
        foreach (var f in typeof(Tarn.WebService.Main.Data).GetFields())
        {
            if (f.Name.StartsWith("int", StringComparison.Ordinal))
            {
                // Parsing drops the leading zero, "01" giving 1. A field whose name starts with
                // "int" but does not go on with digits would throw here.
                f.SetValue(d, (int?)((r * 100) + int.Parse(f.Name[3..], System.Globalization.CultureInfo.InvariantCulture)));
            }
            else if (f.Name.StartsWith("string", StringComparison.Ordinal))
            {
                // The suffix stays text, so its leading zero is kept: "r11s02", not "r11s2".
                f.SetValue(d, $"r{r}s{f.Name[6..]}");
            }
        }

        return d;
    }

    [Fact]
    public void First_run_without_a_server_seeds_every_default_and_writes_them_through()
    {
        Create().FirstCheck();

        Assert.Equal(1, ServerKeyGet.ServerFirst);
        foreach (var cell in SavedCells)
        {
            var (key, def) = ((string)cell[0], (int)cell[1]);
            // Assert.True with a message is used because a plain comparison inside the loop would
            // not say which key was wrong.
            Assert.True(host.Settings.GetInt(key) == def, $"{key} is {host.Settings.GetInt(key)}, not {def}");
        }

        // The day's allowance is seeded with the same 5 as its limit,
        // ServerVideoCountLimitLifeSave.
        Assert.Equal(5, host.Settings.GetInt("LifeWatchLimitSave"));
        Assert.Equal(5, ServerKeyGet.ServerRankingTake);
        Assert.Equal(1, ServerKeyGet.ServerAppVerLower);
        Assert.Equal(string.Empty, ServerKeyGet.RateDialogTitleJP);

        // Written through: a new store over the same storage reads the seeded values back.
        var reread = new SettingsStore(storage);
        Assert.Equal(1, reread.GetInt("ServerFirstSave"));
        Assert.Equal(900, reread.GetInt("ServerRepairTimeSave"));
        Assert.Equal(5, reread.GetInt("LifeWatchLimitSave"));
    }

    /// <summary>
    /// Deleting the two keys after seeding imitates a store whose first run is already marked as
    /// done. FirstCheck is not called again, so the defaults 3 and 180 have to come from the
    /// getters.
    /// </summary>
    [Fact]
    public void An_installation_seeded_before_the_advert_cap_existed_reads_its_defaults()
    {
        Create().FirstCheck();
        host.Settings.DeleteKey("ServerFullAdFreeClearsSave");
        host.Settings.DeleteKey("ServerFullAdIntervalSave");

        Assert.Equal(3, ServerKeyGet.ServerFullAdFreeClears);
        Assert.Equal(180, ServerKeyGet.ServerFullAdInterval);
        // A stored 0 must come back as 0 and not be taken for a missing key, which would read as
        // 3.
        ServerKeyGet.ServerFullAdFreeClears = 0;
        Assert.Equal(0, ServerKeyGet.ServerFullAdFreeClears);
    }

    /// <summary>
    /// The second FirstCheck must not seed again. The values 1200 and 2 differ from the defaults
    /// 900 and 5, so a repeated seeding would show.
    /// </summary>
    [Fact]
    public void A_later_run_keeps_what_the_server_and_the_day_left()
    {
        var keys = Create();
        keys.FirstCheck();
        host.Settings.SetInt("ServerRepairTimeSave", 1200);
        host.Settings.SetInt("LifeWatchLimitSave", 2);

        keys.FirstCheck();

        Assert.Equal(1200, ServerKeyGet.ServerRepairTime);
        Assert.Equal(2, LoginTimer.LifeWatchLimit);
    }

    /// <summary>
    /// Runs once per saved cell. ServerRepairTimeSave, at row 2 and column 1, must become 201. No
    /// expected number equals the default of its key, so a cell that was not applied cannot pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedCells))]
    public void A_reply_replaces_each_saved_value_from_its_cell(string key, int def, int row, int column)
    {
        _ = def;
        Create().FirstCheck();

        Assert.True(ServerKeyGet.ApplyLoadMain(FullReply()));

        Assert.Equal((row * 100) + column, host.Settings.GetInt(key));
    }

    /// <summary>
    /// Applies the reply without creating the component or seeding, since these values are static.
    /// The number names the cell: 604 is row 6, int04, and 1301 is row 13, int01.
    /// </summary>
    [Fact]
    public void A_reply_fills_the_run_values_from_their_cells()
    {
        Assert.True(ServerKeyGet.ApplyLoadMain(FullReply()));

        Assert.Equal((604, 1001, 1003, 1004), (ServerKeyGet.ServerRankingTake, ServerKeyGet.ServerAppShow, ServerKeyGet.ServerAppVerLower,
            ServerKeyGet.ServerAppForce));
        Assert.Equal(("r11s02", "r11s03", "r11s04", "r11s05", "r11s06", "r11s07"), (ServerKeyGet.RateDialogTitleJP, ServerKeyGet.RateDialogTitleUS,
            ServerKeyGet.RateDialogMessageJP, ServerKeyGet.RateDialogMessageUS, ServerKeyGet.RateDialogRateButtonJP, ServerKeyGet.RateDialogRateButtonUS));
        Assert.Equal((1201, 1202, "r12s02", "r12s03"), (ServerKeyGet.InformationFlg, ServerKeyGet.InformationVersion,
            ServerKeyGet.InformationDialogMessageJP, ServerKeyGet.InformationDialogMessageUS));
        Assert.Equal((1301, "r14s02", "r14s03"), (ServerKeyGet.ServerRectangleShow, ServerKeyGet.ServerDailyMessageJP, ServerKeyGet.ServerDailyMessageUS));
        // Row 11 supplies the dialog's texts but not these two numbers: its int cells would give
        // 1101 and up, and both are still 3.
        Assert.Equal((3, 3), (ServerKeyGet.RateDialogShowCount, ServerKeyGet.RateDialogInterval));
    }

    /// <summary>
    /// Applying changes the store in memory and leaves saving to another step. The write count
    /// stays as it was, and a second store over the same storage still reads 900 where the reply
    /// brought 201.
    /// </summary>
    [Fact]
    public void A_reply_is_not_written_through_by_itself()
    {
        Create().FirstCheck();
        var writes = storage.Writes;

        ServerKeyGet.ApplyLoadMain(FullReply());

        Assert.Equal(writes, storage.Writes);
        Assert.Equal(900, new SettingsStore(storage).GetInt("ServerRepairTimeSave"));
    }

    /// <summary>
    /// Replies that are refused as a whole. Row 0 and its int01 act as the gate: a usable row 1
    /// does not help when row 0 is null.
    /// </summary>
    public static TheoryData<string, Tarn.WebService.Main?> Unusable => new()
    {
        { "no reply", null },
        { "no rows", new Tarn.WebService.Main() },
        { "empty rows", new Tarn.WebService.Main { data = [] } },
        { "row 0 missing", new Tarn.WebService.Main { data = [null, Row(1)] } },
        { "row 0 int01 null", WithFirstCellNull() },
    };

    /// <summary>
    /// The rest of the reply is complete, so a refusal can come only from this one null cell.
    /// </summary>
    private static Tarn.WebService.Main WithFirstCellNull()
    {
        var reply = FullReply();
        reply.data![0]!.int01 = null;
        return reply;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_reply_changes_nothing(string why, Tarn.WebService.Main? reply)
    {
        _ = why;
        Create().FirstCheck();
        // Copied to a list, so the snapshot cannot change along with the store.
        var before = host.Settings.All().ToList();

        Assert.False(ServerKeyGet.ApplyLoadMain(reply));

        Assert.Equal(before, host.Settings.All());
        Assert.Equal(5, ServerKeyGet.ServerRankingTake);
        Assert.Equal(string.Empty, ServerKeyGet.RateDialogMessageUS);
    }

    /// <summary>
    /// The allowance left for the day, 2, survives a reply that repeats the seeded limit of 5, or
    /// each reply would refill it. A new limit of 8 sets the allowance to 8 as well. Int03 of row 9
    /// is set by hand because the made-up reply would hold 903 there.
    /// </summary>
    [Fact]
    public void The_daily_video_allowance_follows_a_changed_limit_only()
    {
        Create().FirstCheck();
        LoginTimer.LifeWatchLimit = 2;
        var same = FullReply();
        same.data![9]!.int03 = 5;

        ServerKeyGet.ApplyLoadMain(same);
        Assert.Equal(2, LoginTimer.LifeWatchLimit);

        var changed = FullReply();
        changed.data![9]!.int03 = 8;
        ServerKeyGet.ApplyLoadMain(changed);
        Assert.Equal(8, LoginTimer.LifeWatchLimit);
        Assert.Equal(8, ServerKeyGet.ServerVideoCountLimitLife);
    }

    /// <summary>
    /// Seven rows mean rows 0 to 6. A null cell keeps its old value without stopping its neighbour:
    /// repair time stays 900 while repair price becomes 202. Values from rows 7 and 10 keep what
    /// they had, such as 10 for ServerItem1.
    /// </summary>
    [Fact]
    public void A_short_reply_applies_the_cells_it_has_and_keeps_the_rest()
    {
        Create().FirstCheck();
        var reply = FullReply(rows: 7);
        reply.data![2]!.int01 = null;
        reply.data[6]!.int04 = null;

        Assert.True(ServerKeyGet.ApplyLoadMain(reply));

        Assert.Equal(101, ServerKeyGet.ServerVeloAds2);
        Assert.Equal(900, ServerKeyGet.ServerRepairTime);
        Assert.Equal(202, ServerKeyGet.ServerRepairPrice);
        Assert.Equal(5, ServerKeyGet.ServerRankingTake);
        Assert.Equal(10, ServerKeyGet.ServerItem1);
        Assert.Equal(1, ServerKeyGet.ServerAppVer);
        Assert.Equal(0, ServerKeyGet.ServerAppShow);
    }

    /// <summary>
    /// A cell sent as 0 stays 0, while a cell sent as null and one left out both read as null.
    /// ApplyLoadMain depends on this difference to tell a real zero from a value it should keep.
    /// </summary>
    [Fact]
    public void Settings_rows_decode_from_the_wire_with_absent_cells_kept_apart_from_zero()
    {
        const string json = """
            {"status":true,"eof":true,"count":2,"result":true,
             "data":[{"id":1,"int01":0,"int02":null,"string02":"t","datetime01":"2024-03-05T07:09:00"},{"id":2}]}
            """;

        var reply = JsonMapper.FromJson<Tarn.WebService.Main>(json);

        Assert.Equal(2, reply.data!.Length);
        Assert.Equal(0, reply.data[0]!.int01);
        Assert.Null(reply.data[0]!.int02);
        Assert.Null(reply.data[0]!.int03);
        Assert.Equal("t", reply.data[0]!.string02);
        Assert.Null(reply.data[1]!.string02);
        Assert.Equal(new DateTime(2024, 3, 5, 7, 9, 0), reply.data[0]!.datetime01);
        Assert.Equal(default, reply.data[1]!.datetime01);
    }
}
