using Celvane.Engine;

namespace TW;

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
