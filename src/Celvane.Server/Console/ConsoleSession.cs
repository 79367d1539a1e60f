namespace Celvane.Server.OperatorConsole;

/// <summary>A signed-in operator: who, from where, and the session's anti-forgery token.</summary>
public sealed class ConsoleSession
{
    public string TokenHash { get; set; } = "";
    public string Operator { get; set; } = "";
    public string Address { get; set; } = "";
    public string Csrf { get; set; } = "";
    public long CreatedMs { get; set; }
    public long ExpiresMs { get; set; }

    /// <summary>The <see cref="OperatorRole"/> the session was opened with.</summary>
    public int Role { get; set; }

    /// <summary>The account's stamp (or the key's) when the session opened; a changed one ends the session.</summary>
    public string Stamp { get; set; } = "";

    public OperatorRole RoleValue => Enum.IsDefined((OperatorRole)Role) ? (OperatorRole)Role : OperatorRole.Viewer;
}
