using Celvane.Engine;

/// <summary>
/// Texts of the rating prompt that the play scene opens after enough clears. The server may replace each text per language;
/// an empty server text leaves the built-in one. The prompt's three texts are filled once, when the prompt is created.
/// </summary>
public partial class RateDialog : Behaviour
{
    public string titleStringJP = "レビューのお願い";
    public string titleStringUS = "Review";
    public string messageStringJP = "少しでもよいアプリになるように\n日々改善をおこなっております。\n★５レビューで応援して頂けると\n開発者一同、大変励みになります";
    public string messageStringUS = "Are you playing to enjoy? Please give an evaluation if it is good.";
    public string rateButtonStringJP = "評価";
    public string rateButtonStringUS = "Rate";

    public Text? titleText;
    public Text? messageText;
    public Text? rateButtonText;

    /// <summary>Title, message and button caption for <paramref name="language"/> (0 Japanese, anything else English).</summary>
    public (string Title, string Message, string RateButton) TextsFor(int language) =>
        language == 0
            ? (Pick(ServerKeyGet.RateDialogTitleJP, titleStringJP), Pick(ServerKeyGet.RateDialogMessageJP, messageStringJP),
                Pick(ServerKeyGet.RateDialogRateButtonJP, rateButtonStringJP))
            : (Pick(ServerKeyGet.RateDialogTitleUS, titleStringUS), Pick(ServerKeyGet.RateDialogMessageUS, messageStringUS),
                Pick(ServerKeyGet.RateDialogRateButtonUS, rateButtonStringUS));

    /// <summary>Fills the prompt's texts in the chosen language, taking the server's texts where it sent them.</summary>
    public void TextsWrite()
    {
        var (title, message, rateButton) = TextsFor(MultipleLanguage.Language);
        if (titleText is not null)
        {
            titleText.text = title;
        }

        if (messageText is not null)
        {
            messageText.text = message;
        }

        if (rateButtonText is not null)
        {
            rateButtonText.text = rateButton;
        }
    }

    protected override void Start() => TextsWrite();

    private static string Pick(string? server, string builtIn) => string.IsNullOrEmpty(server) ? builtIn : server;
}
