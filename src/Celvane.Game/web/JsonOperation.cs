using System.Collections;
using System.Globalization;
using System.Text;
using Celvane.Engine;

namespace Tarn;

/// <summary>
/// One request to the game server: a GET of the URL without fields, else a POST of the URL-encoded form. Its routine on the
/// owner polls the HTTP layer once per frame, judges the outcome only by the transport and the reply's first and last
/// character, then runs the success or failure callbacks and after them the finally callbacks, all on the main thread.
/// </summary>
public sealed class JsonOperation
{
    public const float DefaultTimeLimit = 30.0f;

    public HttpRequest? request;
    public WebForm? form;
    public string url;
    public OrderedDictionary<string, object>? post;
    public object? json;
    public List<Action<JsonOperation?>?>? success;
    public List<Action<JsonOperation?>?>? failure;
    public List<Action<JsonOperation?>?>? @finally;
    public JsonManager manager;
    public Type? jsonType;

    private DateTime startTime;

    public enum Mode
    {
        None = 0,
        Connect = 1,
        Success = 2,
        Failure = 3,
    }

    public enum Status
    {
        Pending = 0,
        Error = 1,
        WWWError = 2,
        Maintenance = 3,
        ServerError = 4,
        DeficitJson = 5,
        TimeOut = 6,
    }

    public JsonOperation(JsonManager manager, string url, float? timeLimit, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally, object?[]? fields)
    {
        this.manager = manager;
        this.url = url;
        TimeLimit = timeLimit;
        AddSuccess(success);
        AddFailure(failure);
        AddFinally(@finally);
        if (fields is { Length: > 0 })
        {
            DictionaryToForm(fields);
        }
    }

    public Mode CurrentMode { get; set; }

    public bool IsComplete { get; set; }

    public Status CurrentStatus { get; set; }

    /// <summary>Seconds after which a reply is no longer waited for; none waits without limit.</summary>
    public float? TimeLimit { get; set; }

    /// <summary>Sends the request and starts waiting for its reply on the owner.</summary>
    public void Start()
    {
        if (manager is null || manager.IsDestroyed)
        {
            GameLog.Log("JsonManagerの参照がありません。");
            return;
        }

        var http = manager.gameObject.Runtime.Http;
        request = form is not null ? http.Post(url, form) : http.Get(url);
        json = null;
        jsonType = null;
        CurrentStatus = Status.Pending;
        CurrentMode = Mode.Connect;
        manager.StartCoroutine(ConnectThread());
    }

    /// <summary>True only when the reply's text starts with "{" and ends with "}", nothing before or after.</summary>
    public bool IsJason()
    {
        var text = request?.Text;
        return !string.IsNullOrEmpty(text) && text[0] == '{' && text[^1] == '}';
    }

    /// <summary>The reply decoded as <typeparamref name="T"/>, or none when the request failed or the body is no such record.</summary>
    public T? GetJson<T>()
        where T : class
    {
        if (request is not { IsDone: true } r || r.Error.Length != 0 || r.Text.Length == 0 || !IsJason())
        {
            return null;
        }

        if (json is not null && jsonType == typeof(T))
        {
            return json as T;
        }

        GameLog.Log(LogMask.Excerpt(r.Text));
        try
        {
            json = JsonMapper.FromJson<T>(r.Text);
            jsonType = typeof(T);
        }
        catch (JsonMapException)
        {
            GameLog.Log("Jsonのオブジェクト化に失敗");
            GameLog.Log(LogMask.Excerpt(r.Text));
        }

        if (json is not T decoded)
        {
            GameLog.Log("Jsonキャスト失敗 : " + typeof(T).Name);
            return null;
        }

        return decoded;
    }

    public void DebugLog()
    {
        if (request is null)
        {
            GameLog.Log("wwwの参照がありません。");
            return;
        }

        var sb = new StringBuilder(url);
        sb.Append('\n').Append(request.Error.Length != 0 ? request.Error : LogMask.Excerpt(request.Text));
        if (post is not null)
        {
            foreach (var (name, value) in post)
            {
                sb.Append('\n').Append(name).Append(" : ").Append(LogMask.Field(name, TextOf(value)));
            }
        }

        GameLog.Log(sb.ToString());
    }

    public void AddSuccess(params Action<JsonOperation?>?[]? callbacks) => AddAction(ref success, callbacks);

    public void AddFailure(params Action<JsonOperation?>?[]? callbacks) => AddAction(ref failure, callbacks);

    public void AddFinally(params Action<JsonOperation?>?[]? callbacks) => AddAction(ref @finally, callbacks);

    /// <summary>Merges further name/value pairs into the fields and rebuilds the form.</summary>
    public void AddForm(params object?[]? fields)
    {
        if (fields is not { Length: > 0 })
        {
            return;
        }

        DictionaryToForm(fields);
    }

    /// <summary>The text form a value is sent as: integers in decimal, texts as they are.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static void AddAction(ref List<Action<JsonOperation?>?>? list, Action<JsonOperation?>?[]? callbacks)
    {
        if (callbacks is not { Length: > 0 })
        {
            return;
        }

        foreach (var callback in callbacks)
        {
            if (callback is null)
            {
                continue;
            }

            list ??= [];
            list.Add(callback);
        }
    }

    private void DictionaryToForm(object?[]? fields)
    {
        if (fields is not { Length: > 0 })
        {
            GameLog.Log("formが設定されていません。");
            return;
        }

        post ??= [];
        if (fields.Length % 2 != 0)
        {
            GameLog.Error("Hash requires an even number of arguments!");
            return;
        }

        for (var i = 0; i < fields.Length; i += 2)
        {
            if (fields[i + 1] is not { } value)
            {
                continue;
            }

            post[TextOf(fields[i])] = value;
        }

        // A form without a single field would turn the request into an empty POST; without fields it is a GET.
        if (post.Count == 0)
        {
            return;
        }

        form = new WebForm();
        foreach (var (name, value) in post)
        {
            form.AddField(name, TextOf(value));
        }
    }

    private IEnumerator ConnectThread()
    {
        startTime = GameClock.Now;
        IsComplete = false;
        while (request is not null)
        {
            if (request.IsDone)
            {
                DebugLog();
                if (request.Error.Length != 0)
                {
                    CurrentStatus = Status.WWWError;
                    CurrentMode = Mode.Failure;
                    ActionListExecute(failure);
                }
                else if (IsJason())
                {
                    CurrentMode = Mode.Success;
                    ActionListExecute(success);
                }
                else
                {
                    CurrentMode = Mode.Failure;
                    GameLog.Log("Jsonのデシリアライズに失敗しました・");
                    ActionListExecute(failure);
                }

                break;
            }

            if (TimeLimit is { } limit && (GameClock.Now - startTime).TotalSeconds >= limit)
            {
                CurrentStatus = Status.TimeOut;
                CurrentMode = Mode.Failure;
                ActionListExecute(failure);
                GameLog.Log("タイムアウトしました。");
                break;
            }

            yield return null;
        }

        IsComplete = true;
        ActionListExecute(@finally);
    }

    private void ActionListExecute(List<Action<JsonOperation?>?>? list)
    {
        if (list is not { Count: > 0 })
        {
            return;
        }

        foreach (var callback in list.ToArray())
        {
            // One caller's fault must not keep the later callbacks, the finally list above all, from running.
            try
            {
                callback?.Invoke(this);
            }
            catch (Exception ex)
            {
                GameLog.Error("JsonOperation callback failed: " + ex.Message);
            }
        }
    }
}
