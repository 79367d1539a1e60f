/*
 * Plays the game from the title to a solved board and back, then checks what the clear left on
 * stage select and the calendar. Solve reads Board, which waits for the controller and the end of
 * the fade, enters the solution and clears away the prompts that follow; the tests join these with
 * Click and Settle. Progress builds up within a test, so its steps depend on their order, while
 * each test starts on its own FlowHost.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>The game from the title through real play and back, as the registered scenes build it.</summary>
public sealed class WholeRoadTests : IDisposable
{
    private readonly FlowHost flow;

    public WholeRoadTests()
    {
        flow = new FlowHost(realPlay: true);
        flow.Boot();
    }

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Reading this property moves the game on: it runs frames until the controller exists and the
    /// fade is over, then two more, and fails the test if that wait is not met.
    /// </summary>
    private GameController Board
    {
        get
        {
            Assert.True(flow.Host.RunUntil(() => flow.Host.Runtime.Find(GameController.ObjectName) is not null && !ScreenFade.Shared.IsFading));
            flow.Host.RunFrames(2);
            return flow.Component<GameController>(GameController.ObjectName);
        }
    }

    private void Solve()
    {
        var gm = Board;
        PlayHarness.EnterSolution(gm);

        Assert.True(flow.Host.RunUntil(() => flow.Host.Runtime.Find("resultButtonParent") is { ActiveInHierarchy: true }, 1200));
        flow.Host.RunFor(TimeSpan.FromSeconds(1));

        // The prompts a clear may open (rating, review, ranking name) are answered "later".
        foreach (var (dialog, later) in new[] { ("rateDialog", "RateNeutral"), ("reviewDialog", "NoReview"), ("rankingNameCheckDialog", "RankingNameLater") })
        {
            // Which prompts open varies, so one that is not up is passed over. The second after
            // each answer lets the next one appear.
            if (flow.Active(dialog))
            {
                flow.Click(later);
                flow.Host.RunFor(TimeSpan.FromSeconds(1));
            }
        }
    }

    [Fact]
    public void Stage_one_then_todays_daily_puzzle_are_solved_and_marked()
    {
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);
        flow.Click("StageNode_1");
        Solve();
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.StageSelect);

        Assert.True(flow.Get("StageNode_1").Find("Star")!.ActiveSelf);
        // One clear opens one more stage: the cover is off stage 2 and still on stage 3.
        Assert.False(flow.Get("StageNode_2").Find("Cover")!.ActiveSelf);
        Assert.True(flow.Get("StageNode_3").Find("Cover")!.ActiveSelf);
        Assert.Equal("1", flow.TextOf("StarNum"));

        flow.Click("Home");
        flow.Settle(CelvaneScenes.Title);
        flow.Click("DailyStart");
        flow.Settle(CelvaneScenes.DailyCalendar);
        flow.Click("StageStart");
        Solve();

        // A daily clear leaves by Home (or Retry); the calendar is one step further from the title.
        Assert.False(flow.Active("StageSelect"));
        flow.Click("Home");
        flow.Settle(CelvaneScenes.Title);
        flow.Click("DailyStart");
        flow.Settle(CelvaneScenes.DailyCalendar);

        Assert.True(flow.Get("Day_23").GetChild(1).ActiveSelf);
        // One day of December's 31 is cleared; the spaces in front of the 1 are part of the
        // expected text.
        Assert.Equal("  1/31", flow.TextOf("ClearText"));
    }

    [Fact]
    public void A_solved_challenge_lists_back_to_the_title()
    {
        flow.Click("FreeStart");
        Solve();
        flow.Click("StageSelect");
        flow.Settle(CelvaneScenes.Title);
    }

    [Fact]
    public void Stage_select_reached_from_a_daily_puzzle_opens_on_the_daily_list_under_the_God_lock()
    {
        flow.Click("DailyStart");
        flow.Settle(CelvaneScenes.DailyCalendar);
        flow.Click("StageStart");
        // Read for its waiting alone, so that the scene change below starts from a finished board
        // and not in the middle of a fade.
        _ = Board;

        SceneChanger.SceneChangeStart(CelvaneScenes.StageSelect);
        flow.Settle(CelvaneScenes.StageSelect);

        Assert.True(flow.Get("NoMoreGodDialog").ActiveSelf);
        Assert.Equal(StageSelectManager.Difficulty.Daily, StageSelectManager.NowDifficulty);
        // The stage count must come from the daily list, matching the difficulty.
        Assert.Equal(StageData.StageDaily.Count, flow.Session.stageMax);
        Assert.True(flow.Active("RightButton"));
    }
}
