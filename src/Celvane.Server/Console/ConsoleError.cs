namespace Celvane.Server.OperatorConsole;

/// <summary>A refusal of a posted change, shown on the page it came from.</summary>
internal sealed class ConsoleError(string message) : Exception(message);
