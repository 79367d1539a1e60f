/*
 * Adds two hidden layers to the title, both made by BuildExtras while the title is built and kept
 * in fields that the button handlers later show, fill and hide. A press on Challenge loads the
 * kept puzzle and either raises the resume offer or starts afresh; the offer's buttons then resume
 * or restart it. The statistics table is built once with placeholder cells and refilled from
 * PlayStatistics at each opening. Build and refill must agree on row order and on five columns,
 * because the cells sit in one flat array. BackKey calls CloseExtras before it looks at the other
 * dialogs.
 */
using System.Globalization;
using Celvane.Engine;

/// <summary>The title's statistics screen and the offer to resume a Challenge left unfinished.</summary>
public sealed partial class TitleManager
{
    public GameObject? statisticsScreen;
    /// <summary>
    /// Row by row, five cells to a row; empty until BuildStatisticsScreen replaces it.
    /// </summary>
    public Text?[] statisticsCells = [];
    public Text? streakText;
    public GameObject? challengeResumeDialog;
    public Text? challengeResumeTime;

    /// <summary>Bound to the Challenge button: offers the kept Challenge first, else starts a new one.</summary>
    public void ChallengeStart()
    {
        // With nothing kept, or no dialog built to ask with, the press goes straight to a new
        // Challenge.
        if (StageResume.Load(StageResume.ChallengeKey) is { } kept && challengeResumeDialog is not null)
        {
            if (challengeResumeTime is not null)
            {
                challengeResumeTime.text = PlayAidTexts.ResumeTime(GameController.TimeText(TimeSpan.FromMilliseconds(kept.ElapsedMs)));
            }

            challengeResumeDialog.SetActive(true);
            return;
        }

        FreeStart(ChallengeStageNum);
    }

    /// <summary>Resumes the kept Challenge: its start grid goes to the play scene, which restores the board.</summary>
    public void ChallengeResume()
    {
        challengeResumeDialog?.SetActive(false);
        // Loaded again because the dialog holds only the time text, not the puzzle. If the entry
        // is gone this becomes a new Challenge; with no session, FreeStart only logs an error.
        if (StageResume.Load(StageResume.ChallengeKey) is not { } kept || CelvaneSingleton.instance is not { } session)
        {
            FreeStart(ChallengeStageNum);
            return;
        }

        // This path bypasses FreeStart, so it clears the daily number itself, then sets the stage,
        // start grid and resume flag before requesting the play scene.
        DailyChallengeManager.dayNo = 0;
        session.nowSelectStageNum = ChallengeStageNum;
        session.startPanel = kept.StartPanel;
        StageResume.ChallengeResumeRequested = true;
        SceneChanger.SceneChangeStart(CelvaneScenes.Play);
    }

    /// <summary>Drops the kept Challenge and starts a new one.</summary>
    public void ChallengeRestart()
    {
        challengeResumeDialog?.SetActive(false);
        StageResume.Drop(StageResume.ChallengeKey);
        FreeStart(ChallengeStageNum);
    }

    /// <summary>Bound to the statistics button.</summary>
    public void OpenStatistics()
    {
        // Refilled before showing, so the player sees current figures and not those of the last
        // opening.
        StatisticsWrite();
        statisticsScreen?.SetActive(true);
    }

    public void CloseStatistics() => statisticsScreen?.SetActive(false);

    /// <summary>Fills the statistics table from the saved statistics.</summary>
    public void StatisticsWrite()
    {
        // The same enumeration order as in BuildStatisticsScreen, which is what puts each kind's
        // figures beside its own name.
        var kinds = Enum.GetValues<StatsKind>();
        for (var r = 0; r < kinds.Length; r++)
        {
            var row = PlayStatistics.Row(kinds[r]);
            // The order must match the heads in BuildStatisticsScreen. A kind without a best or
            // average time shows a dash.
            string[] values =
            [
                row.Played.ToString(CultureInfo.InvariantCulture), row.Cleared.ToString(CultureInfo.InvariantCulture),
                row.BestSeconds is { } best ? GameController.TimeText(TimeSpan.FromSeconds(best)) : "-",
                row.AverageSeconds is { } average ? GameController.TimeText(TimeSpan.FromSeconds(average)) : "-",
                row.Hints.ToString(CultureInfo.InvariantCulture),
            ];
            for (var c = 0; c < values.Length; c++)
            {
                // Row 2, column 3 is cell 2 * 5 + 3 = 13. Cells that were never built are skipped,
                // so this can run without the screen.
                if (statisticsCells.Length > (r * 5) + c && statisticsCells[(r * 5) + c] is { } cell)
                {
                    cell.text = values[c];
                }
            }
        }

        var (current, longest) = PlayStatistics.DailyStreaks(GameClock.Today);
        if (streakText is not null)
        {
            streakText.text = PlayAidTexts.Streak(current, longest);
        }
    }

    // The back key closes what lies over the title before it asks about quitting.
    private bool CloseExtras()
    {
        // One press closes one layer, the resume offer first since it is drawn over the
        // statistics. Hiding it leaves the kept Challenge in place. True tells BackKey that the
        // press is used up.
        if (challengeResumeDialog is { ActiveSelf: true })
        {
            challengeResumeDialog.SetActive(false);
            return true;
        }

        if (statisticsScreen is { ActiveSelf: true })
        {
            CloseStatistics();
            return true;
        }

        return false;
    }

