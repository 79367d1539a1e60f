/// <summary>The stage-select screen; this part holds the difficulty shared by every screen and the star weights.</summary>
public partial class StageSelectManager
{
    /// <summary>The difficulties; the values go to the game server with play records, so they never change.</summary>
    public enum Difficulty
    {
        Easy = 0,
        Normal = 1,
        Hard = 2,
        Master = 3,
        Legend = 4,
        God = 5,
        Daily = 6,
    }

    /// <summary>The difficulty being played; the title, stage select and daily calendar set it before a stage starts.</summary>
    public static Difficulty NowDifficulty = Difficulty.Easy;

    /// <summary>Stars per cleared stage of each difficulty, Easy to God.</summary>
    public static readonly int[] DifficultGetStarArray = [1, 5, 10, 20, 30, 50];
}
