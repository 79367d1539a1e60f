using Celvane.Engine;
using Tarn.Android.Ad;

/// <summary>The app-wide manager's two interstitial slots, as the play scene reaches them.</summary>
public partial class MainManager : MainManagerBase
{
    /// <summary>Interstitial shown after a stage clear.</summary>
    public IAdController? interstitial;

    /// <summary>Interstitial shown when the player leaves play for the stage list.</summary>
    public IAdController? interstitialSceneChange;

    /// <summary>The clear interstitial, or none without a manager or slot.</summary>
    public static IAdController? GetInterstitial() => Live(Manager?.interstitial);

    /// <summary>Loads the clear interstitial; nothing without a manager or slot.</summary>
    public static void LoadInterstitial() => GetInterstitial()?.Load();

    /// <summary>
    /// Shows the clear interstitial. Without a manager or slot <paramref name="result"/> runs with false at once: the clear
    /// dialog waits for this answer before it offers its buttons.
    /// </summary>
    public static void ShowInterstitial(Action<bool>? result) => Show(GetInterstitial(), result);

    /// <summary>The leave interstitial, or none without a manager or slot.</summary>
    public static IAdController? GetInterstitialSceneChange() => Live(Manager?.interstitialSceneChange);

    /// <summary>Loads the leave interstitial; nothing without a manager or slot.</summary>
    public static void LoadInterstitialSceneChange() => GetInterstitialSceneChange()?.Load();

    /// <summary>
    /// Shows the leave interstitial. Without a manager or slot <paramref name="result"/> runs with false at once, so leaving
    /// the scene never hangs on a missing advert.
    /// </summary>
    public static void ShowInterstitialSceneChange(Action<bool>? result) => Show(GetInterstitialSceneChange(), result);

    private static MainManager? Manager => Instance as MainManager;

    // A slot whose scene object is gone counts as no slot.
    private static IAdController? Live(IAdController? controller) => controller is Behaviour { IsDestroyed: true } ? null : controller;

    private static void Show(IAdController? controller, Action<bool>? result)
    {
        if (controller is null)
        {
            result?.Invoke(false);
            return;
        }

        controller.Show(result);
    }
}
