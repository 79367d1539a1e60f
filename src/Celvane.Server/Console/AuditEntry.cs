namespace Celvane.Server.OperatorConsole;

/// <summary>One entry of the audit list: who did what from where, with the record before and after.</summary>
public sealed class AuditEntry
{
    public long Id { get; set; }
    public long AtMs { get; set; }
    public string Operator { get; set; } = "";
    public string Address { get; set; } = "";
    public string Action { get; set; } = "";
    public string Target { get; set; } = "";
    public string BeforeText { get; set; } = "";
    public string AfterText { get; set; } = "";

    /// <summary>1 when <see cref="Operator"/> is a name someone typed at a refused attempt, not a verified operator.</summary>
    public int Unverified { get; set; }
}
