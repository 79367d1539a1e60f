using Firebase;

namespace Celvane.Platform;

/// <summary>
/// The desktop's mobile analytics SDK. Its one dependency is a collector to send to: it is available when an analytics
/// collector address (an absolute http or https address) is configured, and no fix can conjure one up. It keeps the user,
/// the collection switch, the user properties and the events logged for the run, and with a <see cref="Sender"/> sends each
/// event logged as an event hit (category "Analytics", the event's name as action) under <see cref="Id"/>; the user id
/// stays here, since it is the player's generate id.
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsSdk
{
    private readonly Dictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private readonly List<string> events = [];

    /// <summary>The SDK reporting to the collector at <paramref name="collectorUrl"/> (empty: none configured).</summary>
    public DesktopAnalytics(string? collectorUrl)
    {
        Collector = Uri.TryCreate(collectorUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;
    }

    /// <summary>The collector, or none when the configured address is missing or not an http(s) address.</summary>
    public Uri? Collector { get; }

    /// <summary>Sends the events to the collector; none keeps them here only.</summary>
    public DesktopAnalyticsManager? Sender { get; init; }

    /// <summary>The id the events are reported under.</summary>
    public string Id { get; init; } = string.Empty;

    /// <summary>Whether collection is on.</summary>
    public bool CollectionEnabled { get; private set; }

    /// <summary>The user id set, or none.</summary>
    public string? UserId { get; private set; }

    /// <summary>User properties by name.</summary>
    public IReadOnlyDictionary<string, string> UserProperties => userProperties;

    /// <summary>Names of the events logged while collection was on, in order.</summary>
    public IReadOnlyList<string> Events => events;

    /// <inheritdoc />
    public DependencyStatus CheckDependencies() => Collector is null ? DependencyStatus.UnavailableMissing : DependencyStatus.Available;

    /// <inheritdoc />
    public Task<DependencyStatus> FixDependenciesAsync() => Task.FromResult(CheckDependencies());

    /// <inheritdoc />
    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <inheritdoc />
    public void SetUserProperty(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        userProperties[name] = value ?? string.Empty;
    }

    /// <inheritdoc />
    public void SetUserId(string userId) => UserId = userId;

    /// <inheritdoc />
    public void LogEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (CollectionEnabled && Collector is not null)
        {
            events.Add(name);
            Sender?.SendEvent(Id, "Analytics", name, string.Empty);
        }
    }
}
