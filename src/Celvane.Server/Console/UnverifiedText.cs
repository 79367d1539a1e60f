using System.Globalization;
using System.Text;

namespace Celvane.Server.OperatorConsole;

/// <summary>Text that arrived unverified (a name typed at a refused sign-in), made safe to show as plain text.</summary>
internal static class UnverifiedText
{
    public const int MaxLength = 40;

    /// <summary>
    /// Drops control and format characters (direction overrides, zero-width marks), line and paragraph separators and
    /// broken surrogates, then clips to <see cref="MaxLength"/> characters.
    /// </summary>
    public static string Clean(string? text)
    {
        var sb = new StringBuilder();
        var s = text ?? "";
        for (var i = 0; i < s.Length && sb.Length < MaxLength; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                var category = CharUnicodeInfo.GetUnicodeCategory(s, i);
                if (category is not UnicodeCategory.Format and not UnicodeCategory.PrivateUse && sb.Length + 2 <= MaxLength)
                {
                    sb.Append(c).Append(s[i + 1]);
                }
                i++;
                continue;
            }
            switch (CharUnicodeInfo.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.PrivateUse:
                    continue;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString().Trim();
    }
}
