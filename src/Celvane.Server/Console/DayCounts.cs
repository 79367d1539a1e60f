namespace Celvane.Server.OperatorConsole;

/// <summary>Counts per day (day numbers of the server's zone) of active players, new players and clears.</summary>
public sealed record DayCounts(int Day, long Active, long New, long Clears);
