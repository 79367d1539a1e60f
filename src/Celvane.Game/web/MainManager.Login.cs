using System.Collections;
using Celvane.Engine;
using Firebase;
using Firebase.Analytics;
using Tarn.WebService;

/// <summary>Registration, login and the calls that follow a successful login.</summary>
public partial class MainManager
{
    /// <summary>
    /// Logs in with the saved generate id, or registers first when there is none. A failed registration ends the sequence for
    /// this launch; a failed login is retried at once, up to <see cref="LoginLimit"/> attempts.
    /// </summary>
    public void RegisterAndLogin()
    {
        if (SavedSettings.HasKey(TransferDialog.PendingKey))
        {
            // A move to this computer was confirmed and its answer lost: finish it first, so the login is the moved player's.
            TransferDialog.ResumePending(LoginOrRegister);
            return;
        }

        LoginOrRegister();
    }

    private void LoginOrRegister()
    {
        if (GenerateIdKey.Length > 0)
        {
            Login();
        }
        else
        {
            Register();
        }
    }

    /// <summary>
    /// Starts the analytics SDK for <paramref name="userId"/>: collection on, the sign-up method, the user id and the login
    /// event. When its dependencies are missing it is asked to fix them first, and gives up with an error line if it cannot.
    /// </summary>
    public void InitializeFirebase(string userId)
    {
        var sdk = FirebaseAnalytics.Sdk;
        if (sdk is not null && sdk.CheckDependencies() == DependencyStatus.Available)
        {
            StartAnalytics(sdk, userId);
            return;
        }

        StartCoroutine(FixAnalytics(sdk, userId));
    }

    private static void StartAnalytics(IAnalyticsSdk sdk, string userId)
    {
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.SetUserProperty(FirebaseAnalytics.UserPropertySignUpMethod, "Google");
        sdk.SetUserId(userId);
        sdk.LogEvent(FirebaseAnalytics.EventLogin);
    }

    // The fix runs in the SDK's own time; its outcome is taken up on the main thread at the next frame after it ends.
    private static IEnumerator FixAnalytics(IAnalyticsSdk? sdk, string userId)
    {
        var status = DependencyStatus.UnavailableMissing;
        if (sdk is not null)
        {
            var fix = sdk.FixDependenciesAsync();
            while (!fix.IsCompleted)
            {
                yield return null;
            }

            status = fix.IsCompletedSuccessfully ? sdk.CheckDependencies() : DependencyStatus.UnavailableOther;
        }

        if (sdk is not null && status == DependencyStatus.Available)
        {
            StartAnalytics(sdk, userId);
        }
        else
        {
            GameLog.Error("Could not resolve all Firebase dependencies: " + status);
        }
    }

    private void Register() => Service.UserRegister(user =>
    {
        if (string.IsNullOrEmpty(user?.generateId))
        {
            // No identity this launch: nothing later logs in, and the next launch registers again.
            return;
        }

        if (GenerateIdKey != user.generateId)
        {
            GenerateIdKey = user.generateId;
            SavedSettings.Save();
        }

        Login();
    });

    private void Login() => Service.UserLogin(GenerateIdKey, Utility.VersionCode, null, null, op =>
    {
        var user = op?.GetJson<User>();
        Service.User = user;
        if (user?.generateId is { Length: > 0 } id)
        {
            AfterLogin(id);
            return;
        }

        if (op?.request?.StatusCode == MovedStatus)
        {
            MovedAway();
            return;
        }

        GameLog.Log("!!!!! Loginできない : " + loginCount);
        loginCount++;
        if (loginCount < LoginLimit)
        {
            Login();
        }
    });

    /// <summary>The server's answer to a login with a generate id whose player moved to another computer.</summary>
    public const int MovedStatus = 410;

    /// <summary>
    /// The player took its progress to another computer: this installation keeps its progress as a backup, starts
    /// afresh as a new player and says so; two installations never play as one player.
    /// </summary>
    private void MovedAway()
    {
        ProgressTransfer.StartAfresh();
        EngineRuntime.Current?.Notices.Post(PlayerNotice.ProgressMovedAway);
        loginCount = 0;
        Register();
        if (SceneManager.GetActiveScene().buildIndex == CelvaneScenes.Title)
        {
            // What the title shows (stars, the ranking name) was the moved player's.
            SceneManager.LoadScene(CelvaneScenes.Title);
        }
    }

    // Started together; none waits for another.
    private void AfterLogin(string generateId)
    {
        Service.UpdateUserDailyHistory();
        Service.UpdateCountryCode(Utility.CountryCodeSimOrLanguage, null);
        InitializeFirebase(generateId);
        TW.InstallReferrer.Initialize(generateId);
    }
}
