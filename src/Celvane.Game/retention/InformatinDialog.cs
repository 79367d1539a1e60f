using System.Collections;
using Celvane.Engine;

/// <summary>
/// The notice dialog: a one-time message from the server (release notes and the like), shown at most once per notice
/// version and installation, and never to a player who has not cleared a stage yet.
/// </summary>
public sealed class InformatinDialog : Behaviour
{
    public const string InformatinVerSave = "InformatinVerSave";

    public string messageStringJP = "細かな不具合を修正しました";
    public string messageStringUS = "Bug fix.";

    public GameObject? dialog;
    public Text? messageText;

    /// <summary>The last notice version handled on this installation.</summary>
    public static int InformatinVer
    {
        get => SavedValue.ReadInt(InformatinVerSave, 0);
        set => SavedSettings.SetInt(InformatinVerSave, value);
    }

    protected override void Awake() => StartCoroutine(InformationJudge(0.3f));

    /// <summary>
    /// Waits <paramref name="wait"/> seconds and for the server's settings, then shows the server's notice when its version
    /// is new. A slow server's settings still bring the notice up on this screen; a screen left before they came leaves
    /// it to the next one.
    /// </summary>
    public IEnumerator InformationJudge(float wait)
    {
        if (wait > 0)
        {
            yield return new WaitForSeconds(wait);
        }

        while (!ServerKeyGet.SettingsArrived)
        {
            yield return null;
        }

        if (InformatinVer >= ServerKeyGet.InformationVersion)
        {
            yield break;
        }

        InformatinVer = ServerKeyGet.InformationVersion;
        var english = MultipleLanguage.Language == MultipleLanguage.English;
        var server = english ? ServerKeyGet.InformationDialogMessageUS : ServerKeyGet.InformationDialogMessageJP;
        if (messageText is not null)
        {
            messageText.text = string.IsNullOrEmpty(server) ? english ? messageStringUS : messageStringJP : server;
        }

        // A notice that is not shown now is not shown later either: its version is already stored.
        if (ServerKeyGet.InformationFlg == 1 && SaveData.StarSum != 0 && dialog is not null)
        {
            if (dialog.GetComponent<DialogOpenClose>() is { } animated)
            {
                animated.Open();
            }
            else
            {
                dialog.SetActive(true);
            }
        }
    }
}
