using System.Globalization;
using System.Text;

namespace Celvane.Server.OperatorConsole;

/// <summary>What an operator may do: a viewer reads, an editor also changes content, an admin also manages operators.</summary>
public enum OperatorRole
{
    Viewer = 1,
    Editor = 2,
    Admin = 3,
}

/// <summary>A named operator account; the password is kept only as a slow salted hash.</summary>
public sealed class OperatorAccount
{
    /// <summary>The name folded for comparison: "Aiko" and "aiko" are one account.</summary>
    public string NameKey { get; set; } = "";

    public string Name { get; set; } = "";
    public int Role { get; set; }
    public string PasswordHash { get; set; } = "";

    /// <summary>Changes with every password or role change; a session made under an older stamp is over.</summary>
    public string Stamp { get; set; } = "";

    public long CreatedMs { get; set; }
    public long ChangedMs { get; set; }

    public OperatorRole RoleValue => Enum.IsDefined((OperatorRole)Role) ? (OperatorRole)Role : OperatorRole.Viewer;
}

internal static class OperatorNames
{
    public const int MaxLength = 40;

    /// <summary>Letters, digits, '.', '_' and '-': a name that reads the same in a log line, the audit list and a shell.</summary>
    public static string? Problem(string name) =>
        name.Length is 0 or > MaxLength ? $"an operator name has 1 to {MaxLength} characters"
        : !name.All(c => char.IsLetterOrDigit(c) || c is '.' or '_' or '-') ? "an operator name holds only letters, digits, '.', '_' and '-'"
        : null;

    public static string Key(string name) => SearchText.Fold(name);

    public static string RoleName(OperatorRole role) => role.ToString().ToLowerInvariant();

    public static OperatorRole? ParseRole(string text) => text.ToLowerInvariant() switch
    {
        "viewer" => OperatorRole.Viewer,
        "editor" => OperatorRole.Editor,
        "admin" => OperatorRole.Admin,
        _ => null,
    };
}

/// <summary>Text folded for finding: compatibility forms (full width, ligatures) to plain ones, then case folded.</summary>
internal static class SearchText
{
    public static string Fold(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Upper then lower folds more than lower alone: final sigma, the long s and the like meet their plain letter.
        var folded = text.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant();
        return folded.Normalize(NormalizationForm.FormKC);
    }
}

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
