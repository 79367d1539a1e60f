using Celvane.Engine;

/// <summary>The mini-game's saved day counters; only their daily reset is part of this game.</summary>
public static class MiniGameDataManager
{
    public const string PlayTodaySave = "PlayTodaySave";
    public const string WinTodaySave = "WinTodaySave";
    public const string LoseTodaySave = "LoseTodaySave";
    public const string RankUpSendCheckSave = "RankUpSendCheckSave";
    public const string RankDownSendCheckSave = "RankDownSendCheckSave";

    public static int PlayToday { get => SavedSettings.GetInt(PlayTodaySave); set => SavedSettings.SetInt(PlayTodaySave, value); }

    public static int WinToday { get => SavedSettings.GetInt(WinTodaySave); set => SavedSettings.SetInt(WinTodaySave, value); }

    public static int LoseToday { get => SavedSettings.GetInt(LoseTodaySave); set => SavedSettings.SetInt(LoseTodaySave, value); }

    public static int RankUpSendCheck { get => SavedSettings.GetInt(RankUpSendCheckSave); set => SavedSettings.SetInt(RankUpSendCheckSave, value); }

    public static int RankDownSendCheck { get => SavedSettings.GetInt(RankDownSendCheckSave); set => SavedSettings.SetInt(RankDownSendCheckSave, value); }

    /// <summary>Clears the five day counters (a new local day).</summary>
    public static void ResetDay()
    {
        PlayToday = 0;
        WinToday = 0;
        LoseToday = 0;
        RankUpSendCheck = 0;
        RankDownSendCheck = 0;
    }
}
