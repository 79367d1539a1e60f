namespace Celvane.Server.Storage;

public sealed record PlayRecord(PlaySource Source, long? UserId, int StageId, int? StageVer, int? PlayTime, PlayResult Result, int?[] Ints, long CreatedMs)
{
    public bool Failed => Result != PlayResult.Success;

    /// <summary>
    /// A cleared play scores 1000 less one point per second of play, never below 100; a failed,
    /// interrupted or continued play scores 0.
    /// </summary>
    public int Score => Result == PlayResult.Success ? Math.Clamp(1000 - Math.Max(0, PlayTime ?? 0), 100, 1000) : 0;

    /// <summary>Clear grades by time: excellent within 5 minutes, great within 10, good otherwise.</summary>
    public int Grade => Result != PlayResult.Success ? 0 : (PlayTime ?? int.MaxValue) switch
    {
        <= 300 => 1,
        <= 600 => 2,
        _ => 3,
    };
}
