namespace Firebase;

/// <summary>The mobile analytics SDK as the start-up reaches it; the host installs the one it has.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Whether the SDK's dependencies are present now.</summary>
    DependencyStatus CheckDependencies();

    /// <summary>Tries to put missing dependencies right; the task ends with the status after the attempt.</summary>
    Task<DependencyStatus> FixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    void SetUserId(string userId);

    void LogEvent(string name);
}
