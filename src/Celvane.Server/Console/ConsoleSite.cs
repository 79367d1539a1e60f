using Celvane.Server.Areas;

namespace Celvane.Server.OperatorConsole;

/// <summary>What the console's routes share: the server, its store, the operator door, the sessions and the pages.</summary>
internal sealed record ConsoleSite(ServerContext Server, IConsoleStore Store, OperatorDoor Door, ConsoleSessions Sessions, ConsolePages Pages);
