/*
 * Checks which texts a RateDialog gives for a language index when the static run values of
 * ServerKeyGet are unset or partly set. Those values outlive a test, so they are reset before and
 * after each one.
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
        // The US value reaches index 1 and the JP value index 0. With one field set per language,
        // the neighbouring fields must still come from the built-in texts.
        ServerKeyGet.RateDialogMessageUS = "Enjoying the puzzles?";
        ServerKeyGet.RateDialogTitleJP = "お願い";
        var dialog = new GameObject("rateDialog").AddComponent<RateDialog>();

        Assert.Equal(("Review", "Enjoying the puzzles?", "Rate"), dialog.TextsFor(1));
        Assert.Equal(("お願い", "評価"), (dialog.TextsFor(0).Title, dialog.TextsFor(0).RateButton));
    }
}
