namespace Celvane.Server.OperatorConsole;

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
