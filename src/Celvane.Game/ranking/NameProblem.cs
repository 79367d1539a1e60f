using System.Globalization;

/// <summary>What is wrong with a ranking name: too long, or the first character it may not hold.</summary>
/// <param name="TooLong">The name has more than <see cref="RankingName.MaxLength"/> characters.</param>
/// <param name="CodePoint">The refused character when not <paramref name="TooLong"/>.</param>
internal readonly record struct NameProblem(bool TooLong, int CodePoint)
{
    /// <summary>The refused character as U+XXXX.</summary>
    public string Character => "U+" + CodePoint.ToString("X4", CultureInfo.InvariantCulture);

    /// <summary>The server's reason text for the refusal, the same for every refused character.</summary>
    public string Reason => TooLong
        ? "ranking name longer than " + RankingName.MaxLength.ToString(CultureInfo.InvariantCulture) + " characters"
        : "ranking name holds " + Character + ", a character names may not hold";
}
