namespace Celvane.Server.OperatorConsole;

/// <summary>What an operator may do: a viewer reads, an editor also changes content, an admin also manages operators.</summary>
public enum OperatorRole
{
    Viewer = 1,
    Editor = 2,
    Admin = 3,
}
