/*
 * Checks which texts the rating prompt uses, in Japanese (0) and English (1). TextsFor chooses
 * field by field between a server text held in ServerKeyGet and the built-in one, and the prompt
 * writes the result for the saved language into its text components. The server texts are static,
 * so they are reset before and after each test.
 */
using Celvane.Engine;

[Collection(nameof(ServerRunValues))]
public sealed class RateDialogTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public RateDialogTests() => ServerKeyGet.ResetRunValues();

    public void Dispose()
    {
        ServerKeyGet.ResetRunValues();
        host.Dispose();
    }

    [Fact]
    public void Without_server_texts_each_language_gets_its_built_in_texts()
    {
        var dialog = new GameObject("rateDialog").AddComponent<RateDialog>();

        Assert.Equal(("レビューのお願い", "評価"), (dialog.TextsFor(0).Title, dialog.TextsFor(0).RateButton));
        Assert.StartsWith("少しでもよいアプリになるように\n", dialog.TextsFor(0).Message, StringComparison.Ordinal);
        Assert.Equal(("Review", "Are you playing to enjoy? Please give an evaluation if it is good.", "Rate"), dialog.TextsFor(1));
    }

    [Fact]
    public void A_server_text_replaces_only_its_own_language_and_field()
    {
        // One field is set in each language, so the test would notice a server text leaking into
        // the other language or replacing its neighbours.
        ServerKeyGet.RateDialogMessageUS = "Enjoying the puzzles?";
        ServerKeyGet.RateDialogTitleJP = "お願い";
        var dialog = new GameObject("rateDialog").AddComponent<RateDialog>();

        Assert.Equal(("Review", "Enjoying the puzzles?", "Rate"), dialog.TextsFor(1));
        Assert.Equal(("お願い", "評価"), (dialog.TextsFor(0).Title, dialog.TextsFor(0).RateButton));
    }

    [Theory]
    [InlineData(0, "レビューのお願い", "評価")]
    [InlineData(1, "Review", "Rate")]
    public void At_creation_the_prompt_fills_its_three_texts_in_the_saved_language(int language, string title, string button)
    {
        MultipleLanguage.Language = language;
        ServerKeyGet.RateDialogMessageJP = "サーバーの文";
        ServerKeyGet.RateDialogMessageUS = "Server text";
        var go = new GameObject("rateDialog");
        var dialog = go.AddComponent<RateDialog>();
        // The components can be attached after AddComponent because the texts are filled during
        // the first frame, so they must be in place before RunFrames. Only messages have server
        // texts here, so title and button show the built-in fallback.
        dialog.titleText = new GameObject("title", go).AddComponent<Text>();
        dialog.messageText = new GameObject("message", go).AddComponent<Text>();
        dialog.rateButtonText = new GameObject("button", go).AddComponent<Text>();
        host.RunFrames(1);

        Assert.Equal((title, language == 0 ? "サーバーの文" : "Server text", button),
            (dialog.titleText.text, dialog.messageText.text, dialog.rateButtonText.text));
    }
}
