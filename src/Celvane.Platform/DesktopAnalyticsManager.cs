using System.Globalization;
using System.Net;
using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's "com.tarnwick.analytics.AnalyticsManager": events and screen views of the device library, sent as
/// collection hits to the game's collector with the installation's device id as client id. Sending happens off the main
/// thread and never holds a frame; a hit that fails is written to the log once and dropped, as the phone library does.
/// </summary>
public sealed class DesktopAnalyticsManager : IDisposable
{
    /// <summary>Name of the class in the bridge.</summary>
    public const string ClassName = "com.tarnwick.analytics.AnalyticsManager";

    private readonly Func<string> collector;
    private readonly Func<string> clientId;
    private readonly HttpClient client;
    private int pending;

    /// <summary>Hits to <paramref name="collector"/> (the collector's base address, "/collect" is added) under <paramref name="clientId"/>.</summary>
    public DesktopAnalyticsManager(Func<string> collector, Func<string> clientId, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(collector);
        ArgumentNullException.ThrowIfNull(clientId);
        this.collector = collector;
        this.clientId = clientId;
        // An unread body is drained only a little before the connection is dropped.
        client = handler is null
            ? new HttpClient(new SocketsHttpHandler { MaxResponseDrainSize = 64 * 1024 })
            : new HttpClient(handler, disposeHandler: false);
        client.Timeout = TimeSpan.FromSeconds(20);
    }

    /// <summary>Hits sent and not yet answered.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Registers the class with <paramref name="bridge"/>.</summary>
    public NativeBridge Register(NativeBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        return bridge.Register(new NativeClass(ClassName)
            .Static("sendEvent", a => SendEvent(a.Text(0), a.Text(1), a.Text(2), a.Text(3)))
            .Static("sendScreenView", a => SendScreenView(a.Text(0), a.Text(1))));
    }

    /// <summary>Sends an event hit; the task ends when the collector has answered (or the hit failed).</summary>
    public Task SendEvent(string id, string category, string action, string label) =>
        Send(id, "event", ("ec", category), ("ea", action), ("el", label));

    /// <summary>Sends a screen-view hit.</summary>
    public Task SendScreenView(string id, string page) => Send(id, "screenview", ("cd", page));

    /// <summary>The hit address, or none when there is no collector or no id.</summary>
    internal string? HitUrl(string id, string type, params (string Name, string Value)[] fields)
    {
        var root = collector().TrimEnd('/');
        var cid = clientId();
        if (root.Length == 0 || string.IsNullOrEmpty(id) || string.IsNullOrEmpty(cid))
        {
            return null;
        }

        var query = new List<string>
        {
            "v=1", "t=" + type, "tid=" + WebUtility.UrlEncode(id), "cid=" + WebUtility.UrlEncode(cid),
            "ul=" + WebUtility.UrlEncode(CultureInfo.CurrentUICulture.Name),
        };
        query.AddRange(fields.Select(f => f.Name + "=" + WebUtility.UrlEncode(f.Value ?? string.Empty)));
        return root + "/collect?" + string.Join('&', query);
    }

    private Task Send(string id, string type, params (string Name, string Value)[] fields)
    {
        if (HitUrl(id, type, fields) is not { } url)
        {
            GameLog.Warning($"{ClassName}: no collector or client id; the {type} hit is dropped.");
            return Task.CompletedTask;
        }

        Interlocked.Increment(ref pending);
        return Task.Run(async () =>
        {
            try
            {
                // The collector's answer is its status: its body is never read, however long it is.
                using var hit = new HttpRequestMessage(HttpMethod.Get, url);
                var (status, _, ok) = await HttpReplies.SendForStatusAsync(client, hit).ConfigureAwait(false);
                if (!ok)
                {
                    GameLog.Warning($"{ClassName}: the collector answered {status} to a {type} hit.");
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                GameLog.Warning($"{ClassName}: a {type} hit failed: {ex.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref pending);
            }
        });
    }

    /// <inheritdoc />
    public void Dispose() => client.Dispose();
}
