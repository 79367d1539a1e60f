namespace Celvane.Server.OperatorConsole;

/// <summary>Which audit entries to show; an empty field lets everything through.</summary>
public sealed record AuditFilter(string Operator = "", string Action = "", string Target = "", long? FromMs = null, long? ToMs = null)
{
    public static readonly AuditFilter All = new();
}
