using Celvane.Sudoku.Logic;

/// <summary>The verdict and the move it speaks of (the first move outside the step for the wrong ones).</summary>
public readonly record struct PracticeJudgement(PracticeVerdict Verdict, LogicChange Move, int Remaining);
