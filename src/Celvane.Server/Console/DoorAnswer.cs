namespace Celvane.Server.OperatorConsole;

/// <summary>The door's answer: who came in, or the status and reason of the refusal.</summary>
internal sealed record DoorAnswer(OperatorIdentity? Who, int Status, string Reason, TimeSpan RetryAfter);
