using Celvane.Engine;
using Tarn.Android.Ad;

/// <summary>
/// The app-wide manager's advert slots: the banner, the clear and scene-change interstitials and the two dialog adverts, set
/// up on the manager's own kept object, and which of them each screen shows.
/// </summary>
public partial class MainManager
{
    /// <summary>Banner strip, on the screens with a place for it (the daily calendar).</summary>
    public AdController? banner;

    /// <summary>Advert of the quit dialog (the title's back key).</summary>
    public AdController? adEscapeDialog;

    /// <summary>Advert of the menu dialog.</summary>
    public AdController? adMenuDialog;

    /// <summary>Where the banner strip sits on a screen with room for it, in canvas units.</summary>
    public static readonly RectF BannerRect = new(40, 1210, 640, 66);

    private bool advertsSetUp;

    /// <summary>Gives the run's manager its advert slots (the boot does, once the manager stands); nothing without one.</summary>
    public static void SetUpRunAdverts()
    {
        if (HasInstance && Instance is MainManager manager)
        {
            manager.SetUpAdverts();
            return;
        }

        // Made while its scene is built, the manager registers when the scene comes up: the slots follow then.
        var scenes = EngineRuntime.Require().Scenes;
        void Once(Scene scene)
        {
            _ = scene;
            scenes.sceneLoaded -= Once;
            if (HasInstance && Instance is MainManager late)
            {
                late.SetUpAdverts();
            }
        }

        scenes.sceneLoaded += Once;
    }

    /// <summary>Makes the five advert slots under the manager's object and follows the screens from now on; once.</summary>
    public void SetUpAdverts()
    {
        if (advertsSetUp || IsDestroyed)
        {
            return;
        }

        advertsSetUp = true;
        interstitial = Interstitial(nameof(interstitial), Tarn.AdSetting.ReslutInterstitial);
        interstitialSceneChange = Interstitial(nameof(interstitialSceneChange), Tarn.AdSetting.SceneChangeInterstitial);

        var strip = new GameObject(nameof(banner), gameObject);
        banner = strip.AddComponent<AdController>();
        banner.adSetting = Tarn.AdSetting.BannerMediation;
        banner.adType = AdController.AdType.Banner;
        var area = new GameObject("bannerArea", strip).SetRect(BannerRect.X, BannerRect.Y, BannerRect.Width, BannerRect.Height);

        // Only a place: the strip is drawn in the screen's own place for it, and this one never hosts a drawing.
        area.SetActive(false);
        banner.target = area;
        banner.camera = CanvasCamera.Main;
        banner.load = true;
        banner.show = true;
        strip.SetActive(false);

        adEscapeDialog = QuitDialog(nameof(adEscapeDialog));
        adMenuDialog = QuitDialog(nameof(adMenuDialog));
        gameObject.Runtime.Scenes.sceneLoaded += OnSceneLoaded;
        BannerCheck();
    }

    // The strip shows only where the screen has a place for it (the daily calendar): the others have no free strip.
    partial void BannerShow(bool show)
    {
        if (banner is not { IsDestroyed: false })
        {
            return;
        }

        if (show && GameObject.Find(TitleAdverts.BannerAreaName) is { } place)
        {
            banner.target = place;
            banner.gameObject.SetActive(true);
            banner.BannerShowUpdate();
        }
        else
        {
            banner.Close();
            banner.gameObject.SetActive(false);
        }
    }

    partial void EscapeDialogAdEnable(bool enable)
    {
        if (adEscapeDialog is { IsDestroyed: false })
        {
            adEscapeDialog.gameObject.SetActive(enable);
        }
    }

    partial void MenuDialogAdEnable(bool enable)
    {
        if (adMenuDialog is { IsDestroyed: false })
        {
            adMenuDialog.gameObject.SetActive(enable);
        }
    }

    /// <summary>
    /// Opens the quit dialog with its advert when the screen on view has that slot and its dialog can be drawn; false
    /// otherwise (the screen then asks on its own). The slot's cool-down keeps two presses within a second from opening it twice.
    /// </summary>
    public static bool OpenQuitDialog()
    {
        if (!HasInstance || Instance is not MainManager { adEscapeDialog: { IsDestroyed: false } slot } || !slot.isActiveAndEnabled)
        {
            return false;
        }

        // A build without the dialog's ad class could never show it: the player must still be able to quit.
        if (slot.AdObject?.ClassName is not { } className || !NativeBridge.Current.Has(AdController.AdAndroidObject.Package + className))
        {
            return false;
        }

        slot.ForceExecute();
        return true;
    }

    // Each screen shows the slots it has room for; entering play loads the scene-change interstitial, so leaving play can show it.
    private void OnSceneLoaded(Scene scene)
    {
        if (IsDestroyed)
        {
            return;
        }

        BannerCheck();
        if (scene.name == GameScene.Name)
        {
            LoadInterstitialSceneChange();
        }
    }

    private AdController Interstitial(string name, Tarn.AdSetting setting)
    {
        var controller = new GameObject(name, gameObject).AddComponent<AdController>();
        controller.adSetting = setting;
        controller.adType = AdController.AdType.Interstitial;

        // Loaded by the play scene and shown when it asks; nothing shows by the load itself.
        controller.load = false;
        controller.show = false;
        controller.onEnable = false;
        controller.onDisable = false;
        return controller;
    }

    private AdController QuitDialog(string name)
    {
        var controller = new GameObject(name, gameObject).AddComponent<AdController>();
        controller.adSetting = Tarn.AdSetting.ExitDialog;
        controller.adType = AdController.AdType.Dialog;
        controller.load = true;
        controller.applicationQuit = true;
        controller.openUrl = true;
        controller.alertDialogJapanese = QuitTexts(controller.gameObject, "確認", "アプリを終了しますか？", "はい", "詳しく見る", "いいえ");
        controller.alertDialogEnglish = QuitTexts(controller.gameObject, "Check", "App Exit?", "Yes", "Learn more", "No");
        controller.gameObject.SetActive(false);
        return controller;
    }

    private static AdController.AlertDialog QuitTexts(GameObject receiver, string title, string message, string yes, string more, string no) => new()
    {
        title = title,
        message = message,
        positiveButton = new AdController.AlertDialog.Button { text = yes, gameObject = receiver, method = nameof(AdController.Positive) },
        neutralButton = new AdController.AlertDialog.Button { text = more, gameObject = receiver, method = nameof(AdController.Neutral) },
        negativeButton = new AdController.AlertDialog.Button { text = no },
    };
}
