using Celvane.Engine;

/// <summary>
/// The app-wide manager placed in the boot scene: it makes the installation known to the game server and logs it in once per
/// launch, starts the advert and analytics SDKs and holds the app-wide advert controllers.
/// </summary>
public partial class MainManager : MainManagerBase
{
    /// <summary>Saved key of the generate id (the same key <see cref="Utility.GenerateId"/> reads).</summary>
    public const string GenerateIdKeySave = Utility.GenerateIdKeySave;

    /// <summary>Login attempts per launch.</summary>
    public const int LoginLimit = 5;

    /// <summary>Failed login attempts in this launch.</summary>
    public int loginCount;

    /// <summary>The generate id as saved; empty when the installation is not registered.</summary>
    public static string GenerateIdKey
    {
        get => SavedSettings.GetString(GenerateIdKeySave, string.Empty);
        set => SavedSettings.SetString(GenerateIdKeySave, value ?? string.Empty);
    }

    /// <summary>Places the manager in the current scene unless one is already running.</summary>
    public static void Create()
    {
        if (!HasInstance)
        {
            new GameObject(nameof(MainManager)).AddComponent<MainManager>();
        }
    }

    /// <inheritdoc />
    public override void Initialize()
    {
        RegisterAndLogin();
        AppLovin.InitializeSdk();
    }

    /// <summary>
    /// Shows or hides the app-wide banner and enables the quit and menu dialogs' adverts for the scene on view: no banner in
    /// play, no quit-dialog advert in stage select or play, no menu-dialog advert in play.
    /// </summary>
    public void BannerCheck()
    {
        var scene = SceneManager.GetActiveScene().name;
        BannerShow(scene != GameScene.Name);
        EscapeDialogAdEnable(scene is not ("Stage" or GameScene.Name));
        MenuDialogAdEnable(scene != GameScene.Name);
    }

    // The advert side of the banner check lives with the advert controllers.
    partial void BannerShow(bool show);

    partial void EscapeDialogAdEnable(bool enable);

    partial void MenuDialogAdEnable(bool enable);
}
