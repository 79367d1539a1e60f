using Celvane.Engine;

/// <summary>
/// Resume of an unfinished stage: after every step, and when the scene or the app is left, the board, notes, undo
/// history and play time of a stage that is not cleared are kept in the saved settings; starting that stage again offers
/// to resume it. A stage nobody touched keeps nothing, so the stage plays as it always did.
/// </summary>
public sealed partial class GameController
{
    public GameObject? resumeDialog;
    public Text? resumeTimeText;

    /// <summary>The kept stage the resume dialog offers, none when no offer stands.</summary>
    public KeptStage? offeredResume;

    private bool resumeChecked;
    private bool clearCounted;
    private int hintsCounted;

    private string ResumeKey => IsOwn ? StageResume.KeyPrefix + "Mine" + MyPuzzleList.Board(StartPanel)
        : StageResume.KeyOf(DailyChallengeManager.dayNo, StageNum, StageSelectManager.NowDifficulty);

    private string StartPanel => CelvaneSingleton.instance?.startPanel ?? string.Empty;

    /// <summary>Run at the end of the scene's set-up: offers the kept stage, or restores the Challenge the title resumed.</summary>
    private void ResumeCheck()
    {
        resumeChecked = true;
        DailyWorldStart();
        UndoButtonsWrite();
        var challengeResume = StageResume.ChallengeResumeRequested;
        StageResume.ChallengeResumeRequested = false;
        var key = ResumeKey;
        if (StageNum < 0 && DailyChallengeManager.dayNo == 0 && !challengeResume)
        {
            // A fresh Challenge: the title offered the kept one first, so this one replaces it once it is played.
            PlayStatistics.RecordStart(StatsKind);
            return;
        }

        if (StageResume.Load(key) is not { } kept)
        {
            PlayStatistics.RecordStart(StatsKind);
            return;
        }

        if (kept.StartPanel != StartPanel)
        {
            // The catalogue changed under the kept board: it belongs to another puzzle.
            GameLog.Warning("Resume: the kept board under " + key + " is of another puzzle; the stage starts fresh.");
            StageResume.Drop(key);
            PlayStatistics.RecordStart(StatsKind);
            return;
        }

        if (challengeResume)
        {
            Restore(kept);
            return;
        }

        offeredResume = kept;

        // Behind the offer the clock shows the kept time going on; a restart sets it back to zero.
        gameStartTime = GameClock.Now - TimeSpan.FromMilliseconds(kept.ElapsedMs);
        if (resumeTimeText is not null)
        {
            resumeTimeText.text = PlayAidTexts.ResumeTime(TimeText(TimeSpan.FromMilliseconds(kept.ElapsedMs)));
        }

        resumeDialog?.SetActive(true);
    }

    /// <summary>Bound to the resume dialog's resume button.</summary>
    public void ResumeAccept()
    {
        if (offeredResume is { } kept)
        {
            Restore(kept);
        }

        offeredResume = null;
        CloseDialog(resumeDialog);
    }

    /// <summary>Bound to the resume dialog's restart button: the kept board goes and the stage starts from its start grid.</summary>
    public void ResumeRestart()
    {
        offeredResume = null;
        StageResume.Drop(ResumeKey);
        PlayStatistics.RecordStart(StatsKind);
        gameStartTime = GameClock.Now;
        CloseDialog(resumeDialog);
    }

    /// <summary>Puts a kept stage on the board through the entry road, then its notes, history and play time.</summary>
    public void Restore(KeptStage kept)
    {
        replaying = true;
        var mode = testMode;
        testMode = false;
        try
        {
            for (var c = 0; c < 81; c++)
            {
                var cell = panelNodeArray[c % 9][c / 9];
                if (cell.defaultNumber == 0 && kept.Numbers[c] != cell.number)
                {
                    SelectNode(cell);
                    InputNumberCore(kept.Numbers[c]);
                }
            }

            for (var c = 0; c < 81; c++)
            {
                var cell = panelNodeArray[c % 9][c / 9];
                if (cell.number == 0)
                {
                    SetNotes(cell, kept.Notes[c]);
                }
            }
        }
        finally
        {
            testMode = mode;
            replaying = false;
        }

        // The selection of the restore is not the player's: the board comes back with nothing selected.
        selectNode?.SelectImageActiveChenge(false);
        selectNode = null;
        foreach (var c in lastEffectNode)
        {
            if (c.panelState != PanelState.numberKaburi)
            {
                c.PanelStateChenge(PanelState.defaultC);
            }
        }

        lastEffectNode = [];
        history = kept.History;
        autoNotes = kept.AutoNotes;
        hintUseCount = kept.HintUseCount;
        hintsCounted = kept.HintUseCount;
        gameStartTime = GameClock.Now - TimeSpan.FromMilliseconds(kept.ElapsedMs);
        GameLog.Log("Resume: " + ResumeKey + " restored, " + history.UndoCount + " steps.");
        UndoButtonsWrite();
    }

    // After every step and when the stage is left: keep it while it is unfinished and touched, forget it once cleared.
    private void KeepBoard()
    {
        if (!resumeChecked || panelNodeArray.Length != width || offeredResume is not null)
        {
            return;
        }

        var key = ResumeKey;
        if (hintUseCount > hintsCounted)
        {
            PlayStatistics.RecordHints(StatsKind, hintUseCount - hintsCounted);
            hintsCounted = hintUseCount;
        }

        if (GameClear)
        {
            if (!clearCounted)
            {
                clearCounted = true;
                PlayStatistics.RecordClear(StatsKind, (int)Math.Truncate((GameClock.Now - gameStartTime).TotalSeconds));
            }

            StageResume.Drop(key);
            return;
        }

        var (numbers, notes) = Capture();
        var touched = history.CanUndo || history.CanRedo;
        if (!touched)
        {
            StageResume.Drop(key);
            return;
        }

        var elapsed = (long)Math.Max(0, (GameClock.Now - gameStartTime).TotalMilliseconds);
        StageResume.Keep(key, new KeptStage(StartPanel, numbers, notes, elapsed, autoNotes, hintUseCount, history));
    }

    protected override void OnDestroy() => KeepBoard();

    protected override void OnApplicationQuit() => KeepBoard();

    private StatsKind StatsKind =>
        IsOwn ? StatsKind.Mine
        : DailyChallengeManager.dayNo != 0 ? StatsKind.Daily
        : StageNum < 0 ? StatsKind.Challenge
        : (StatsKind)(int)StageSelectManager.NowDifficulty;
}
