/*
 * Runs one web request as a coroutine and reports its end through a callback. The constructor
 * stores its arguments and starts Routine on a host object kept in the engine runtime; Routine
 * builds the form, sends it and polls until the reply or the time limit. Judge then checks and
 * decodes the reply, sets the status and log, and calls success or failure. The internal
 * constructor lets the plain controller share this path with its own acceptance test and host.
 */
using System.Collections;
using System.Text;
using Celvane.Engine;

namespace TW.Json;

/// <summary>
/// A request to a configured service that starts on construction and judges its reply as a <see cref="JsonBase"/>: success
/// with the decoded record when it reports no error and end-of-data, failure (no arguments) otherwise or after the time limit.
/// </summary>
public sealed class JsonController<T>
    where T : class
{
    public const float DefaultTimeLimit = 30.0f;

    /// <summary>
    /// The key is the closed generic type, so each record type has its own host, and the plain
    /// controller's type gives a separate one.
    /// </summary>
    private static readonly object HostKey = typeof(JsonController<T>);
    private static readonly object PlainHostKey = typeof(TW.JsonController<T>);

    private readonly string url;
    /// <summary>
    /// Null means no limit: the routine then waits until the request itself is done.
    /// </summary>
    private readonly float? timeLimit;
    private readonly Action<T>? success;
    private readonly Action? failure;
    private readonly object?[]? fields;
    /// <summary>
    /// Kept only to be printed by RequestLog; the form is what gets sent.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> record = [];
    private readonly Func<T, bool> accept;
    private readonly bool plain;
    private HttpRequest? request;
    private long startTime;

    public JsonController(string? url, Action<T>? success, Action? failure, params object?[]? fields)
        : this(url, DefaultTimeLimit, success, failure, fields)
    {
    }

    /// <summary>
    /// The test also checks the type, so a T that does not derive from JsonBase is never accepted,
    /// however good its reply.
    /// </summary>
    public JsonController(string? url, float? timeLimit, Action<T>? success, Action? failure, params object?[]? fields)
        : this(url, timeLimit, success, failure, fields, r => r is JsonBase { error: null or "", eof: true }, plain: false)
    {
    }

    /// <summary>The shared road of both controllers: <paramref name="accept"/> judges a decoded record; a plain one keeps no field record.</summary>
    internal JsonController(string? url, float? timeLimit, Action<T>? success, Action? failure, object?[]? fields, Func<T, bool> accept, bool plain)
    {
        this.accept = accept;
        this.plain = plain;
        this.url = url ?? string.Empty;
        this.timeLimit = timeLimit;
        this.success = success;
        this.failure = failure;
        this.fields = fields;
        // Without an address no routine starts, so neither callback runs and IsComplete stays
        // false.
        if (string.IsNullOrEmpty(url))
        {
            GameLog.Error("urlが設定されていません。");
            return;
        }

        Log = string.Empty;
        // Must stay last: the routine reads the fields assigned above.
        HostOf(plain).StartCoroutine(Routine());
    }

    /// <summary>The routine host of this record type, created on first use.</summary>
    public static Behaviour monoBehaviour => HostOf(false);

    public bool IsComplete { get; private set; }

    public JsonConnectionStatus CurrentStatus { get; private set; }

    public string Log { get; private set; } = string.Empty;

    internal static Behaviour HostOf(bool plain)
    {
        var rt = EngineRuntime.Require();
        var key = plain ? PlainHostKey : HostKey;
        // A destroyed host can run no routine, so it counts as missing and its entry is replaced
        // below.
        if (rt.Items.TryGetValue(key, out var v) && v is Behaviour { IsDestroyed: false } live)
        {
            return live;
        }

        var go = new GameObject("Json Thread");
        GameObject.DontDestroyOnLoad(go);
        Behaviour host = plain ? go.AddComponent<TW.JsonThread>() : go.AddComponent<JsonThread>();
        rt.Items[key] = host;
        return host;
    }

    private IEnumerator Routine()
    {
        var form = BuildForm();
        var http = EngineRuntime.Require().Http;
        // No form means a GET: this covers an empty field list and one with an odd count.
        request = form is not null ? http.Post(url, form) : http.Get(url);
        CurrentStatus = JsonConnectionStatus.Connecting;
        // A monotonic reading: the local clock jumps at a daylight-saving change and when the user sets it.
        startTime = GameClock.Provider.GetTimestamp();
        while (true)
        {
            // Tested before the time limit, so a reply found in the same step as the limit is
            // still judged.
            if (request.IsDone)
            {
                // Set before Judge, so a callback already sees the request as complete.
                IsComplete = true;
                Judge();
                yield break;
            }

            if (timeLimit is { } limit && GameClock.Provider.GetElapsedTime(startTime).TotalSeconds >= limit)
            {
                CurrentStatus = JsonConnectionStatus.TimeOut;
                GameLog.Error("JsonController : TimeOut\n" + RequestLog());
                IsComplete = true;
                Call(failure, "failure");
                yield break;
            }

            yield return null;
        }
    }

    private void Judge()
    {
        var r = request!;
        var text = r.Text;
        T? decoded = null;
        // The length test guards the two index reads. Only text running from "{" to "}" is
        // decoded, so "[1]" ends as JsonLack without reaching the mapper.
        if (r.Error.Length != 0 || text.Length == 0 || text[0] != '{' || text[^1] != '}')
        {
            CurrentStatus = JsonConnectionStatus.JsonLack;
        }
        else
        {
            try
            {
                decoded = JsonMapper.FromJson<T>(text);
                if (decoded is not null && accept(decoded))
                {
                    CurrentStatus = JsonConnectionStatus.Success;
                }
                else
                {
                    if (decoded is null)
                    {
                        GameLog.Error("Jsonオブジェクトのキャストに失敗 : " + typeof(T).Name);
                    }

                    CurrentStatus = JsonConnectionStatus.Failure;
                }
            }
            catch (JsonMapException)
            {
                CurrentStatus = JsonConnectionStatus.JsonDeserializationFailure;
                GameLog.Error("Jsonのデシリアライズに失敗 : \n" + Tarn.LogMask.Excerpt(text));
                CurrentStatus = JsonConnectionStatus.Failure;
            }
        }

        // Built once the status is settled, since the status is part of the text, and before the
        // callbacks, which may read Log.
        Log = "JsonController : " + CurrentStatus + "\n" + RequestLog();
        if (CurrentStatus == JsonConnectionStatus.Success)
        {
            GameLog.Log(Log);
            Call(success is null ? null : () => success(decoded!), "success");
        }
        else
        {
            GameLog.Error(Log);
            Call(failure, "failure");
        }
    }

    // A caller's fault is logged and stops nothing: the request has ended whatever its callback does.
    private static void Call(Action? callback, string which)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception ex)
        {
            GameLog.Error($"JsonController {which} callback failed: {ex.Message}");
        }
    }

    private WebForm? BuildForm()
    {
        if (fields is not { Length: > 0 })
        {
            GameLog.Error("formが設定されていません。");
            return null;
        }

        if (fields.Length % 2 != 0)
        {
            GameLog.Error("Postするkeyとobjectの数が一致していません");
            return null;
        }

        var form = new WebForm();
        for (var i = 0; i < fields.Length; i += 2)
        {
            // A null value drops its whole pair: "a", 1, "b", null posts only "a".
            if (fields[i + 1] is not { } value)
            {
                continue;
            }

            Add(form, Tarn.JsonOperation.TextOf(fields[i]), value);
        }

        return form;
    }

    private void Add(WebForm form, string name, object? value)
    {
        // An array repeats its name for each element, so "id" with 3 and 5 is posted as two "id"
        // fields; nested arrays are flattened by the recursion.
        if (value is Array array)
        {
            foreach (var element in array)
            {
                Add(form, name, element);
            }

            return;
        }

        var text = Tarn.JsonOperation.TextOf(value);
        form.AddField(name, text);
        // For a plain controller the record stays empty, so its log has no Post lines.
        if (!plain)
        {
            record.Add(new(name, text));
        }
    }

    private string RequestLog()
    {
        var sb = new StringBuilder("Url : ").Append(url);
        foreach (var (name, value) in record)
        {
            sb.Append("\nPost ").Append(name).Append(" : ").Append(Tarn.LogMask.Field(name, value));
        }

        // The reply text is logged only when a request exists and has no error; otherwise the
        // error line is written, empty if no request was made.
        if (request is { } r && r.Error.Length == 0)
        {
            sb.Append("\ntext : ").Append(Tarn.LogMask.Excerpt(r.Text));
        }
        else
        {
            sb.Append("\nerorr : ").Append(request?.Error ?? string.Empty);
        }

        return sb.ToString();
    }
}
