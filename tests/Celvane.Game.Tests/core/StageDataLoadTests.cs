/*
 * Feeds JSON text to StageData.Parse as a stream and compares the resulting lists with the errors
 * in the recent log. Parse clears that log first, so what a test reads there comes from its own
 * call. Lists builds an asset in which only the easy list varies, which ties a reported error to
 * that list. The last test reads the built-in asset instead, through the static properties.
 */
using System.Text;
using Celvane.Engine;

/// <summary>Reading the catalogue asset: a broken asset is named in the log and never stops the game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StageDataLoadTests
{
    private const string Board = "123456789,456789123,789123456,214365897,365897214,897214365,531642978,642978531,978531642";

    private static StageData Parse(string? text)
    {
        GameLog.ClearRecent();
        // A null text becomes a null stream, which stands for an asset that was not found; an
        // empty text is a stream with no bytes.
        using var stream = text is null ? null : new MemoryStream(Encoding.UTF8.GetBytes(text));
        return StageData.Parse(stream);
    }

    private static string Lists(string easy) =>
        "{\"easy\":" + easy + ",\"normal\":[\"" + Board + "\"],\"hard\":[\"" + Board + "\"],\"master\":[\"" + Board +
        "\"],\"legend\":[\"" + Board + "\"],\"god\":[\"" + Board + "\"],\"daily\":[\"" + Board + "\"]}";

    /// <summary>
    /// The second value is a part of the detailed error. Where it is null, only the general error
    /// is required, as for a missing asset or for one whose other lists are absent or empty.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "not an object of lists")]
    [InlineData("{\"easy\": [\"", "not an object of lists")]
    [InlineData("[\"" + Board + "\"]", "not an object of lists")]
    [InlineData("{\"easy\": 5}", "not an object of lists")]
    [InlineData("null", "holds null")]
    [InlineData("{\"easy\": [\"" + Board + "\"]}", null)]
    [InlineData("{\"easy\": null, \"god\": []}", null)]
    public void A_broken_asset_is_logged_and_gives_empty_lists(string? text, string? reason)
    {
        var data = Parse(text);
        var errors = GameLog.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Contains("ステージデータがありません！", errors);
        if (reason is not null)
        {
            Assert.Contains(errors, e => e.StartsWith("StageData: ", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
        }

        List<string>[] lists = [data.easy, data.normal, data.hard, data.master, data.legend, data.god, data.daily];
        Assert.All(lists, Assert.NotNull);
        // One easy puzzle survives when the text is an object that holds Board, even though its
        // other lists are missing. The row with a bare array also holds Board but gives 0, hence
        // the check for the opening bracket.
        Assert.Equal(text?.Contains(Board, StringComparison.Ordinal) == true && !text.StartsWith('[') ? 1 : 0, data.easy.Count);
    }

    [Fact]
    public void Entries_that_are_not_board_strings_are_named_and_keep_their_places()
    {
        var data = Parse(Lists("[\"12345\", null, \"" + Board + "\", \"" + Board.Replace('9', 'x') + "\"]"));
        var errors = GameLog.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The whole list is compared, so the good third entry must add no error. Stage numbers
        // count from 1.
        Assert.Equal(
            [
                "StageData: easy stage 1 is not a board string of nine pieces of nine digits: \"12345\"",
                "StageData: easy stage 2 is not a board string of nine pieces of nine digits: null",
                "StageData: easy stage 4 is not a board string of nine pieces of nine digits: \"" + Board.Replace('9', 'x') + "\"",
            ],
            errors);
        // The null entry becomes an empty text and is not dropped; otherwise the later stages
        // would move down by one number.
        Assert.Equal(["12345", "", Board, Board.Replace('9', 'x')], data.easy);
    }

    [Fact]
    public void A_sound_asset_loads_without_a_word()
    {
        var data = Parse(Lists("[\"" + Board + "\", \"" + Board + "\"]"));
        Assert.DoesNotContain(GameLog.Recent(), e => e.Level >= LogLevel.Warning);
        Assert.Equal(2, data.easy.Count);
        Assert.Equal([Board], data.daily);
    }

    [Fact]
    public void The_built_in_asset_is_found_and_sound()
    {
        // Discards any replaced catalogue, so that the properties below read the built-in one.
        StageData.Replace(null);
        GameLog.ClearRecent();
        try
        {
            Assert.NotEmpty(StageData.StageEasy);
            Assert.NotEmpty(StageData.StageDaily);
            Assert.DoesNotContain(GameLog.Recent(), e => e.Level >= LogLevel.Warning);
        }
        finally
        {
            StageData.Replace(null);
        }
    }
}
