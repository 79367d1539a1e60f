using Celvane.Engine;

/// <summary>
/// Shows one text in the language chosen on the title ("isJapanese": 0 Japanese, also when absent; 1 English), at the
/// size set for that language. A language change reloads the title, which sets every text again.
/// </summary>
public sealed class MultipleLanguage : Behaviour
{
    public const int Japanese = 0;
    public const int English = 1;

    public static readonly string prefsKey = "isJapanese";

    /// <summary>Set while the title reloads because the language changed, so it opens its settings dialog again.</summary>
    public static bool LanguageChangeSceneLoad = false;

    public string JapaneseText = string.Empty;
    public string EnglishText = string.Empty;
    public int JapaneseFontSize = CelvaneTheme.FontBody;
    public int EnglishFontSize = CelvaneTheme.FontBody;
    public Text? text;

    /// <summary>The chosen language: the value under "isJapanese" (0 Japanese, 1 English). Setting it stores without a flush.</summary>
    public static int Language
    {
        get => SavedSettings.GetInt(prefsKey, Japanese);
        set => SavedSettings.SetInt(prefsKey, value);
    }

    /// <summary>
    /// On the very first start, with no language saved yet, the system's language decides and is saved: Japanese for "ja",
    /// English for any other. A saved choice always wins, and a system without a language (the C locale) leaves the default.
    /// </summary>
    /// <returns>Whether a language was chosen and saved.</returns>
    public static bool FollowSystemLanguage(string? languageCode)
    {
        if (SavedSettings.HasKey(prefsKey) || string.IsNullOrEmpty(languageCode))
        {
            return false;
        }

        Language = languageCode.Equals("ja", StringComparison.OrdinalIgnoreCase) ? Japanese : English;
        SavedSettings.Save();
        GameLog.Log("Language: the first start follows the system language '" + languageCode + "'.");
        return true;
    }

    /// <summary>The text of the chosen language: <paramref name="japanese"/> unless the language is English.</summary>
    public static string Pick(string japanese, string english) => Language != Japanese ? english : japanese;

    /// <summary>
    /// Chooses language <paramref name="i"/> and reloads scene <paramref name="sceneNum"/> at once with no fade at all, marked
    /// so the reloaded screen can reopen where the language was chosen. Choosing the current language does nothing.
    /// </summary>
    /// <returns>Whether the language changed.</returns>
    public static bool ChangeAndReload(int i, int sceneNum)
    {
        if (i == Language)
        {
            return false;
        }

        Language = i;
        LanguageChangeSceneLoad = true;
        SceneChanger.FadeOffFlg = true;
        SceneManager.LoadScene(sceneNum);
        return true;
    }

    protected override void Awake() => text ??= gameObject.GetComponent<Text>();

    protected override void Start() => ChangeLanguage();

    /// <summary>Shows the text and size of the chosen language.</summary>
    public void ChangeLanguage()
    {
        if (text is null)
        {
            return;
        }

        if (Language != Japanese)
        {
            text.text = EnglishText;
            text.fontSize = EnglishFontSize;
        }
        else
        {
            text.text = JapaneseText;
            text.fontSize = JapaneseFontSize;
        }
    }
}
