namespace Celvane.Server.Security;

/// <summary>Why the guard refused an attempt before its secret was looked at.</summary>
internal enum GuardRefusal
{
    None,
    AccountWaiting,
    AddressWaiting,
    Ceiling,
}
