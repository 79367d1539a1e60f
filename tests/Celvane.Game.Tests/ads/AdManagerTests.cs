/*
 * Checks the AdManager against an AdHarness, which supplies a headless host, a device country and
 * ad classes that record their calls. Tests of the draw put rows in directly with Table, while
 * tests of loading script the HTTP responder, subscribe to StartExecute and run frames until
 * results arrive. The saved copy lives in the host's settings, so a restart is played by disposing
 * one harness and writing its saved text into the next. The last test follows a controller from
 * load through the device library's report to its closing.
 */
using Celvane.Engine;
using Tarn;
using Tarn.Android.Ad;

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// Row 3 carries a state07, which the saved copy does not keep, and row 4 gives only id and
    /// active, so its other fields show up as 0 or empty text in the saved form.
    /// </summary>
    private const string TableJson =
        """{"list":[{"id":3,"active":1,"state01":40,"state02":60,"state07":100,"string01":"https://celvane.test/x","string02":"More"},{"id":4,"active":1}],"status":true,"eof":true}""";

    /// <summary>
    /// Not readonly, because the offline test disposes this harness and puts a new one here;
    /// Dispose then releases whichever is in place.
    /// </summary>
    private AdHarness ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Shares are percentages filled up in order until 100 is reached. With 80 and 50 the second
    /// gets only 100 - 80 = 20; with 0, -20 and 50 the third gets 50 and the remaining 50 draw
    /// nothing. The third network's share has no column, as the test works it out from the rest.
    /// </summary>
    public static TheoryData<string, int, int, int, double, double, double> Shares => new()
    {
        // name, state01, state02, state03, share of 0, of 1, of 2
        { "30/70", 30, 70, 0, 0, 0.30, 0.70 },
        { "40 alone", 40, 0, 0, 0.60, 0.40, 0 },
        { "80/50: the rest goes to the second", 80, 50, 0, 0, 0.80, 0.20 },
        { "a share of 0 or below draws nothing", 0, -20, 50, 0.50, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_draw_gives_each_network_its_share_of_many_draws(string name, int s1, int s2, int s3, double none, double first, double second)
    {
        _ = name;
        ads.Table(AdHarness.Row(3, s1: s1, s2: s2, s3: s3));
        // A fixed seed repeats the same random sequence on each run, so the tolerances below
        // cannot pass once and fail the next time.
        GameRandom.InitState(20261224);
        const int draws = 20000;
        // Slot 0 counts draws that chose no network; the others are indexed by network number, up
        // to 10.
        var counts = new int[11];
        for (var i = 0; i < draws; i++)
        {
            AdManager.Judge(AdSetting.ReslutInterstitial, (n, row) =>
            {
                Assert.Equal(3, row!.id);
                counts[n]++;
            });
        }

        // The tolerance of 0.015 is 300 of the 20000 draws, over four standard deviations even for
        // a share of one half.
        Assert.InRange(counts[0] / (double)draws, none - 0.015, none + 0.015);
        Assert.InRange(counts[1] / (double)draws, first - 0.015, first + 0.015);
        Assert.InRange(counts[2] / (double)draws, second - 0.015, second + 0.015);
        // What 0, 1 and 2 leave over must all be network 3. A draw of a higher number, or a
        // callback that did not run once per draw, would upset this sum.
        Assert.Equal(draws - counts[0] - counts[1] - counts[2], counts[3]);
        // The tolerance alone would let through up to 300 empty draws; where the shares fill the
        // whole 100, not even one is allowed.
        if (none == 0)
        {
            Assert.Equal(0, counts[0]);
        }
    }

    [Theory]
    [InlineData("JP", true, 3)]
    [InlineData("jp", true, 3)]
    [InlineData("US", true, 1003)]
    [InlineData("US", false, 3)]
    public void Outside_Japan_the_row_of_id_plus_1000_serves_the_placement_when_there_is_one(string country, bool abroadRow, int expected)
    {
        // The harness's getCountryCode reads this property at each call, so it can still be
        // changed after construction.
        ads.Country = country;
        var rows = new List<AdTable.Status> { AdHarness.Row(3, s1: 100) };
        if (abroadRow)
        {
            rows.Add(AdHarness.Row(1003, s2: 100));
        }

        ads.Table([.. rows]);
        var drawn = -1;
        AdManager.Judge(AdSetting.ReslutInterstitial, (n, row) => drawn = row!.id);

        Assert.Equal(expected, drawn);
        Assert.Equal(expected, AdManager.Row(AdSetting.ReslutInterstitial)!.id);
    }

    [Fact]
    public void Without_table_row_or_switch_the_draw_is_0_at_once()
    {
        var results = new List<(int N, int? Row)>();
        AdManager.Judge(AdSetting.ReslutInterstitial, (n, row) => results.Add((n, row?.id)));
        ads.Table(AdHarness.Row(3, active: 0, s1: 100));
        AdManager.Judge(AdSetting.ReslutInterstitial, (n, row) => results.Add((n, row?.id)));
        AdManager.Judge(AdSetting.IconLeft, (n, row) => results.Add((n, row?.id)));

        // No frames are run, so each callback must have come from within Judge itself. The first
        // call has no table and the third no row for its placement, so both pass null; the second
        // finds its row switched off and still hands that row over with the 0.
        Assert.Equal([(0, null), (0, 3), (0, null)], results);
    }

    [Fact]
    public void The_saved_copy_keeps_twelve_values_a_row_and_reads_whole_rows_only()
    {
        var row = AdHarness.Row(3, s1: 40, s2: 60, s7: 100);
        // Twelve values are id, active, state01 to state05 and string01 to string05. The five
        // empty strings leave the run of commas at the end, and the 100 given as state07 appears
        // nowhere.
        Assert.Equal("3,1,40,60,0,0,0,,,,,", AdManager.SavedText(new AdTable([row])));
        Assert.Equal(string.Empty, AdManager.SavedText(new AdTable([])));
        Assert.Equal(string.Empty, AdManager.SavedText(null));

        // 25 parts: two rows and one left over; a part that is not a number reads as 0.
        var copy = AdManager.ReadSaved("3,1,40,60,0,0,0,https://a.test,More,,No,x,4,1,x,0,0,0,0,,,,,,99");
        Assert.Equal(2, copy.list!.Length);
        var (first, second) = (copy.list[0]!, copy.list[1]!);
        Assert.Equal((3, 1, 40, 60), (first.id, first.active, first.state01, first.state02));
        Assert.Equal(("https://a.test", "More", "", "No", "x"), (first.string01, first.string02, first.string03, first.string04, first.string05));
        Assert.Equal((4, 0), (second.id, second.state01));
        // The 25th part, 99, must be dropped and not slip into the last text of the second row.
        Assert.Equal(string.Empty, second.string05);
    }

    [Fact]
    public void A_table_from_the_server_is_held_saved_and_not_asked_for_again()
    {
        ads.Host.Http.Responder = _ => HttpReply.Ok(TableJson);
        var results = new List<AdTable?>();
        AdManager.StartExecute += results.Add;
        ads.Host.RunUntil(() => results.Count > 0);
        // The extra frames give a second request or a repeated result the chance to appear before
        // the counts are checked.
        ads.Host.RunFrames(3);

        var sent = Assert.Single(ads.Host.Http.Sent);
        Assert.Equal(AdHarness.Base + "/CelvaneWeb/rest/ad/loadAdTable", sent.Url);
        Assert.Equal("a", sent["a"]);
        Assert.Single(results);
        Assert.True(AdManager.IsConnect);
        Assert.Equal(100, AdManager.AdTable!.list![0]!.state07);
        // Rows are joined with the same comma as values, so only the count of twelve separates
        // them: the 4 that begins the second row is the 13th value.
        Assert.Equal("3,1,40,60,0,0,0,https://celvane.test/x,More,,,,4,1,0,0,0,0,0,,,,,", ads.Host.Settings.GetString(AdManager.OldAdTableKey));

        AdTable? again = null;
        AdManager.LoadAdTable(t => again = t);
        ads.Host.RunFrames(3);
        Assert.Same(AdManager.AdTable, again);
        Assert.Single(ads.Host.Http.Sent);
    }

    [Fact]
    public void An_offline_start_uses_the_saved_copy_which_has_lost_the_shares_of_networks_6_to_10()
    {
        ads.Host.Http.Responder = _ => HttpReply.Ok(TableJson);
        ads.Host.RunUntil(() => AdManager.IsLoaded);
        var saved = ads.Host.Settings.GetString(AdManager.OldAdTableKey);
        ads.Dispose();

        // The new harness starts with its own settings, so the saved text has to be carried over
        // by hand before any frame runs.
        ads = new AdHarness();
        ads.Host.Settings.SetString(AdManager.OldAdTableKey, saved);
        ads.Host.Http.Responder = _ => HttpReply.Unreachable();
        var results = new List<AdTable?>();
        AdManager.StartExecute += results.Add;
        ads.Host.RunUntil(() => results.Count > 0);
        ads.Host.RunFrames(3);

        var table = Assert.Single(results);
        Assert.False(AdManager.IsConnect);
        Assert.Equal(0, table!.list![0]!.state07);
        Assert.Equal(60, table.list[0]!.state02);
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("unmappable")]
    public void Without_server_table_or_copy_the_result_runs_twice_with_none(string reply)
    {
        // The copy given in the unmappable case would be a usable table by itself, so getting null
        // proves that the bad reply removed it first. The unreachable case has no copy to fall
        // back on.
        ads.Host.Settings.SetString(AdManager.OldAdTableKey, reply == "unmappable" ? "3,1,100,0,0,0,0,,,,," : string.Empty);
        ads.Host.Http.Responder = _ => reply == "unreachable" ? HttpReply.Unreachable() : HttpReply.Ok("""{"list":"no rows"}""");
        var results = new List<AdTable?>();
        AdManager.StartExecute += results.Add;
        ads.Host.RunUntil(() => results.Count >= 2);
        ads.Host.RunFrames(3);

        Assert.Equal([null, null], results);
        Assert.False(AdManager.IsConnect);
        // A reply that is no table clears the copy before the fallback looks at it.
        Assert.Equal(string.Empty, ads.Host.Settings.GetString(AdManager.OldAdTableKey));
    }

    [Fact]
    public void Reports_reach_the_controller_holding_that_id_and_others_are_ignored()
    {
        // A state04 of 100 makes the draw certain to pick TarnWickInterstitial, the class whose
        // close is expected at the end.
        ads.Table(AdHarness.Row(3, s4: 100));
        var interstitial = ads.Controller(AdSetting.ReslutInterstitial, AdController.AdType.Interstitial);
        var loads = new List<bool>();
        interstitial.Load(loads.Add);
        var id = interstitial.Id;
        Assert.NotEmpty(id);

        ads.Manager!.OnLoadSuccess(Guid.NewGuid().ToString());
        // A closed controller has an empty Id, so an empty report must not be matched against
        // controllers.
        ads.Manager.OnLoadSuccess(string.Empty);
        Assert.Empty(loads);
        ads.Manager.OnLoadSuccess(id);
        Assert.Equal([true], loads);
        Assert.True(interstitial.IsLoaded);

        AdManager.CloseAll();
        Assert.False(interstitial.IsLoaded);
        Assert.Equal(string.Empty, interstitial.Id);
        // A late report for an advert already closed carries an id no controller holds any more,
        // so the load callback does not run a second time.
        ads.Manager.OnLoadSuccess(id);
        Assert.Equal([true], loads);
        Assert.Equal(("TarnWickInterstitial", "close"), (ads.Calls[^1].Class, ads.Calls[^1].Method));
    }
}
