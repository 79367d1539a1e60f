using Celvane.Engine;

namespace Tarn;

/// <summary>
/// Owner of every request's waiting routine and the entry point that creates requests. It lives for the whole run, so a
/// record sent just before a scene change still reaches the server.
/// </summary>
public sealed class JsonManager : SingletonDontDestroy<JsonManager>
{
    /// <summary>Registers the owner; a later one removes its own object, not only itself.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>The registered owner, created on its own kept object when there is none yet.</summary>
    public static JsonManager CreateOwner()
    {
        if (HasInstance)
        {
            return Instance!;
        }

        return new GameObject(nameof(JsonManager)).AddComponent<JsonManager>();
    }

    public static JsonOperation? Create(string? url, float? timeLimit, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally, params object?[]? fields)
    {
        var owner = Instance;
        if (owner is null)
        {
            GameLog.Log("JsonManagerが見つかりませんでした。");
            return null;
        }

        return owner.Connect(url, timeLimit, success, failure, @finally, fields);
    }

    public static JsonOperation? Create(string? url, Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally,
        params object?[]? fields) => Create(url, timeLimit: null, success, failure, @finally, fields);

    public static JsonOperation? Create(string? url, Action<JsonOperation?>? success, params string?[]? fields) =>
        Create(url, timeLimit: null, success, null, null, fields);

    public static JsonOperation? Create(string? url, params string?[]? fields) => Create(url, timeLimit: null, null, null, null, fields);

    public JsonOperation? Connect(string? url, float? timeLimit, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally, params object?[]? fields)
    {
        if (string.IsNullOrEmpty(url))
        {
            GameLog.Log("urlが設定されていません。");
            return null;
        }

        return new JsonOperation(this, url, timeLimit, success, failure, @finally, fields);
    }

    public JsonOperation? Connect(string? url, Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally,
        params object?[]? fields) => Connect(url, timeLimit: null, success, failure, @finally, fields);

    public JsonOperation? Connect(string? url, Action<JsonOperation?>? success, params string?[]? fields) =>
        Connect(url, timeLimit: null, success, null, null, fields);

    public JsonOperation? Connect(string? url, params string?[]? fields) => Connect(url, timeLimit: null, null, null, null, fields);
}
