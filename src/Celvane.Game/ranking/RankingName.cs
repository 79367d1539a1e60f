using System.Buffers;
using System.Globalization;
using System.Text;

/// <summary>
/// The one rule for a ranking name, compiled into the game and into the server alike, so a name the game lets the player
/// keep is a name the server takes. Other players see every name in their lists, so a name may hold no character that
/// is invisible, reorders or breaks the text around it, or means nothing to another device: no control, format (joiners,
/// direction marks), line or paragraph separator, private-use or noncharacter code point. Surrounding spaces are dropped;
/// length counts Unicode scalar values, the same count on both sides whatever either side's text segmentation.
/// </summary>
internal static class RankingName
{
    /// <summary>Most characters (Unicode scalar values) a ranking name holds.</summary>
    public const int MaxLength = 20;

    /// <summary>The name as both sides compare it: the text with surrounding white space removed; empty for none.</summary>
    public static string Clean(string? text) => string.IsNullOrEmpty(text) ? string.Empty : text.Trim();

    /// <summary>Why <paramref name="name"/> (already cleaned) cannot be a ranking name; none when it can.</summary>
    public static NameProblem? Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var count = 0;
        var rest = name.AsSpan();
        while (!rest.IsEmpty)
        {
            // A lone surrogate decodes as invalid data and is refused by its own code unit.
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done)
            {
                return new NameProblem(false, rest[0]);
            }

            if (IsRefused(rune))
            {
                return new NameProblem(false, rune.Value);
            }

            count++;
            rest = rest[used..];
        }

        return count > MaxLength ? new NameProblem(true, 0) : null;
    }

    /// <summary>Whether a name may not hold <paramref name="rune"/>.</summary>
    public static bool IsRefused(Rune rune)
    {
        var v = rune.Value;
        // Noncharacters: U+FDD0 to U+FDEF and the last two code points of every plane.
        if (v is >= 0xFDD0 and <= 0xFDEF || (v & 0xFFFE) == 0xFFFE)
        {
            return true;
        }

        return Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.Surrogate;
    }
}
