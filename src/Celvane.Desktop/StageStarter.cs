/*
 * Arm stores the session and the chosen stage, and Start later applies the difficulty and day
 * before starting it, so Arm has to come first or Start does nothing.
 */
using Celvane.Engine;

namespace Celvane.Desktop;

/// <summary>Starts the chosen stage at the title's first frame, once its scene changer stands.</summary>
internal sealed class StageStarter : Behaviour
{
    private CelvaneSingleton? session;
    private (StageSelectManager.Difficulty Difficulty, int DayNo, int Stage) start;

    public void Arm(CelvaneSingleton playSession, (StageSelectManager.Difficulty Difficulty, int DayNo, int Stage) stage)
    {
        session = playSession;
        start = stage;
    }

    protected override void Start()
    {
        if (session is null)
        {
            return;
        }

        StageSelectManager.NowDifficulty = start.Difficulty;
        DailyChallengeManager.dayNo = start.DayNo;
        session.DifficulteChange((int)start.Difficulty);
        var stage = start.Stage;
        // Only the upper end is capped: with a stageMax of 100, stage 120 becomes 100, while the
        // -1 that StageOption.Parse gives for "challenge" passes through unchanged.
        if (stage > session.stageMax)
        {
            GameLog.Error($"--stage: stage {stage} is past the {session.stageMax} stages of {start.Difficulty}; starting stage {session.stageMax}.");
            stage = session.stageMax;
        }

        session.StageStart(stage);
    }
}
