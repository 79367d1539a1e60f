namespace Firebase
{
    /// <summary>Whether the analytics SDK can run on this device.</summary>
    public enum DependencyStatus
    {
        Available,
        UnavailableDisabled,
        UnavailableInvalid,
        UnavailableMissing,
        UnavailablePermission,
        UnavailableUpdaterequired,
        UnavailableUpdating,
        UnavailableOther,
    }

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
}

namespace Firebase.Analytics
{
    /// <summary>The installed analytics SDK and its standard names.</summary>
    public static class FirebaseAnalytics
    {
        /// <summary>The standard user property naming how the user signed up.</summary>
        public const string UserPropertySignUpMethod = "sign_up_method";

        /// <summary>The standard login event.</summary>
        public const string EventLogin = "login";

        /// <summary>The installed SDK; with none its dependencies count as missing.</summary>
        public static IAnalyticsSdk? Sdk { get; set; }
    }
}
