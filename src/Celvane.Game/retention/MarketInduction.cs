using System.Collections;
using System.Globalization;
using Celvane.Engine;
using Tarn.WebService;

/// <summary>
/// The update prompt: when the server switches it on and this build's version code lies in the server's range
/// (at least the oldest prompted version, below the newest), the prompt asks once per run to install the newer version.
/// With the force switch on, as the settings stand when the prompt shows, it cannot be dismissed.
/// </summary>
public sealed class MarketInduction : Behaviour
{
    /// <summary>Set once the prompt has been shown in this run of the app.</summary>
    public static bool ShowFlg;

    public GameObject? dialogObject;
    public GameObject? closeButton;
    public Text? titleText;
    public Text? titleSubText;
    public Text? yesButtonText;
    public Text? noButtonText;

    protected override void Awake() => StartCoroutine(DialogCheck(0));

    /// <summary>Waits <paramref name="wait"/> seconds, then asks the server for its time and prompts when the server's
    /// settings say so.</summary>
    public IEnumerator DialogCheck(float wait)
    {
        if (wait > 0)
        {
            yield return new WaitForSeconds(wait);
        }

        Service.LoadServerTime(null, null, time =>
        {
            // The server time only tells that the server answers; a screen left meanwhile prompts on its next showing.
            if (time == default || !FlowObjects.IsLive(this))
            {
                return;
            }

            GameLog.Log("アプリ更新判定 " + time.ToString(CultureInfo.CurrentCulture));
            if (ShowFlg || ServerKeyGet.ServerAppShow != 1)
            {
                return;
            }

            var version = Utility.VersionCode;
            if (version >= ServerKeyGet.ServerAppVer || version < ServerKeyGet.ServerAppVerLower)
            {
                return;
            }

            // The settings rows may have come while the time request waited: the prompt offers a way out only if, as the
            // settings stand now, the update is not forced.
            closeButton?.SetActive(ServerKeyGet.ServerAppForce == 0);
            if (dialogObject is not null)
            {
                if (dialogObject.GetComponent<DialogOpenClose>() is { } animated)
                {
                    animated.Open();
                }
                else
                {
                    dialogObject.SetActive(true);
                }
            }

            ShowFlg = true;
        });
        closeButton?.SetActive(ServerKeyGet.ServerAppForce == 0);
    }

    /// <summary>Opens the app's store page outside the app.</summary>
    public void YesButton() => OpenStorePage(gameObject.Runtime);

    /// <summary>Dismisses the prompt.</summary>
    public void NoButton()
    {
        if (dialogObject?.GetComponent<DialogOpenClose>() is { } animated)
        {
            animated.Close();
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Opens the store page: the configured store link (the play session's, else the build's; a desktop has no market
    /// scheme), in Japanese while the game plays in Japanese. False when no link could be opened.
    /// </summary>
    public static bool OpenStorePage(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var url = CelvaneSingleton.appUrl;
        if (string.IsNullOrEmpty(url) && runtime.Items.TryGetValue(typeof(BuildSettings), out var item) && item is BuildSettings build)
        {
            url = build.AppUrl;
        }

        if (string.IsNullOrEmpty(url))
        {
            GameLog.Warning("appUrl is not set: the store page cannot be opened.");
            return false;
        }

        return Application.OpenURL(CelvaneSingleton.StorePageUrl(url));
    }
}
