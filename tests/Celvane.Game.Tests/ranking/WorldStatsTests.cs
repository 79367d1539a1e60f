/*
 * Feeds the ranking screen canned server replies keyed by call name and checks the average and
 * rate lines it then shows. Each test builds its own host with a locale, sets the static user name
 * and the replies it needs, and only then opens the screen, because the lines are filled from
 * those replies. The rate on screen is the complement of the failure rate the server sends.
 */
namespace Celvane.Game.Tests.ranking;

/// <summary>The average score and success rate lines on the ranking screen, labelled by the device's country.</summary>
public sealed class WorldStatsTests
{
    /// <summary>
    /// The locale handed to the host picks the labels: the replies are the same in both rows, so
    /// the figures match and only the words differ.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", "Your  812", "Your  75 %", "World  640", "World  100 %", "Average", "Success Rate")]
    [InlineData("ja_JP.UTF-8", "あなた  812", "あなた  75 %", "世界  640", "世界  100 %", "平均スコア", "成功率")]
    public void Both_lines_show_the_average_and_the_success_rate_in_the_device_s_language(string locale, string userAvg, string userRate, string allAvg,
        string allRate, string avgHeading, string rateHeading)
    {
        using var host = new RankingHost(locale);
        RankingManager.RankingUserName = "Me";
        host.Replies["loadRankingTotal"] = RankingHost.List(1);
        // A failure rate of 25 has to appear as 100 - 25 = 75 %. The other reply's failure rate of
        // 0 must give 100 %, so a real zero counts as a figure and is not treated as missing.
        host.Replies["loadHistoryCommonUserData"] = "{\"count\":1,\"list\":[{\"avgScore\":812,\"failureRate\":25}]}";
        host.Replies["loadHistoryCommonAllData"] = "{\"count\":1,\"list\":[{\"avgScore\":640,\"failureRate\":0}]}";
        host.Replies["loadHistoryCommonData"] = "{\"count\":1,\"list\":[{\"excellent\":4,\"great\":2,\"good\":1,\"shoot\":9,\"shootAll\":90}]}";
        host.Open();

        Assert.Equal(
            [userAvg, userRate, allAvg, allRate, avgHeading, rateHeading, "Excellent : 4"],
            new[]
            {
                "loadHistoryCommonUserAvgScoreText", "loadHistoryCommonUserFailureRateText", "loadHistoryCommonAllAvgScoreText",
                "loadHistoryCommonAllFailureRateText", "AvgScoreText", "FailureRateText", "excellentText",
            }.Select(host.TextOf));
        // Reads back the request the screen sent, to show that the user figures were asked for
        // with the generated id and stage number 0, sent as text.
        var request = host.Last("loadHistoryCommonUserData");
        Assert.Equal((RankingHost.GenerateId, "0"), (request["generate_id"], request["stageNum"]));
    }

    [Fact]
    public void A_line_without_figures_shows_a_dash_not_a_perfect_rate()
    {
        using var host = new RankingHost("en_US.UTF-8");
        RankingManager.RankingUserName = "Me";
        // What the server answers for a player with no plays yet.
        host.Replies["loadHistoryCommonUserData"] = "{\"count\":1,\"list\":[{\"avgScore\":null,\"failureRate\":null}]}";
        // Reading the null failure rate as 0 would show 100 % to someone who has never played, so
        // null has to lead to the dash.
        host.Open();

        Assert.Equal(["Your  -", "Your  -"], new[] { "loadHistoryCommonUserAvgScoreText", "loadHistoryCommonUserFailureRateText" }.Select(host.TextOf));
    }

    [Fact]
    public void A_failed_line_stays_hidden_while_the_other_fills()
    {
        using var host = new RankingHost("en_US.UTF-8");
        RankingManager.RankingUserName = "Me";
        host.Replies["loadHistoryCommonAllData"] = "{\"count\":1,\"list\":[{\"avgScore\":640,\"failureRate\":40}]}";
        // An empty list hides both user lines, unlike a row holding nulls, which keeps them
        // visible with a dash. The world lines come from their own reply and still show 100 - 40 =
        // 60 %.
        host.Replies["loadHistoryCommonUserData"] = "{\"count\":0,\"list\":[]}";
        host.Open();

        Assert.False(host.Active("loadHistoryCommonUserAvgScoreText"));
        Assert.False(host.Active("loadHistoryCommonUserFailureRateText"));
        Assert.Equal("World  60 %", host.TextOf("loadHistoryCommonAllFailureRateText"));
        Assert.True(host.Active("loadHistoryCommonAllFailureRateText"));
    }
}
