using Celvane.Engine;

namespace Tarn.Android.Analytics;

/// <summary>
/// Hands events and screen views to the device library's analytics class. Nothing is sent without an instance, without
/// the class in the bridge, or with an empty <see cref="id"/>.
/// </summary>
public sealed class AnalyticsManager : Tarn.SingletonDontDestroy<AnalyticsManager>
{
    /// <summary>Name of the device library class.</summary>
    public const string ClassName = "com.tarnwick.analytics.AnalyticsManager";

    /// <summary>The id the library reports under.</summary>
    public string id = string.Empty;

    /// <summary>Reports an event.</summary>
    public static void SendEvent(string? category, string? action, string? label)
    {
        if (Reachable() is { } manager)
        {
            NativeBridge.Current.CallStatic(ClassName, "sendEvent", manager.id, category ?? string.Empty, action ?? string.Empty, label ?? string.Empty);
        }
    }

    /// <summary>Reports a screen view.</summary>
    public static void SendScreenView(string? page)
    {
        if (Reachable() is { } manager)
        {
            NativeBridge.Current.CallStatic(ClassName, "sendScreenView", manager.id, page ?? string.Empty);
        }
    }

    private static AnalyticsManager? Reachable()
    {
        if (!HasInstance || EngineRuntime.Current is not { } rt || !rt.Native.Has(ClassName))
        {
            return null;
        }

        var manager = Instance;
        return manager is { id.Length: > 0 } ? manager : null;
    }
}
