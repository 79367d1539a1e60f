/// <summary>How far the player got with one technique: positions solved and positions seen.</summary>
public readonly record struct PracticeScore(int Solved, int Seen);
