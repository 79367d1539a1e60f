/// <summary>
/// Feeds raw names to RankingName.Clean and compares the exact text that comes back.
/// </summary>
public class RankingNameTests
{
    /// <summary>
    /// In the last row the twentieth character is a space, so trimming after the cut leaves
    /// nineteen letters.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData("\t\r\n", "")]
    [InlineData("  Hana  ", "Hana")]
    [InlineData("A", "A")]
    [InlineData("Ha\u0000na\u0007", "Hana")]
    [InlineData("two\nlines", "twolines")]
    [InlineData("evil\u202Eeman", "evileman")]
    [InlineData("さくら　", "さくら")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    [InlineData("abcdefghijklmnopqrs tuvwxyz", "abcdefghijklmnopqrs")]
    public void Clean_keeps_a_trimmed_printable_name_of_at_most_twenty_characters(string? input, string expected) =>
        Assert.Equal(expected, RankingName.Clean(input));

    /// <summary>
    /// A flag takes four UTF-16 units, so a cut at twenty units would split the first one.
    /// </summary>
    [Fact]
    public void Clean_counts_and_cuts_whole_characters_not_code_units()
    {
        // Nineteen letters and two flags: the first flag is the twentieth character and stays whole.
        var name = new string('a', 19) + "🇯🇵🇯🇵";

        var cleaned = RankingName.Clean(name);

        Assert.Equal(new string('a', 19) + "🇯🇵", cleaned);
    }
}
