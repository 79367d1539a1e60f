
namespace Firebase.Analytics;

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
