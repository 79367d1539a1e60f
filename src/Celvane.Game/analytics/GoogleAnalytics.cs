using System.Collections;
using System.Globalization;
using System.Net;
using System.Text;
using Celvane.Engine;

namespace TW;

/// <summary>
/// Collection hits (Measurement Protocol version 1) sent as plain GETs built from fixed text pieces. The piece before the
/// title or event name is made on the first hit of its kind and kept for the run, so later hits of the run carry the
/// language, screen size and identifiers of the first one.
/// </summary>
public sealed class GoogleAnalytics : Behaviour
{
    /// <summary>The application's number the hits carry in "a".</summary>
    public const string ApplicationNumber = "448166238";

    private static readonly object InstanceKey = typeof(GoogleAnalytics);
    private static readonly object ScreenUrlKey = "TW.GoogleAnalytics._screenUrl";
    private static readonly object EventUrlKey = "TW.GoogleAnalytics._eventUrl";

    public string _trackingId_Android = string.Empty;
    public string _trackingId_iOS = string.Empty;
    public string _trackingId = string.Empty;

    /// <summary>Where the hits go: the collector's base address, to which "/collect" is added.</summary>
    public string endpoint = string.Empty;

    /// <summary>The application's product name ("an").</summary>
    public string productName = "Celvane";

    /// <summary>The registered instance; a lookup while none is registered adopts one found in the loaded scenes.</summary>
    public static GoogleAnalytics? _instance
    {
        get
        {
            if (EngineRuntime.Current is not { } rt)
            {
                return null;
            }

            if (rt.Items.TryGetValue(InstanceKey, out var v) && v is GoogleAnalytics { IsDestroyed: false } live)
            {
                return live;
            }

            var found = rt.Scenes.AllRoots().Select(r => r.GetComponentInChildren<GoogleAnalytics>(true))
                .FirstOrDefault(g => g is { IsDestroyed: false });
            if (found is not null)
            {
                found.Register();
            }

            return found;
        }
    }

    /// <summary>Cached screen-view text before and after the title; empty until the run's first screen view.</summary>
    public static string[] _screenUrl => Cache(ScreenUrlKey, 2);

    /// <summary>Cached event text before the name, between name and description, and after the description.</summary>
    public static string[] _eventUrl => Cache(EventUrlKey, 3);

    /// <summary>Sends a screen view titled <paramref name="title"/>; nothing without an instance.</summary>
    public static void LogScreen(string? title)
    {
        if (_instance is not { } ga)
        {
            return;
        }

        var parts = _screenUrl;
        if (parts[0].Length == 0)
        {
            parts[0] = ga.Prefix("appview", "&_v=ma1b3&cd=");
            parts[1] = "&qt=2500&z=185";
        }

        var url = parts[0] + Escape(title) + parts[1];
        ga.StartCoroutine(ga.Send(url, "LogEvent : title=" + title));
    }

    /// <summary>Sends an event with <paramref name="eventName"/> as category and <paramref name="description"/> as action.</summary>
    public static void LogEvent(string? eventName, string? description)
    {
        if (_instance is not { } ga)
        {
            return;
        }

        var parts = _eventUrl;
        if (parts[0].Length == 0)
        {
            parts[0] = ga.Prefix("event", "&_v=ma1b3&ec=");
            parts[1] = "&ea=";
            parts[2] = "&qt=2500&z=185";
        }

        var url = parts[0] + Escape(eventName) + parts[1] + Escape(description) + parts[2];
        ga.StartCoroutine(ga.Send(url, "LogEvent : eventName=" + eventName + ", description=" + description));
    }

    /// <summary>The form encoding of UTF-8 text: a space becomes "+", other reserved characters %XX.</summary>
    public static string Escape(string? text) => WebUtility.UrlEncode(text ?? string.Empty);

    protected override void Awake()
    {
        if (EngineRuntime.Current is { } rt && rt.Items.TryGetValue(InstanceKey, out var v) && v is GoogleAnalytics { IsDestroyed: false } other
            && !ReferenceEquals(other, this))
        {
            Destroy(this);
            return;
        }

        Register();
    }

    // Fields set on a made object land after Awake; the id in use is taken once they are in place.
    protected override void Start() => TakeTrackingId();

    protected override void OnDestroy()
    {
        if (EngineRuntime.Current is { } rt && rt.Items.TryGetValue(InstanceKey, out var v) && ReferenceEquals(v, this))
        {
            rt.Items.Remove(InstanceKey);
        }
    }

    private void Register()
    {
        gameObject.Runtime.Items[InstanceKey] = this;
        DontDestroyOnLoad(gameObject);
        _trackingId = _trackingId_Android;
    }

    private void TakeTrackingId()
    {
        if (_trackingId.Length == 0)
        {
            _trackingId = _trackingId_Android;
        }
    }

    private string Prefix(string hitType, string tail)
    {
        TakeTrackingId();
        var sb = new StringBuilder(endpoint.TrimEnd('/')).Append("/collect?v=1&ul=")
            .Append(Escape(Application.systemLanguage.ToString()))
            .Append("&t=").Append(hitType).Append("&sr=")
            .Append(Screen.width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(Screen.height.ToString(CultureInfo.InvariantCulture))
            .Append("&an=").Append(Escape(productName))
            .Append("&a=").Append(ApplicationNumber).Append("&tid=").Append(_trackingId)
            .Append("&aid=").Append(Tarn.Android.UserData.PackageName)
            .Append("&cid=").Append(Escape(Tarn.Android.UserData.DeviceId))
            .Append("&_u=.sB&av=").Append(Tarn.Android.UserData.VersionName)
            .Append(tail);
        return sb.ToString();
    }

    private IEnumerator Send(string url, string done)
    {
        GameLog.Log(url);
        // A hit needs its status alone: the collector's body, whatever it is, is never read.
        var request = EngineRuntime.Require().Http.GetStatus(url);
        while (!request.IsDone)
        {
            yield return null;
        }

        var error = request.Error;
        if (error.Length == 0)
        {
            GameLog.Log(done);
        }
        else
        {
            GameLog.Error(done + "\nerror : " + error);
        }
    }

    private static string[] Cache(object key, int length)
    {
        var rt = EngineRuntime.Require();
        if (rt.Items.TryGetValue(key, out var v) && v is string[] parts)
        {
            return parts;
        }

        var made = Enumerable.Repeat(string.Empty, length).ToArray();
        rt.Items[key] = made;
        return made;
    }
}
