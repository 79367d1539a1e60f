namespace Celvane.Server.Storage;

// Rows as the store hands them out. Columns map by name with underscores (user_id -> UserId).

public sealed class UserRecord
{
    public long UserId { get; set; }
    public string PublicId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    public int AppVer { get; set; }
    public string Model { get; set; } = "";
    public int Int01 { get; set; }
    public int Int02 { get; set; }
    public int Int03 { get; set; }
    public int Int04 { get; set; }
    public int Int05 { get; set; }
    public int Int06 { get; set; }
    public int Int07 { get; set; }
    public int Int08 { get; set; }
    public int Int09 { get; set; }
    public int Int10 { get; set; }
    public long CreatedMs { get; set; }

    /// <summary>When the player last logged in, to within <see cref="SqlGameStore.LoginStaleMs"/>; 0 before the first login.</summary>
    public long LastLoginMs { get; set; }
}

/// <summary>User columns a request may change; the column names are fixed here, never taken from input.</summary>
public enum UserField
{
    UserName,
    CountryCode,
    Int01,
    Int02,
    Int03,
    Int04,
    Int05,
    Int06,
    Int07,
    Int08,
    Int09,
    Int10,
}

public sealed record CommonHistoryRecord(long UserId, int Type, string? String02, string? String03, int?[] Ints, long CreatedMs);

/// <summary>Result of one play: none reported, success, failure, interruption, or a continue after a failure.</summary>
public enum PlayResult
{
    None = 0,
    Success = 1,
    Failure = 2,
    Interruption = 3,
    Continue = 4,
}

public enum PlaySource
{
    CommonHistory = 1,
    StageHistory = 2,
    DailyHistory = 3,
}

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

public sealed record DailyHistoryRecord(long UserId, string StageId, int Result, int PlayTime, int Hint, int Debug, int AppVer, long CreatedMs, int Day);

public sealed class PlayTotals
{
    public long Plays { get; set; }
    public long Failures { get; set; }
    public long ScoreSum { get; set; }
    public long Excellent { get; set; }
    public long Great { get; set; }
    public long Good { get; set; }
}

/// <summary>A replace request after its checks: null means the field was not sent and keeps its stored value.</summary>
public sealed record RankingWrite(
    long UserId, string? UserName, string? CountryCode, int? Total, int? Score, int? Int01, int? Int02, int? Int03,
    int? AppVer, string? Model, long NowMs, int Day, int Week);

public enum RankingList
{
    Daily,
    Weekly,
    Total,
    Int01,
    Int02,
    Int03,
}

public sealed class RankingListRow
{
    public long UserId { get; set; }
    public string PublicId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    public int Total { get; set; }
    public int? Int01 { get; set; }
    public int? Int02 { get; set; }
    public int? Int03 { get; set; }
    public int? DayGain { get; set; }
    public int? WeekGain { get; set; }
    public long UpdatedMs { get; set; }
}

public sealed class StageRecord
{
    public int Id { get; set; }
    public int? Space { get; set; }
    public string Stage { get; set; } = "";
    public int? Ver { get; set; }
    public long InsertMs { get; set; }
}

public sealed record AnalyticsHit(
    string Kind, string TrackingId, string ClientHash, string? Title, string? Category, string? Action,
    string? AppName, string? AppVersion, string? Language, string? Screen, long CreatedMs, string? Label = null);

/// <summary>One review from the game's listing page: a rating, an optional comment and the page's language; nothing about who sent it.</summary>
public sealed class ReviewRecord
{
    public long Id { get; set; }
    public int Rating { get; set; }
    public string Comment { get; set; } = "";

    /// <summary>"ja" or "en".</summary>
    public string Language { get; set; } = "";
    public long CreatedMs { get; set; }
}

/// <summary>How many reviews there are and their mean rating (0 when there are none).</summary>
public sealed record ReviewSummary(long Count, double MeanRating);

/// <summary>
/// What a prune removes: rows stored before a time in ms, days and weeks before a day number; null keeps that kind.
/// </summary>
public sealed record PruneCutoffs(long? AnalyticsBeforeMs, long? PlaysBeforeMs, long? HistoryBeforeMs, int? VisitsBeforeDay, int? RankingBeforeDay);

/// <summary>Rows a prune removed, per kind.</summary>
public sealed record PruneReport(long AnalyticsHits, long Plays, long History, long Visits, long RankingRows);
