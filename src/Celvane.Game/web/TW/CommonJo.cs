using Celvane.Engine;

namespace TW;

/// <summary>Outcome of a request of the status-judged controller.</summary>
public enum JsonConnectionStatus
{
    Connecting = 0,
    Success = 1,
    Failure = 2,
    Error = 3,
    WWWError = 4,
    JsonLack = 5,
    JsonDeserializationFailure = 6,
    TimeOut = 7,
}

/// <summary>Reply base judged by <see cref="JsonController{T}"/>: a true status is a good reply.</summary>
public class CommonJo
{
    public bool status;
    public bool eof;
    public int errorId;
    public string? errorText;
}

/// <summary>Reply of the daily history.</summary>
public class DailyHstJson : TW.Json.JsonBase
{
    public int result;
}

/// <summary>One stored daily-history row, in the order of the request's fields.</summary>
public class DailyHstDto
{
    public int id;
    public string? generate_id;
    public string? stage_id;
    public int result;
    public int play_time;
    public int hint;
    public int debug;
    public int app_ver;
    public string? insert_date;
    public string? insert_datetime;
}

/// <summary>Host object of the status-judged controllers' routines.</summary>
public sealed class JsonThread : Behaviour
{
}

/// <summary>
/// A request to a configured service that starts on construction and succeeds only on a reply whose record is a
/// <see cref="CommonJo"/> with a true status; it keeps no record of its fields for the log.
/// </summary>
public sealed class JsonController<T>
    where T : class
{
    public const float DefaultTimeLimit = 30.0f;

    private readonly TW.Json.JsonController<T> run;

    public JsonController(string? url, Action<T>? success, Action? failure, params object?[]? fields)
        : this(url, DefaultTimeLimit, success, failure, fields)
    {
    }

    public JsonController(string? url, float? timeLimit, Action<T>? success, Action? failure, params object?[]? fields) =>
        run = new TW.Json.JsonController<T>(url, timeLimit, success, failure, fields, r => r is CommonJo { status: true }, plain: true);

    /// <summary>The routine host of this record type, created on first use.</summary>
    public static Behaviour monoBehaviour => TW.Json.JsonController<T>.HostOf(true);

    public bool IsComplete => run.IsComplete;

    public JsonConnectionStatus CurrentStatus => (JsonConnectionStatus)(int)run.CurrentStatus;
}