    // The button sits with the title's other buttons, under every dialog.
    private static void BuildStatisticsButton(GameObject canvas, TitleManager title) =>
        UiKit.Button("Statistics", canvas, new RectF(370, 1088, 210, CelvaneTheme.ButtonHeight), PlayAidTexts.Statistics, title.OpenStatistics, ButtonStyle.Quiet);

    // The screen and the resume offer lie over the title's start-up messages; the quit question stays on top.
    private static void BuildExtras(GameObject canvas, TitleManager title)
    {
        BuildStatisticsScreen(canvas, title);
        BuildChallengeResumeDialog(canvas, title);
    }

    private static void BuildStatisticsScreen(GameObject canvas, TitleManager title)
    {
        // FollowCanvas finds this panel by its name, and StatisticsLandscape places its children
        // by theirs, so a rename here must be made there too.
        var screen = UiKit.Panel("StatisticsScreen", canvas, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Background).gameObject;
        UiKit.Label("StatisticsTitle", screen, new RectF(0, 60, CelvaneTheme.CanvasWidth, 80), PlayAidTexts.Statistics, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleCenter);

        // One row per difficulty, then daily and Challenge; five columns of figures.
        const float left = 24;
        const float nameW = 150;
        const float colW = 109;
        const float top = 200;
        const float rowH = 80;
        string[] heads = [PlayAidTexts.Played, PlayAidTexts.Cleared, PlayAidTexts.Best, PlayAidTexts.Average, PlayAidTexts.Hints];
        for (var c = 0; c < heads.Length; c++)
        {
            // StatisticsLandscape picks out heads by the "Head" prefix and rows by "Row", and
            // subtracts 24 from a head's place, which is the left margin here.
            UiKit.Label("Head" + c.ToString(CultureInfo.InvariantCulture), screen, new RectF(left + nameW + (c * colW), top, colW, 60), heads[c], 24, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        }

        var kinds = Enum.GetValues<StatsKind>();
        title.statisticsCells = new Text?[kinds.Length * 5];
        for (var r = 0; r < kinds.Length; r++)
        {
            // Row 0 starts at 270 and row 1 at 350; each panel is 72 high, leaving a gap of 8.
            var y = top + 70 + (r * rowH);
            var row = UiKit.Panel("Row" + kinds[r], screen, new RectF(left, y, CelvaneTheme.CanvasWidth - (2 * left), rowH - 8), r % 2 == 0 ? CelvaneTheme.Surface : CelvaneTheme.Background, 12).gameObject;
            // A kind without a case of its own shows its enum name, as the difficulties do.
            var name = kinds[r] switch
            {
                StatsKind.Daily => PlayAidTexts.Daily,
                StatsKind.Challenge => PlayAidTexts.Challenge,
                StatsKind.Mine => MyPuzzleTexts.Title,
                _ => kinds[r].ToString(),
            };
            UiKit.Label("Name", row, new RectF(12, 0, nameW - 12, rowH - 8), name, 28, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            for (var c = 0; c < 5; c++)
            {
                // Cells are placed relative to their row, so column 2 at 150 + 218 = 368 lands on
                // 392 of the screen, under its head. The head's text is also the cell's name, by
                // which the landscape layout addresses it, so heads must differ.
                title.statisticsCells[(r * 5) + c] = UiKit.Label(heads[c], row, new RectF(nameW + (c * colW), 0, colW, rowH - 8), "-", 24, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
            }
        }

        // Starts 18 below the last row and ends at 340 + 80 per row: nine kinds end at 1060, while
        // a tenth would reach 1140 and run into the close button at 1120.
        title.streakText = UiKit.Label("StreakText", screen, new RectF(0, top + 80 + (kinds.Length * rowH), CelvaneTheme.CanvasWidth, 60), string.Empty, 30, CelvaneTheme.Accent, TextAnchor.MiddleCenter);
        UiKit.Button("StatisticsClose", screen, new RectF(140, 1120, 440, CelvaneTheme.ButtonHeight), PlayAidTexts.Close, title.CloseStatistics);
        screen.SetActive(false);
        title.statisticsScreen = screen;
    }

    private static void BuildChallengeResumeDialog(GameObject canvas, TitleManager title)
    {
        var dialog = UiKit.Panel("ResumeDialog", canvas, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim).gameObject;
        var card = UiKit.Panel("Frame", dialog, new RectF(60, 420, 600, 440), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        UiKit.Label("resumeTitle", card, new RectF(0, 30, 600, 60), PlayAidTexts.ResumeTitle, 40, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
        UiKit.Label("resumeMessage", card, new RectF(30, 100, 540, 90), PlayAidTexts.ResumeMessageChallenge, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        // Empty until ChallengeStart writes the kept puzzle's time, just before showing the
        // dialog.
        title.challengeResumeTime = UiKit.Label("resumeTime", card, new RectF(30, 190, 540, 60), string.Empty, 28, CelvaneTheme.InkSoft, TextAnchor.MiddleCenter);
        UiKit.Button("Restart", card, new RectF(40, 300, 245, CelvaneTheme.ButtonHeight), PlayAidTexts.Restart, title.ChallengeRestart, ButtonStyle.Quiet);
        UiKit.Button("Resume", card, new RectF(315, 300, 245, CelvaneTheme.ButtonHeight), PlayAidTexts.Resume, title.ChallengeResume);
        dialog.SetActive(false);
        // From here on ChallengeStart can make the offer; while this field is null it skips the
        // question.
        title.challengeResumeDialog = dialog;
    }
}
