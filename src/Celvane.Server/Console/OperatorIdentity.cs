namespace Celvane.Server.OperatorConsole;

/// <summary>Who passed the door: the account (or the name typed with the operator key), its role and its stamp.</summary>
internal sealed record OperatorIdentity(string Name, OperatorRole Role, string Stamp, bool ByKey);
