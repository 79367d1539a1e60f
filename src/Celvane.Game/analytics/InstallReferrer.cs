using System.Collections.Specialized;
using System.Globalization;
using System.Web;
using Celvane.Engine;
using TW.Json;

namespace TW;

/// <summary>
/// The store's install referrer, read once per installation after the first successful login, kept in the saved
/// settings and registered with the generate id at the install-referrer service. Its keys are 32-character tokens of the
/// build (settings "InstallReferrer:IsRegisteredKey" and so on), fixed per build so the values stay found.
/// </summary>
public static class InstallReferrer
{
    /// <summary>Name of the device library class.</summary>
    public const string ClassName = "com.tarnwick.installreferrer.InstallReferrer";

    /// <summary>Operation name at the install-referrer service.</summary>
    public const string RegisterOperation = "Register";

    private const string IsRegisteredDefault = "Qm7cX2vR9tLp4KwZ8nYe3HsA6uJd1FgB";
    private const string ReferrerDefault = "Vb4NzQ8rT2mWk6PxY9cLs3Ha7Je1UdGf";
    private const string ClickDefault = "Lr9KdW3tZ7pQx2MvB6nYc8Hs4Ae1JuFg";
    private const string BeginDefault = "Ht2PwX6mR9vLk4QzN8cYs3Bd7Ja1UeGf";
    private const string QueryDefault = "Zs8MqV3nT6wRk9PxL2cYd4Hb7Je1UaGf";

    private static string IsRegisteredKey => Key("IsRegisteredKey", IsRegisteredDefault);

    private static string ReferrerKey => Key("ReferrerKey", ReferrerDefault);

    private static string ClickKey => Key("ClickKey", ClickDefault);

    private static string BeginKey => Key("BeginKey", BeginDefault);

    private static string QueryKey => Key("QueryKey", QueryDefault);

    /// <summary>Whether this installation's referrer has been read (only a stored 1 is true).</summary>
    public static bool IsRegistered
    {
        get => SavedSettings.GetInt(IsRegisteredKey, 0) == 1;
        set => SavedSettings.SetInt(IsRegisteredKey, value ? 1 : 0);
    }

    /// <summary>The referrer text the store gave; none when never delivered.</summary>
    public static string? Referrer
    {
        get => SavedSettings.HasKey(ReferrerKey) ? SavedSettings.GetString(ReferrerKey) : null;
        set => SavedSettings.SetString(ReferrerKey, value ?? string.Empty);
    }

    /// <summary>The click time the store gave (0 when missing).</summary>
    public static long Click
    {
        get => ReadLong(ClickKey);
        set => SavedSettings.SetString(ClickKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The install-begin time the store gave (0 when missing).</summary>
    public static long Begin
    {
        get => ReadLong(BeginKey);
        set => SavedSettings.SetString(BeginKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The referrer's name/value pairs; none when never stored. Setting none stores empty text.</summary>
    public static NameValueCollection? Query
    {
        get => SavedSettings.HasKey(QueryKey) ? HttpUtility.ParseQueryString(SavedSettings.GetString(QueryKey)) : null;
        set => SavedSettings.SetString(QueryKey, value is null ? string.Empty : QueryText(value));
    }

    /// <summary>
    /// After a successful login: reads and registers the referrer the first time, marking it read before anything is sent,
    /// so it is tried once per installation whatever the outcome.
    /// </summary>
    public static void Initialize(string? generate_id)
    {
        if (IsRegistered || !Reachable())
        {
            return;
        }

        IsRegistered = true;
        GetReferrer((referrer, click, begin, _) => Register(generate_id, referrer, click, begin));
    }

    /// <summary>Asks the device library for the referrer; <paramref name="result"/> gets what was stored.</summary>
    public static void GetReferrer(Action<string?, long, long, NameValueCollection?>? result)
    {
        var receiver = InstallReferrerReceiver.Create("InstallReferrerReceiver_" + Guid.NewGuid().ToString(), message => Receive(message, result));
        if (!NativeBridge.Current.Has(ClassName))
        {
            GameLog.Log("TW.InstallReferrer.GetReferrer : " + ClassName + " is not available.");
            GameObject.Destroy(receiver.gameObject);
            return;
        }

        if (!NativeBridge.Current.CallStatic(ClassName, "getReferrer", receiver.name, "OnReceive"))
        {
            GameLog.Log("TW.InstallReferrer.GetReferrer : the call to " + ClassName + " failed.");
            GameObject.Destroy(receiver.gameObject);
        }
    }

    /// <summary>Registers the referrer with the generate id; nothing without a generate id.</summary>
    public static TW.Json.JsonController<JsonBase>? Register(string? generate_id, string? referrer, long click, long begin)
    {
        if (string.IsNullOrEmpty(generate_id))
        {
            return null;
        }

        // The service answers a JsonBase record: no error and end-of-data mark the registration as done.
        return new TW.Json.JsonController<JsonBase>(
            Url.InstallReferrer(RegisterOperation),
            record =>
            {
                if (record is null)
                {
                    GameLog.Error("通信失敗");
                }
                else if (!string.IsNullOrEmpty(record.error))
                {
                    GameLog.Error(record.error);
                }
                else
                {
                    IsRegistered = true;
                    GameLog.Log("リファラ登録成功");
                }
            },
            () => GameLog.Error("通信失敗"),
            "generate_id", generate_id,
            "referrer", referrer ?? string.Empty,
            "click", click,
            "begin", begin);
    }

    /// <summary>Whether any pair of <paramref name="query"/> has a non-empty name.</summary>
    public static bool HasNamedPair(NameValueCollection? query) => query is not null && query.AllKeys.Any(k => !string.IsNullOrEmpty(k));

    private static void Receive(string? message, Action<string?, long, long, NameValueCollection?>? result)
    {
        var items = (message ?? string.Empty).Split(',');
        Referrer = items[0];
        if (items.Length < 3 || !long.TryParse(items[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var click))
        {
            return;
        }

        Click = click;
        if (!long.TryParse(items[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var begin))
        {
            return;
        }

        Begin = begin;
        var referrer = Referrer;
        if (!string.IsNullOrEmpty(referrer))
        {
            var query = HttpUtility.ParseQueryString(referrer);
            if (!HasNamedPair(query))
            {
                var decoded = HttpUtility.ParseQueryString(HttpUtility.UrlDecode(referrer));
                query = HasNamedPair(decoded) ? decoded : null;
            }

            Query = query;
        }

        result?.Invoke(Referrer, Click, Begin, Query);
    }

    private static string QueryText(NameValueCollection query) =>
        string.Join("&", query.AllKeys.SelectMany(k => (query.GetValues(k) ?? []).Select(v => HttpUtility.UrlEncode(k ?? string.Empty) + "=" + HttpUtility.UrlEncode(v))));

    private static long ReadLong(string key) =>
        long.TryParse(SavedSettings.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static string Key(string name, string fallback) =>
        EngineRuntime.Current is { } rt && rt.Items.TryGetValue(typeof(BuildSettings), out var b) && b is BuildSettings build
            && build.Get("InstallReferrer:" + name) is { Length: 32 } token
            ? token
            : fallback;

    // A desktop has its network or not; a request that cannot go out fails by itself, so only a missing host is "no network".
    private static bool Reachable() => EngineRuntime.Current is not null;
}
