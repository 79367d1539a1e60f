namespace Celvane.Engine.Raylib;

/// <summary>A font face chosen for the game's texts: where it came from and the face ready to load.</summary>
public sealed record FontChoice(string Path, int Index, FontFile Face);
