/*
 * Creates the settings object as a start of the game does and follows its one request from sending
 * to the stored values. ServerKeyGet.Create seeds defaults and asks the server, and the frames run
 * afterwards deliver the reply. Order matters in these tests: the life refill time is taken at
 * creation, before the reply arrives, so a new value shows at the next creation. The values are
 * process-wide, which is why the constructor and Dispose both reset them and the class joins the
 * collection that runs its tests in turn.
 */
using System.Text.Json;
using Celvane.Engine;

/// <summary>The settings object at its creation: seeding, the settings request over the wire and the life refill time.</summary>
[Collection(nameof(ServerRunValues))]
public sealed class ServerKeyGetStartTests : IDisposable
{
    /// <summary>
    /// The reply types keep their data in public fields, which System.Text.Json leaves out unless
    /// told to include them.
    /// </summary>
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };

    private readonly WebHarness web = new();

    public ServerKeyGetStartTests()
    {
        CelvaneGame.ResetRunState();
        // Comes after the reset, so the static calls of the test work on this harness's runtime.
        web.Host.Runtime.MakeCurrent();
    }

    public void Dispose()
    {
        CelvaneGame.ResetRunState();
        web.Dispose();
    }

    /// <summary>A reply of 15 rows whose cells all hold their row × 100 + column, with the video limit and repair time given.</summary>
    private static string Reply(int videoLimit, int repairTime)
    {
        var rows = Enumerable.Range(0, 15).Select(r => new Tarn.WebService.Main.Data
        {
            int01 = (r * 100) + 1,
            int02 = (r * 100) + 2,
            int03 = (r * 100) + 3,
            int04 = (r * 100) + 4,
            int05 = (r * 100) + 5,
            int06 = (r * 100) + 6,
            int07 = (r * 100) + 7,
            int08 = (r * 100) + 8,
            string02 = "s2",
            string03 = "s3",
        }).ToArray();
        // Overwrites two cells of the pattern: row 9 column 3, which would hold 903, is the video
        // limit, and row 2 column 1, which would hold 201, is the repair time.
        rows[9].int03 = videoLimit;
        rows[2].int01 = repairTime;
        return JsonSerializer.Serialize(new Tarn.WebService.Main { status = true, eof = true, data = rows }, WithFields);
    }

    [Fact]
    public void A_first_run_offline_seeds_the_defaults_asks_once_and_keeps_them()
    {
        web.Http.Responder = _ => HttpReply.Unreachable();

        ServerKeyGet.Create();
        web.Host.RunFrames(10);

        var sent = Assert.Single(web.Http.Sent);
        Assert.EndsWith("/CelvaneWeb/rest/main/loadMain", sent.Url, StringComparison.Ordinal);
        // One field with an empty value: the request names no ids.
        Assert.Equal(["id="], WebHarness.Fields(sent));
        Assert.Equal(1, ServerKeyGet.ServerFirst);
        Assert.Equal(5, LoginTimer.LifeWatchLimit);
        Assert.Equal(900, ServerKeyGet.ServerRepairTime);
        Assert.Equal(900, LifeManager.CureTime);
        Assert.Equal(5, ServerKeyGet.ServerRankingTake);
    }

    [Fact]
    public void A_reply_that_changes_the_video_limit_refills_today_and_the_new_repair_time_applies_from_the_next_creation()
    {
        web.Answer(Reply(videoLimit: 8, repairTime: 1200));

        ServerKeyGet.Create();
        web.Host.RunFrames(10);

        Assert.Equal(8, ServerKeyGet.ServerVideoCountLimitLife);
        Assert.Equal(8, LoginTimer.LifeWatchLimit);
        Assert.Equal(1200, ServerKeyGet.ServerRepairTime);
        // Still the seeded 900, although the setting already reads 1200, because the refill time
        // was taken before the reply came in.
        Assert.Equal(900, LifeManager.CureTime);
        // Row 6, column 4 of the pattern: 6 × 100 + 4.
        Assert.Equal(604, ServerKeyGet.ServerRankingTake);

        // Stands for a day on which part of the allowance is used. The second reply repeats the
        // limit of 8, and an unchanged limit must not refill it, so 3 has to survive.
        LoginTimer.LifeWatchLimit = 3;
        ServerKeyGet.Create();
        web.Host.RunFrames(10);
        Assert.Equal(1200, LifeManager.CureTime);
        Assert.Equal(3, LoginTimer.LifeWatchLimit);
    }

    /// <summary>
    /// The bodies fail in three ways: not JSON, a text where a number belongs, and an accepted
    /// reply without rows.
    /// </summary>
    [Theory]
    [InlineData("<html>busy</html>")]
    [InlineData("{\"status\":true,\"data\":[{\"int01\":\"ten\"}]}")]
    [InlineData("{\"status\":true}")]
    public void A_garbage_reply_leaves_every_setting_as_it_was(string body)
    {
        web.Answer(body);
        ServerKeyGet.Create();
        web.Host.RunFrames(10);
        // Taken after a first creation, so the seeded defaults are already in it and the second
        // creation should add or change nothing.
        var before = web.Host.Settings.All().ToList();

        ServerKeyGet.Create();
        web.Host.RunFrames(10);

        Assert.Equal(before, web.Host.Settings.All());
        Assert.Equal(5, ServerKeyGet.ServerRankingTake);
        Assert.Equal(5, LoginTimer.LifeWatchLimit);
    }
}
