using System.Globalization;
using System.Text;

/// <summary>
/// The rule a ranking name follows before it is saved: other players see it in their lists, so it carries no control or
/// direction-override characters, no surrounding spaces and at most <see cref="MaxLength"/> characters.
/// </summary>
public static class RankingName
{
    /// <summary>Most characters (as the player sees them) a ranking name keeps.</summary>
    public const int MaxLength = 20;

    /// <summary>
    /// The name as it is saved: control, line-separator and bidirectional-override characters removed, spaces trimmed, cut to
    /// <see cref="MaxLength"/> characters without splitting one. Empty when nothing is left.
    /// </summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!IsRemoved(rune))
            {
                kept.Append(rune.ToString());
            }
        }

        var trimmed = kept.ToString().Trim();
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        var count = 0;
        var end = 0;
        while (elements.MoveNext())
        {
            if (++count > MaxLength)
            {
                break;
            }

            end = elements.ElementIndex + elements.GetTextElement().Length;
        }

        return trimmed[..end].TrimEnd();
    }

    private static bool IsRemoved(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.Control:
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator:
                return true;
            default:
                // Marks that reorder the text around them would let one name garble the rows below it.
                var v = rune.Value;
                return v is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);
        }
    }
}
