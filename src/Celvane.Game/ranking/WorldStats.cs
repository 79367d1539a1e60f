namespace Tarn.WebService;

internal static class WorldStats
{
    /// <summary>Every figure request: the player's generate id and stage 0 (all stages).</summary>
    public static JsonOperation? Send(string url, Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? id)
    {
        _ = id;
        return Service.Send(url, success, failure, @finally, Post.Generate_Id, Utility.GenerateId, Post.StageNum, 0);
    }
}
