using System.Globalization;

/// <summary>What a screen offers to print: a few words for the choice ("the shown page") and the puzzles themselves.</summary>
/// <param name="Choice">What the puzzles are, as the dialog shows it.</param>
/// <param name="Name">The document's name.</param>
/// <param name="Puzzles">Caption, tier and 81-character start grid of each puzzle, in order.</param>
/// <param name="Labels">A short mark for each puzzle on the dialog's choice (its stage number, day or list number); its place in the list when none.</param>
public sealed record PrintChoice(string Choice, string Name, IReadOnlyList<(string Title, string Tier, string Board)> Puzzles, IReadOnlyList<string>? Labels = null)
{
    /// <summary>The short mark of puzzle <paramref name="index"/> (from 0).</summary>
    public string Label(int index) => Labels is { } labels && index < labels.Count ? labels[index] : (index + 1).ToString(CultureInfo.InvariantCulture);
}
