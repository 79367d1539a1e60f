namespace Celvane.Server.OperatorConsole;

/// <summary>
/// Which players to list: <see cref="Text"/> matches any part of a name (folded for case and width) or the start
/// of a public id; <see cref="Country"/> is a country code; empty fields let everything through.
/// </summary>
public sealed record PlayerQuery(string Text = "", string Country = "", PlayerOrder Order = PlayerOrder.LastLogin);
