namespace Celvane.Server.OperatorConsole;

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
