using System.Globalization;
using Celvane.Engine;
using Tarn;
using Tarn.WebService;

/// <summary>
/// The play records sent to the game server. Each goes out without waiting and without callbacks of consequence: what
/// happens to it never changes the scene.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The Stage history record of this play: <paramref name="type"/> is 0 for a clear.</summary>
    public void ResultDataSend(int type)
    {
        if (DataNotSend)
        {
            return;
        }

        Service.InsertCommonHistory(
            type: (int)CommonHistoryType.Stage,
            string01: Utility.GenerateId,
            int01: type,
            int02: StageNum,
            int03: stageMode,
            int04: PlaySeconds,
            int05: (int)StageSelectManager.NowDifficulty,
            int30: Utility.VersionCode);
    }

    /// <summary>The daily history record of this day's play: <paramref name="type"/> is 0 for a clear.</summary>
    public void DailyResultDataSend(int type)
    {
        var dayNo = DailyChallengeManager.dayNo;
        if (DataNotSend || dayNo == 0)
        {
            return;
        }

        TW.Json.DailyHstManager.InsertDailyHstList(
            Utility.GenerateId, DailyStageId(dayNo), type, PlaySeconds, hintUseCount, DebugMode ? 1 : 0, Utility.VersionCode, _ => { }, () => { });
    }

    /// <summary>The daily puzzle's date as the device's own date-and-time text: the event start plus <paramref name="dayNo"/> − 2 days.</summary>
    public static string DailyStageId(int dayNo) =>
        new DateTime(DailyChallengeManager.eventStartYear, DailyChallengeManager.eventStartMonth, 1).AddDays(dayNo - 2).ToString(CultureInfo.CurrentCulture);

    private int PlaySeconds => (int)Math.Truncate((GameClock.Now - gameStartTime).TotalSeconds);

    /// <summary>The records of a clear: the daily record for a daily puzzle, else the play record, the star total and the ranking row.</summary>
    private void ClearDataSend()
    {
        if (IsOwn)
        {
            return;
        }

        if (DailyChallengeManager.dayNo != 0)
        {
            DailyResultDataSend(0);
            return;
        }

        if (DataNotSend)
        {
            return;
        }

        ResultDataSend(0);
        Service.UpdateInt01(SaveData.StarSum);
        RankingManager.UpdateRankingScore(StageSelectManager.StageClear);
    }

    /// <summary>The HintUse record of a hint asked for with stock in hand, sent whether or not the search filled the cell.</summary>
    private void HintDataSend() => UseRecord(CommonHistoryType.HintUse);

    /// <summary>The Video record of a rewarded video that has paid out.</summary>
    private void VideoDataSend() => UseRecord(CommonHistoryType.Video);

    private void UseRecord(CommonHistoryType kind)
    {
        if (DataNotSend || IsOwn)
        {
            return;
        }

        Service.InsertCommonHistory(
            type: (int)kind,
            string01: Utility.GenerateId,
            int01: 1,
            int02: StageNum,
            int03: (int)StageSelectManager.NowDifficulty,
            int30: Utility.VersionCode);
    }
}
