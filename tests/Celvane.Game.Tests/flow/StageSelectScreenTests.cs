/*
 * Checks the stage list against catalogues of chosen size and chosen progress, reading the
 * StageSelectManager and the nodes of the page on show. Open replaces the FlowHost, because the
 * number of stages is fixed when a host is made; tests that need other saved keys boot the host
 * themselves. Either way the progress is saved before the change to stage select, which picks its
 * page from it. A page holds 200 stages, and a node's name carries the stage number, not its place
 * on the page.
 */
using System.Numerics;
using Celvane.Engine;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>Stage select as a player meets it: the page it opens on, covers and stars, the star gates, tap versus scroll.</summary>
public sealed class StageSelectScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Open swaps it; Dispose releases whichever host is current.
    /// </summary>
    private FlowHost flow = new();

    public void Dispose() => flow.Dispose();

    /// <summary>
    /// Looked up at each use, so it belongs to the current host and scene even after Open or a
    /// scene change.
    /// </summary>
    private StageSelectManager Manager => flow.Component<StageSelectManager>(nameof(StageSelectManager));

    /// <summary>
    /// Boots a new game and opens stage select with the given number of stages, cleared stages and
    /// difficulty.
    /// </summary>
    private void Open(int stages, int clear, StageSelectManager.Difficulty difficulty = StageSelectManager.Difficulty.Easy)
    {
        // The host before is released first, so that two of them are not alive together.
        flow.Dispose();
        flow = new FlowHost(stages: stages).Boot();
        // The order counts: the difficulty comes first, the progress is then saved under
        // KeyString, and the scene change comes last because the list reads both as it opens.
        StageSelectManager.NowDifficulty = difficulty;
        flow.Host.Settings.SetInt(StageSelectManager.KeyString, clear);
        flow.Change(CelvaneScenes.StageSelect);
    }

    private GameObject Part(int stage, string part) => flow.Get($"StageNode_{stage}").Find(part)!;

    /// <summary>
    /// A cover marks a stage that cannot be started yet; a star marks a cleared one.
    /// </summary>
    private bool Covered(int stage) => Part(stage, "Cover").ActiveSelf;

    private bool Starred(int stage) => Part(stage, "Star").ActiveSelf;

    /// <summary>
    /// The page is that of the stage after the last cleared one: 200 cleared makes 201 the next,
    /// which is page 2. With 201 stages that page is also the last, so the right arrow is hidden.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1, "ステージ 1～", true)]
    [InlineData(1000, 200, 2, "ステージ 201～", true)]
    [InlineData(201, 200, 2, "ステージ 201～", false)]
    [InlineData(1000, 999, 5, "ステージ 801～", false)]
    [InlineData(1000, 5000, 5, "ステージ 801～", false)] // progress past the catalogue: clamped to the last page
    [InlineData(400, 0, 1, "ステージ 1～", true)]
    public void Opening_shows_the_page_of_the_next_stage(int stages, int clear, int page, string range, bool right)
    {
        Open(stages, clear);

        Assert.Equal(page, Manager.nowPage);
        Assert.Equal(range, flow.TextOf("StageRange"));
        Assert.Equal(right, flow.Active("RightButton"));
        Assert.Equal(page > 1, flow.Active("LeftButton"));
        // Page 2 begins at (2 - 1) × 200 + 1 = 201.
        var first = ((page - 1) * 200) + 1;
        var next = clear + 1;
        // The next stage is looked at only when it exists on this page and near its top. With 999
        // cleared it is 1000, more than 20 past 801, and is skipped; with 5000 cleared it lies
        // past the catalogue.
        if (next >= first && next <= Math.Min(stages, first + 199) && next <= first + 20)
        {
            Assert.False(Covered(next));
            Assert.False(Starred(next));
        }

        // Holds when the page begins with a cleared stage, as 801 is with 999 cleared. With
        // exactly 200 cleared page 2 has none yet.
        if (clear >= first)
        {
            Assert.True(Starred(first));
            Assert.False(Covered(first));
        }
    }

    [Fact]
    public void A_fresh_list_opens_stage_1_only_and_shows_no_star()
    {
        Open(1000, 0);

        Assert.False(Covered(1));
        Assert.False(Starred(1));
        // Range takes a start and a count, so this covers stages 2 to 200, the rest of the first
        // page.
        Assert.All(Enumerable.Range(2, 199), s => Assert.True(Covered(s)));
        Assert.DoesNotContain(Manager.stageNodeList, n => n.starIcon!.ActiveSelf);
        Assert.Equal("0", flow.TextOf("StarNum"));
    }

    [Fact]
    public void The_arrows_page_through_1000_stages_and_the_last_page_holds_801_to_1000()
    {
        Open(1000, 0);
        var pages = new List<int> { Manager.nowPage };
        // The right arrow disappears on the last page, which ends the loop.
        while (flow.Active("RightButton"))
        {
            flow.Click("RightButton");
            pages.Add(Manager.nowPage);
        }

        Assert.Equal([1, 2, 3, 4, 5], pages);
        // The first node of page 5 carries stage 801.
        Assert.Equal(800, Manager.stageNodeList[0]._stageNum - 1);
        // 1000 stages fill five pages of 200 exactly, so no node is left over.
        Assert.All(Manager.stageNodeList, n => Assert.False(n.overFlg));

        flow.Host.PressKey(Key.Left);
        flow.Host.PressKey(Key.Left);
        Assert.Equal(3, Manager.nowPage);
        flow.Host.PressKey(Key.Right);
        Assert.Equal(4, Manager.nowPage);

        // A lock dialog on top holds the keys; once it is closed they page again.
        flow.Click("Difficulty_God");
        // The page stays at 4 because the dialog takes the key; the same kind of press works again
        // below once OK has closed it.
        flow.Host.PressKey(Key.Right);
        Assert.Equal(4, Manager.nowPage);
        flow.Click("Canvas/NoMoreGodDialog/Frame/OK");
        flow.Host.PressKey(Key.Left);
        Assert.Equal(3, Manager.nowPage);
    }

    [Fact]
    public void The_back_key_closes_a_lock_message_and_only_over_the_list_goes_to_the_title()
    {
        // Booted without any saved progress, so the Normal tab is still locked and a click brings
        // up its message.
        flow.Boot();
        flow.Change(CelvaneScenes.StageSelect);
        flow.Click("Difficulty_Normal");
        Assert.True(flow.Get("NoMoreNormalDialog").ActiveSelf);

        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(30);
        Assert.False(flow.Get("NoMoreNormalDialog").ActiveSelf);
        Assert.Equal(CelvaneScenes.StageSelect, flow.Shown);

        // The same key now finds no message open and leaves for the title.
        flow.Host.PressKey(Key.Escape);
        flow.Settle(CelvaneScenes.Title);
    }

    [Fact]
    public void Numbers_of_four_digits_are_set_at_size_30()
    {
        // 999 cleared makes 1000 the next stage, so page 5 opens with both a three-digit and a
        // four-digit number on it.
        Open(2000, 999);

        Assert.Equal(5, Manager.nowPage);
        Assert.Equal(30, Part(1000, "Number").GetComponent<Text>()!.fontSize);
        Assert.True(Part(999, "Number").GetComponent<Text>()!.fontSize > 30);
    }

    [Fact]
    public void The_list_scrolls_to_its_last_row_and_no_further()
    {
        Open(1000, 0);
        var list = Manager.scrollField!.gameObject.WorldRect;
        // A full page takes 50 rows, the last of them stages 197 to 200, and the scroll length
        // must come to 50 row steps.
        Assert.Equal(50 * Manager.interbal, Manager.scrollInter * StageSelectManager.SplitNumber);

        // Far more than the list is long, so the position reached is the stop at its end.
        flow.Host.Wheel(-1000, 360, 700);
        flow.Host.RunFrames(2);

        var last = flow.Get("StageNode_200").WorldRect;
        Assert.True(flow.Get("StageNode_197").ActiveSelf);
        // The last row ends at the lower edge of the list, give or take half a unit: no gap below
        // it and nothing cut off.
        Assert.InRange(list.Bottom - last.Bottom, -0.5f, 0.5f);
    }

    [Fact]
    public void Stages_past_the_catalogue_never_show()
    {
        Open(250, 0);
        flow.Click("RightButton");

        Assert.Equal(2, Manager.nowPage);
        // Page 2 covers 201 to 400, but the catalogue ends at 250: 50 nodes are in use and 150 are
        // left over.
        Assert.Equal(50, Manager.stageNodeList.Count(n => !n.overFlg));
        Assert.All(Manager.stageNodeList.Where(n => n.overFlg), n => Assert.False(n.gameObject.ActiveSelf));
        // Scrolling switches nodes on as they come into view, so the rows of the left-over nodes
        // are brought there to show that they stay off.
        Manager.scrollField!.ScrollBy(new Vector2(0, -10000));
        flow.Host.RunFrames(2);
        Assert.All(Manager.stageNodeList.Where(n => n.overFlg), n => Assert.False(n.gameObject.ActiveSelf));
    }

    /// <summary>
    /// Each gate is tried one star below its total and exactly at it: 2 for Normal, 30 for Hard,
    /// 1500 for God.
    /// </summary>
    [Theory]
    [InlineData(29, "Hard", false)]
    [InlineData(30, "Hard", true)]
    [InlineData(1, "Normal", false)]
    [InlineData(2, "Normal", true)]
    [InlineData(1499, "God", false)]
    [InlineData(1500, "God", true)]
    public void A_tab_opens_at_its_star_total_and_otherwise_shows_its_lock_dialog(int stars, string tab, bool opens)
    {
        flow.Boot();
        flow.Host.Settings.SetInt("StageClear", stars); // Easy stages weigh one star each
        flow.Change(CelvaneScenes.StageSelect);
        // With many stars the list opens on a later page. One step back leaves the page it would
        // pick by itself, so a locked tab can be seen to keep the page as it was.
        Manager.LeftButton();
        var before = Manager.nowPage;
        var dif = Enum.Parse<StageSelectManager.Difficulty>(tab);
        Assert.Equal(opens ? "star" : "lock", flow.Component<Image>($"Mark_{tab}").sprite!.name);

        flow.Click($"Difficulty_{tab}");
        flow.Host.RunFrames(2);

        var dialog = $"NoMore{tab}Dialog";
        Assert.Equal(!opens, flow.Get(dialog).ActiveSelf);
        Assert.Equal(opens ? dif : StageSelectManager.Difficulty.Easy, StageSelectManager.NowDifficulty);
        Assert.Equal(opens ? 1 : before, Manager.nowPage);
        // The tab of the difficulty on show is hidden, so a successful change hides the clicked
        // tab and brings Easy's back.
        Assert.Equal(!opens, flow.Get($"Difficulty_{tab}").ActiveSelf);
        Assert.Equal(opens, flow.Get("Difficulty_Easy").ActiveSelf);
    }

    [Fact]
    public void Switching_tabs_goes_to_page_1_at_the_top_of_the_list()
    {
        flow.Boot();
        // 450 cleared makes 451 the next stage, which lies on page 3 (401 to 600).
        flow.Host.Settings.SetInt("StageClear", 450);
        flow.Host.Settings.SetInt("StageClearNormal", 7);
        flow.Change(CelvaneScenes.StageSelect);
        Assert.Equal(3, Manager.nowPage);
        // The list is moved away from the top first, so that its return to zero is the tab's
        // doing.
        flow.Host.Wheel(-5, 360, 700);
        Assert.NotEqual(Vector2.Zero, Manager.content!.LocalPosition);

        flow.Click("Difficulty_Normal");

        Assert.Equal(1, Manager.nowPage);
        Assert.Equal(Vector2.Zero, Manager.content.LocalPosition);
        Assert.True(Starred(7));
        Assert.False(Covered(8));
        Assert.True(Covered(9));
        // An Easy stage weighs one star and a Normal stage five: 450 + 7 × 5 = 485.
        Assert.Equal((450 + 35).ToString(System.Globalization.CultureInfo.InvariantCulture), flow.TextOf("StarNum"));
    }

    /// <summary>
    /// The limit itself still counts as a tap: 30 starts the stage, 31 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(120, false)]
    public void A_press_starts_the_stage_only_when_released_within_30_pixels(float slide, bool starts)
    {
        Open(1000, 4);
        var c = Part(3, "Back").WorldRect.Center;

        flow.Host.PointerDown(c.X, c.Y);
        // The slide is made in two moves, so the distance has to be reckoned from the press: at 31
        // neither move of 15.5 would pass the limit alone.
        flow.Host.PointerMove(c.X, c.Y + (slide / 2));
        flow.Host.PointerMove(c.X, c.Y + slide);
        flow.Host.PointerUp();
        flow.Host.RunFrames(30);

        Assert.Equal(starts ? CelvaneScenes.Play : CelvaneScenes.StageSelect, flow.Shown);
        if (starts)
        {
            Assert.Equal(3, flow.Session.nowSelectStageNum);
            // Stage numbers count from 1 and the list from 0, so stage 3 is entry 2.
            Assert.Equal(StageData.StageEasy[2], flow.Session.startPanel);
        }
        else
        {
            // A press that turned into a scroll gives the button its resting picture back.
            Assert.Same(Manager.buttonSprite1, Part(3, "Back").GetComponent<Image>()!.sprite);
        }
    }

    [Fact]
    public void A_damaged_negative_progress_reads_as_none_and_stage_1_stays_open()
    {
        Open(1000, -5, StageSelectManager.Difficulty.Easy);

        Assert.False(Covered(1));
        Assert.True(Covered(2));
        // The stored -5 is read as 0, which makes stage 1 the next stage and leaves 2 covered.
        Assert.Equal(0, StageSelectManager.StageClear);
        flow.Click("StageNode_1");
        Assert.True(flow.Host.RunUntil(() => flow.Shown == CelvaneScenes.Play, 120));
    }

    [Fact]
    public void A_covered_stage_cannot_be_started()
    {
        Open(1000, 4);

        // With 4 cleared the next stage is 5, so 7 is still covered and the click must do nothing.
        flow.Click("StageNode_7");
        flow.Host.RunFrames(30);

        Assert.Equal(CelvaneScenes.StageSelect, flow.Shown);
    }

    [Fact]
    public void Dragging_and_the_wheel_scroll_the_list_and_the_band_shows_what_comes_into_view()
    {
        // 199 cleared makes 200 the next stage, so the list is on page 1 with stage 199 uncovered
        // but below the visible band.
        Open(1000, 199);
        Assert.False(flow.Get("StageNode_199").ActiveSelf);
        var start = Manager.content!.LocalPosition;

        flow.Host.Drag(new Vector2(360, 1000), new Vector2(360, 400));
        flow.Host.RunFrames(2);
        var dragged = Manager.content.LocalPosition;
        // The pointer travels 600 up; asking for more than 500 leaves some slack. The drag begins
        // over the list and still must not start a stage.
        Assert.True(dragged.Y < start.Y - 500);
        Assert.Equal(CelvaneScenes.StageSelect, flow.Shown);

        flow.Host.Wheel(-200, 100, 40); // over the header: the list scrolls all the same
        flow.Host.RunFrames(2);
        Assert.True(Manager.content.LocalPosition.Y < dragged.Y);
        Assert.True(flow.Get("StageNode_199").ActiveSelf);
        Assert.False(flow.Get("StageNode_1").ActiveSelf);

        // Turned back further than the list was scrolled, so it has to stop exactly at the top.
        flow.Host.Wheel(400, 360, 700);
        flow.Host.RunFrames(2);
        Assert.Equal(Vector2.Zero, Manager.content.LocalPosition);
        Assert.True(flow.Get("StageNode_1").ActiveSelf);

        // A lock dialog on top keeps the list still.
        flow.Click("Difficulty_God");
        Assert.True(flow.Get("NoMoreGodDialog").ActiveSelf);
        // Tried over the list and over the header, since both places scroll it when no dialog is
        // open.
        flow.Host.Wheel(-5, 360, 700);
        flow.Host.Wheel(-5, 100, 40);
        Assert.Equal(Vector2.Zero, Manager.content.LocalPosition);
    }

    [Fact]
    public void Opened_after_a_daily_puzzle_it_shows_the_God_lock_over_the_daily_list_and_the_tabs_still_work()
    {
        flow.Boot();
        flow.Host.Settings.SetInt("StageClear", 3);
        // Sets up what a daily puzzle leaves behind: the static difficulty, the session's
        // catalogue and the chosen day.
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Daily;
        flow.Session.DifficulteChange((int)StageSelectManager.Difficulty.Daily);
        DailyChallengeManager.dayNo = 40;

        flow.Change(CelvaneScenes.StageSelect);

        Assert.True(flow.Get("NoMoreGodDialog").ActiveSelf);
        Assert.Equal(StageSelectManager.Difficulty.Daily, StageSelectManager.NowDifficulty);
        // The state is mixed here: the session still counts the daily puzzles, while progress and
        // stars are read from Easy's key.
        Assert.Equal(StageData.StageDaily.Count, flow.Session.stageMax);
        Assert.Equal("StageClear", StageSelectManager.KeyString);
        Assert.True(Starred(3));
        Assert.False(Covered(4));

        flow.Click("Canvas/NoMoreGodDialog/Frame/OK");
        // The saved progress changes while the list is open, so the lost star on 3 and the cover
        // on 4 prove that the tab reads it anew.
        flow.Host.Settings.SetInt("StageClear", 0);
        flow.Click("Difficulty_Easy");
        Assert.Equal(StageSelectManager.Difficulty.Easy, StageSelectManager.NowDifficulty);
        Assert.Equal(1000, flow.Session.stageMax);
        Assert.False(Starred(3));
        Assert.True(Covered(4));

        // A stage started from here is a numbered stage, not the daily day chosen before.
        flow.Click("StageNode_1");
        flow.Settle(CelvaneScenes.Play);
        // The day was 40 before; left standing, it would mark this game as that day's puzzle.
        Assert.Equal(0, DailyChallengeManager.dayNo);
    }
}
